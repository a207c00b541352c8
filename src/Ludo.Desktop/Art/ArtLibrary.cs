using System.Diagnostics;
using Raylib_cs;

namespace Ludo.Desktop.Art;

/// <summary>
/// Paints every registered picture at start-up and keeps the textures by name. A name nobody
/// registered is reported once and drawn by the renderer as a plain rectangle.
/// </summary>
public sealed unsafe class ArtLibrary
{
    private readonly Dictionary<string, ArtTexture> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    private ArtLibrary(Action<string> warn) => _warn = warn;

    public int Count => _textures.Count;

    /// <summary>Paints the art sets of the given assemblies (on several threads) and uploads them (needs a window).</summary>
    public static ArtLibrary Build(Action<string> info, Action<string> warn, params System.Reflection.Assembly[] assemblies)
    {
        var clock = Stopwatch.StartNew();
        var canvas = ArtCanvas.Collect(warn, assemblies);
        var entries = canvas.Entries.ToArray();
        var painted = new byte[entries.Length][];
        Parallel.For(0, entries.Length, i => painted[i] = Paint(entries[i], warn));

        var library = new ArtLibrary(warn);
        for (int i = 0; i < entries.Length; i++)
            library._textures[entries[i].Name] = new ArtTexture(Upload(entries[i], painted[i]), entries[i]);
        info($"Art: {entries.Length} pictures painted in {clock.ElapsedMilliseconds} ms");
        return library;
    }

    /// <summary>The picture of that name, or null (reported once) when there is none.</summary>
    public ArtTexture? Find(string name)
    {
        if (_textures.TryGetValue(name, out var texture)) return texture;
        if (_reportedMissing.Add(name)) _warn($"Art '{name}' is not painted by any art set; drawing a plain rectangle");
        return null;
    }

    private static byte[] Paint(ArtEntry entry, Action<string> warn)
    {
        var image = new ArtImage(entry.Width, entry.Height);
        try
        {
            entry.Painter(image);
        }
        catch (Exception e)
        {
            // One faulty picture must not stop the game; it shows as far as it was painted.
            warn($"Art '{entry.Name}' failed to paint: {e}");
        }
        return image.ToPremultipliedRgba8();
    }

    private static Texture2D Upload(ArtEntry entry, byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = entry.Width,
                Height = entry.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
