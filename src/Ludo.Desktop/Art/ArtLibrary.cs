using System.Diagnostics;
using Raylib_cs;

namespace Ludo.Desktop.Art;

/// <summary>
/// Paints every registered picture and keeps the textures by name. The loading screen's pictures are
/// painted before the first frame; the others are painted on worker threads meanwhile and uploaded
/// (on the main thread) as soon as they are all done. A name nobody registered is reported once and
/// drawn by the renderer as a plain rectangle.
/// </summary>
public sealed unsafe class ArtLibrary
{
    private readonly Dictionary<string, ArtTexture> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Action<string> _info;
    private readonly Action<string> _warn;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private ArtEntry[] _later = [];
    private ArtEntry[] _firstEntries = [];
    private Task<byte[][]>? _painting;

    private ArtLibrary(Action<string> info, Action<string> warn)
    {
        _info = info;
        _warn = warn;
    }

    /// <summary>True once every picture is on the graphics card.</summary>
    public bool IsComplete => _painting == null;

    /// <summary>Paints the first pictures of the art sets in the given assemblies and starts on the rest (needs a window).</summary>
    public static ArtLibrary Start(Action<string> info, Action<string> warn, params System.Reflection.Assembly[] assemblies)
    {
        var library = new ArtLibrary(info, warn);
        var entries = ArtCanvas.Collect(warn, assemblies).Entries;
        var first = entries.Where(e => e.IsPaintedFirst).ToArray();
        library.Upload(first, PaintAll(first, warn));
        library._firstEntries = first;
        library._later = entries.Where(e => !e.IsPaintedFirst).ToArray();
        foreach (var entry in library._later) library._pending.Add(entry.Name);
        var later = library._later;
        library._painting = Task.Run(() => PaintAll(later, warn));
        return library;
    }

    /// <summary>Makes a painted-first picture the window's icon (raylib wants straight alpha).</summary>
    public void SetWindowIcon(string name, int size)
    {
        var entry = _firstEntries.FirstOrDefault(e => e.Name == name);
        if (entry == null) return;
        byte[] painted = Paint(entry, _warn);
        byte[] rgba = new byte[size * size * 4];
        int block = Math.Max(1, entry.Width / size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Average the block of premultiplied pixels, then take the alpha back out.
                float r = 0, g = 0, b = 0, a = 0;
                int sy0 = y * entry.Height / size, sx0 = x * entry.Width / size;
                for (int sy = sy0; sy < Math.Min(entry.Height, sy0 + block); sy++)
                    for (int sx = sx0; sx < Math.Min(entry.Width, sx0 + block); sx++)
                    {
                        int j = (sy * entry.Width + sx) * 4;
                        r += painted[j]; g += painted[j + 1]; b += painted[j + 2]; a += painted[j + 3];
                    }
                int i = (y * size + x) * 4;
                float k = a > 0 ? 255f / a : 0;
                rgba[i] = (byte)Math.Min(255, r * k);
                rgba[i + 1] = (byte)Math.Min(255, g * k);
                rgba[i + 2] = (byte)Math.Min(255, b * k);
                rgba[i + 3] = (byte)(a / (block * block));
            }
        }
        fixed (byte* data = rgba)
            Raylib.SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Uploads the background pictures once they are painted; with <paramref name="wait"/>, waits for them.</summary>
    public void Complete(bool wait)
    {
        if (_painting == null || (!wait && !_painting.IsCompleted)) return;
        var painted = _painting.Result;
        _painting = null;
        Upload(_later, painted);
        _pending.Clear();
        _later = [];
        _info($"Art: {_textures.Count} pictures painted in {_clock.ElapsedMilliseconds} ms");
    }

    /// <summary>Uploads a picture the game got at run time (a PNG file's bytes); one that does not decode is logged and left out.</summary>
    public void AddPicture(string name, byte[] encoded)
    {
        Image image = Raylib.LoadImageFromMemory(".png", encoded);
        if (image.Width <= 0 || image.Height <= 0)
        {
            _warn($"Picture '{name}' ({encoded.Length} bytes) is not a PNG image; not shown");
            return;
        }
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (_textures.Remove(name, out var old)) Raylib.UnloadTexture(old.Texture);
        _textures[name] = new ArtTexture(texture, new ArtEntry(name, texture.Width, texture.Height, _ => { }));
    }

    /// <summary>
    /// Looks a picture up: false while it is still being painted (draw nothing yet); otherwise true,
    /// with the texture or null (reported once) when no art set paints that name.
    /// </summary>
    public bool TryFind(string name, out ArtTexture? texture)
    {
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_pending.Contains(name)) return false;
        if (_reportedMissing.Add(name)) _warn($"Art '{name}' is not painted by any art set; drawing a plain rectangle");
        return true;
    }

    // Pictures this large are painted in bands, on several threads at once.
    private const int BandedPixels = 256 * 1024;
    private const int BandRows = 96;

    private static byte[][] PaintAll(ArtEntry[] entries, Action<string> warn)
    {
        var painted = new byte[entries.Length][];
        Parallel.For(0, entries.Length, i => painted[i] = Paint(entries[i], warn));
        return painted;
    }

    /// <summary>Paints one picture to premultiplied RGBA bytes.</summary>
    public static byte[] Paint(ArtEntry entry, Action<string> warn)
    {
        if (entry.Width * entry.Height < BandedPixels) return PaintBand(entry, 0, entry.Height, warn);
        int bands = (entry.Height + BandRows - 1) / BandRows;
        var bytes = new byte[entry.Width * entry.Height * 4];
        Parallel.For(0, bands, band =>
        {
            int top = band * BandRows, bottom = Math.Min(entry.Height, top + BandRows);
            PaintBand(entry, top, bottom, warn).CopyTo(bytes, top * entry.Width * 4);
        });
        return bytes;
    }

    private static byte[] PaintBand(ArtEntry entry, int top, int bottom, Action<string> warn)
    {
        var image = new ArtImage(entry.Width, entry.Height, top, bottom);
        try
        {
            entry.Painter(image);
        }
        catch (Exception e)
        {
            // One faulty picture must not stop the game; it shows as far as it was painted.
            if (top == 0) warn($"Art '{entry.Name}' failed to paint: {e}");
        }
        return image.ToPremultipliedRgba8();
    }

    private void Upload(ArtEntry[] entries, byte[][] painted)
    {
        for (int i = 0; i < entries.Length; i++)
            _textures[entries[i].Name] = new ArtTexture(UploadOne(entries[i], painted[i]), entries[i]);
    }

    private static Texture2D UploadOne(ArtEntry entry, byte[] rgba)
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
