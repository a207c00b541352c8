using System.Diagnostics.CodeAnalysis;
using Ludo.Desktop.Caching;

namespace Ludo.Desktop.Art;

/// <summary>
/// Painted pictures kept on disk, one file per picture with its mipmaps (<see cref="MipChain"/>),
/// so a start reads them instead of painting them again. Each file is sealed (<see cref="CheckedFile"/>)
/// for the art's version (the build of the code that paints it), the picture's name and its size:
/// a file from another version, of another size, cut short or damaged is refused (and painted
/// anew by the caller), never shown.
/// </summary>
public sealed class ArtCache
{
    private static ReadOnlySpan<byte> Kind => "LUDOART2"u8;

    private readonly string _folder;
    private readonly string _version;
    private readonly Action<string> _warn;

    /// <param name="folder">Where the files live; made when the first one is written.</param>
    /// <param name="version">Anything that changes whenever a picture could come out differently.</param>
    public ArtCache(string folder, string version, Action<string> warn)
    {
        _folder = folder;
        _version = version;
        _warn = warn;
    }

    /// <summary>The file that holds the picture <paramref name="name"/>.</summary>
    public string PathOf(string name) => Path.Combine(_folder, CheckedFile.FileNameFor(name, ".art"));

    private byte[] KeyOf(ArtEntry entry) => CheckedFile.KeyOf($"{_version}|{entry.Name}|{entry.Width}x{entry.Height}");

    private static int LevelBytes(ArtEntry entry) => MipChain.ByteLength(entry.Width, entry.Height);

    /// <summary>
    /// A quick look whether the picture's file is there for this version and size, without reading
    /// its pixels; <see cref="TryRead"/> still checks them.
    /// </summary>
    public bool LooksValid(ArtEntry entry) =>
        CheckedFile.LooksSealed(PathOf(entry.Name), Kind, KeyOf(entry), CheckedFile.LengthFor(LevelBytes(entry)));

    /// <summary>
    /// Reads the picture's premultiplied RGBA levels from its file, outside the managed heap (dispose
    /// them once uploaded); false when there is no file or it cannot be used (which is logged, and the
    /// file removed, unless it is simply missing).
    /// </summary>
    public bool TryRead(ArtEntry entry, [NotNullWhen(true)] out NativeBytes? levels)
    {
        string path = PathOf(entry.Name);
        levels = NativeBytes.ReadFile(path, out string? error);
        if (levels == null)
        {
            if (error != null) _warn($"Art cache: '{path}' could not be read ({error}); painting '{entry.Name}' again");
            return false;
        }
        string? fault = CheckedFile.Open(levels.Span, Kind, KeyOf(entry), out var payload);
        if (fault == null && payload.GetOffsetAndLength(levels.Length).Length != LevelBytes(entry)) fault = $"does not hold {entry.Width} x {entry.Height} pixels";
        if (fault != null)
        {
            levels.Dispose();
            levels = null;
            _warn($"Art cache: '{path}' {fault}; painting '{entry.Name}' again");
            Remove(path);
            return false;
        }
        levels.Narrow(payload);
        return true;
    }

    /// <summary>Stores a painted picture's levels; false (logged) when it could not be written.</summary>
    public bool Write(ArtEntry entry, ReadOnlySpan<byte> levels)
    {
        if (levels.Length != LevelBytes(entry))
            throw new ArgumentException($"'{entry.Name}' needs {LevelBytes(entry)} bytes of levels, not {levels.Length}", nameof(levels));
        string path = PathOf(entry.Name);
        string? error = CheckedFile.Write(path, CheckedFile.Seal(Kind, KeyOf(entry), levels));
        if (error == null) return true;
        _warn($"Art cache: '{path}' could not be written ({error}); '{entry.Name}' is painted again at the next start");
        return false;
    }

    private void Remove(string path)
    {
        if (CheckedFile.Remove(path) is { } error) _warn($"Art cache: '{path}' could not be removed ({error})");
    }
}
