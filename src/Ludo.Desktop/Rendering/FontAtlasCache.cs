using System.Globalization;
using Ludo.Desktop.Caching;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Rasterised fonts kept on disk, one sealed file (<see cref="CheckedFile"/>) per font file and size,
/// so a start reads its atlases instead of rasterising every size again. A file made from another
/// font file (or another copy of it), rasteriser or set of characters, or one cut short or damaged,
/// is refused and the font rasterised anew.
/// </summary>
public sealed class FontAtlasCache(string folder, Action<string> warn)
{
    // 2: atlases end at their last glyph's row; a full-height atlas of kind 1 is made again.
    private static ReadOnlySpan<byte> Kind => "LUDOFNT2"u8;

    /// <summary>What an atlas is made from: the font file as it is now, the size, the characters and raylib's rasteriser.</summary>
    public static string KeyFor(string fontFile, int size, IReadOnlyCollection<int> codepoints)
    {
        var file = new FileInfo(fontFile);
        string stamp = file.Exists ? $"{file.Length}@{file.LastWriteTimeUtc.Ticks}" : "missing";
        string characters = string.Join(",", codepoints.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        return $"{file.FullName}|{stamp}|{size}|{typeof(Raylib).Assembly.GetName().Version}|{characters}";
    }

    public string PathOf(string key) => Path.Combine(folder, Convert.ToHexString(CheckedFile.KeyOf(key), 0, 16) + ".font");

    /// <summary>The atlas kept for the key, or null: none kept, or one refused (logged and removed).</summary>
    public FontAtlas? TryRead(string key)
    {
        string path = PathOf(key);
        using var bytes = NativeBytes.ReadFile(path, out string? error);
        if (bytes == null)
        {
            if (error != null) warn($"Font cache: '{path}' could not be read ({error}); rasterising the font again");
            return null;
        }
        string? fault = CheckedFile.Open(bytes.Span, Kind, CheckedFile.KeyOf(key), out var payload);
        var atlas = fault == null ? FontAtlas.Decode(bytes.Span[payload]) : null;
        if (atlas != null) return atlas;
        warn($"Font cache: '{path}' {fault ?? "does not hold a font atlas"}; rasterising the font again");
        if (CheckedFile.Remove(path) is { } removeError) warn($"Font cache: '{path}' could not be removed ({removeError})");
        return null;
    }

    /// <summary>Keeps an atlas for the key; a failure to write is logged and costs only the next start's time.</summary>
    public void Write(string key, FontAtlas atlas)
    {
        string path = PathOf(key);
        if (CheckedFile.Write(path, CheckedFile.Seal(Kind, CheckedFile.KeyOf(key), atlas.Encode())) is { } error)
            warn($"Font cache: '{path}' could not be written ({error}); the font is rasterised again at the next start");
    }
}
