using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Raylib_cs;

namespace Ludo.Desktop.Art;

/// <summary>
/// The game's pictures by name. Each is painted once per version of the art and kept in the art
/// cache; it goes on the graphics card when it is first drawn, read from its cache file, with only
/// the mipmap levels its drawn size samples (finer ones follow if it is drawn larger). At start,
/// pictures the cache lacks are painted on a few background threads (the loading screen's own
/// before the first frame) and drawn as nothing until they are there; a cache file found damaged
/// later is painted again the same way. A name nobody registered is reported once and drawn by the
/// renderer as a plain rectangle.
/// </summary>
public sealed unsafe class ArtLibrary
{
    private readonly Dictionary<string, ArtEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ArtTexture> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _painting = new(StringComparer.Ordinal);
    // Painted this run and not read back from the cache: uploaded from here when first drawn.
    private readonly Dictionary<string, byte[]> _inMemory = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _retired = new();
    private readonly BlockingCollection<Painted> _painted = new();
    private readonly ArtCache _cache;
    private readonly Action<string> _info;
    private readonly Action<string> _warn;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _startBatch;
    private int _startBatchLeft;

    /// <summary>A picture a background thread has painted; its <see cref="Levels"/> are kept when the cache could not take it or is not trusted for it.</summary>
    private sealed record Painted(ArtEntry Entry, byte[]? Levels, bool AtStart);

    private ArtLibrary(IEnumerable<ArtEntry> entries, ArtCache cache, Action<string> info, Action<string> warn)
    {
        foreach (var entry in entries) _entries[entry.Name] = entry;
        _cache = cache;
        _info = info;
        _warn = warn;
    }

    /// <summary>How much of the painting started with the library is done, 0 to 1 (1 when the cache had everything).</summary>
    public float Progress => _startBatch == 0 ? 1f : 1f - (float)_startBatchLeft / _startBatch;

    /// <summary>
    /// Collects the game's art sets, paints the loading screen's pictures the cache lacks and
    /// starts painting the other missing ones in the background (needs a window).
    /// </summary>
    public static ArtLibrary Start(ArtCache cache, Action<string> info, Action<string> warn) =>
        Start(cache, info, warn, ArtCanvas.Collect(warn, ArtSets.All()).Entries);

    /// <summary>The same for the pictures of one canvas.</summary>
    public static ArtLibrary Start(ArtCache cache, Action<string> info, Action<string> warn, IEnumerable<ArtEntry> entries)
    {
        var library = new ArtLibrary(entries, cache, info, warn);
        var missing = library._entries.Values.Where(e => !cache.LooksValid(e)).ToList();
        foreach (var entry in missing.Where(e => e.IsPaintedFirst))
        {
            byte[] levels = PaintLevels(entry, warn);
            cache.Write(entry, levels);
            library._inMemory[entry.Name] = levels;
        }
        var later = missing.Where(e => !e.IsPaintedFirst).ToList();
        library._startBatch = library._startBatchLeft = later.Count;
        library.PaintInBackground(later, atStart: true);
        info(missing.Count == 0
            ? $"Art: all {library._entries.Count} pictures are in the cache"
            : $"Art: painting {missing.Count} of {library._entries.Count} pictures the cache lacks");
        return library;
    }

    /// <summary>Makes a picture the window's icon (raylib wants straight alpha).</summary>
    public void SetWindowIcon(string name, int size)
    {
        if (!_entries.TryGetValue(name, out var entry)) return;
        if (_inMemory.TryGetValue(entry.Name, out byte[]? painted)) SetWindowIcon(entry, painted, size);
        else if (_cache.TryRead(entry, out var cached))
        {
            using (cached) SetWindowIcon(entry, cached.Span, size);
        }
        else
        {
            byte[] levels = PaintLevels(entry, _warn);
            _cache.Write(entry, levels);
            SetWindowIcon(entry, levels, size);
        }
    }

    // The first level of the levels is the picture itself.
    private static void SetWindowIcon(ArtEntry entry, ReadOnlySpan<byte> painted, int size)
    {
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

    /// <summary>
    /// Takes in the pictures the background threads have finished; with <paramref name="wait"/>,
    /// first waits for all those started with the library.
    /// </summary>
    public void Complete(bool wait)
    {
        if (_painting.Count == 0) return;
        while (true)
        {
            if (!_painted.TryTake(out var done))
            {
                if (!wait || _startBatchLeft == 0) return;
                done = _painted.Take();
            }
            _painting.Remove(done.Entry.Name);
            if (done.Levels != null) _inMemory[done.Entry.Name] = done.Levels;
            if (done.AtStart && --_startBatchLeft == 0)
                _info($"Art: {_startBatch} pictures painted in {_clock.ElapsedMilliseconds} ms");
        }
    }

    /// <summary>
    /// Uploads a picture the game got at run time (a PNG file's bytes), cut round when <paramref name="round"/>;
    /// one that does not decode is logged and left out.
    /// </summary>
    public void AddPicture(string name, byte[] encoded, bool round)
    {
        Image image = Raylib.LoadImageFromMemory(".png", encoded);
        if (image.Width <= 0 || image.Height <= 0)
        {
            _warn($"Picture '{name}' ({encoded.Length} bytes) is not a PNG image; not shown");
            return;
        }
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        if (round) RoundCut.Apply(new Span<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        Raylib.ImageAlphaPremultiply(&image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (_textures.Remove(name, out var old)) Raylib.UnloadTexture(old.Texture);
        _textures[name] = new ArtTexture(texture, new ArtEntry(name, texture.Width, texture.Height, _ => { }));
    }

    /// <summary>
    /// Looks a picture up to draw it <paramref name="drawnWidth"/> x <paramref name="drawnHeight"/>
    /// window pixels, putting it on the graphics card the first time, from the finest mipmap level that
    /// size samples, and again from a finer one when it is drawn larger: false while it is still being
    /// painted (draw nothing yet); otherwise true, with the texture or null (reported once) when no art
    /// set paints that name.
    /// </summary>
    public bool TryFind(string name, float drawnWidth, float drawnHeight, out ArtTexture? texture)
    {
        if (_textures.TryGetValue(name, out texture))
        {
            if (texture.BaseLevel > 0) Refine(texture, LevelFor(texture.Entry, drawnWidth, drawnHeight));
            return true;
        }
        if (_painting.Contains(name)) return false;
        if (!_entries.TryGetValue(name, out var entry))
        {
            if (_reportedMissing.Add(name)) _warn($"Art '{name}' is not painted by any art set; drawing a plain rectangle");
            return true;
        }
        int level = LevelFor(entry, drawnWidth, drawnHeight);
        if (_inMemory.TryGetValue(name, out byte[]? levels))
        {
            texture = Upload(entry, levels, level);
            // Only the full chain is on the card: the painted levels are not needed again.
            if (level == 0) _inMemory.Remove(name);
        }
        else if (_cache.TryRead(entry, out var cached))
        {
            using (cached) texture = Upload(entry, cached.Span, level);
        }
        else
        {
            // The cache refused it: paint it again, and trust this run's painting rather than the file.
            PaintInBackground([entry], atStart: false);
            return false;
        }
        return true;
    }

    // Sliced and tiled pictures are drawn in pieces at their own scales; they keep every level.
    private static int LevelFor(ArtEntry entry, float drawnWidth, float drawnHeight) =>
        !entry.Slice.IsEmpty || entry.IsTiled ? 0 : MipChain.FinestSampled(entry.Width, entry.Height, drawnWidth, drawnHeight);

    // Drawn larger than its levels on the card allow: those from the finer level go up instead. The
    // old texture may be in this frame's batch already, so it is freed at the start of the next.
    private void Refine(ArtTexture art, int level)
    {
        if (level >= art.BaseLevel || _painting.Contains(art.Entry.Name)) return;
        var old = art.Texture;
        if (_inMemory.TryGetValue(art.Entry.Name, out byte[]? levels))
        {
            Upload(art.Entry, levels, level, art);
            if (level == 0) _inMemory.Remove(art.Entry.Name);
        }
        else if (_cache.TryRead(art.Entry, out var cached))
        {
            using (cached) Upload(art.Entry, cached.Span, level, art);
        }
        else
        {
            // Drawn from its coarser levels until it is painted again.
            PaintInBackground([art.Entry], atStart: false);
            return;
        }
        _retired.Add(old);
    }

    /// <summary>Frees the textures that finer ones replaced during the last frame; call before drawing the next.</summary>
    public void FreeReplaced()
    {
        foreach (var texture in _retired) Raylib.UnloadTexture(texture);
        _retired.Clear();
    }

    /// <summary>Paints one picture to premultiplied RGBA bytes; a painter that fails leaves what it had painted.</summary>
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

    private static byte[] PaintLevels(ArtEntry entry, Action<string> warn) => MipChain.Of(Paint(entry, warn), entry.Width, entry.Height);

    // A few threads, not all: the main thread keeps a core, and painting more at once gains little.
    private static int PaintingThreads => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    private void PaintInBackground(List<ArtEntry> entries, bool atStart)
    {
        if (entries.Count == 0) return;
        foreach (var entry in entries) _painting.Add(entry.Name);
        var warn = _warn;
        var cache = _cache;
        Task.Run(() => Parallel.ForEach(entries, new ParallelOptions { MaxDegreeOfParallelism = PaintingThreads }, entry =>
        {
            byte[] levels;
            bool saved;
            try
            {
                levels = PaintLevels(entry, warn);
                saved = cache.Write(entry, levels);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the picture must arrive, or the loading screen would wait for ever.
                warn($"Art '{entry.Name}' could not be painted: {e}");
                (levels, saved) = (new byte[MipChain.ByteLength(entry.Width, entry.Height)], false);
            }
            _painted.Add(new Painted(entry, saved && atStart ? null : levels, atStart));
        }));
    }

    // The chain from `level` down, into `into` (its texture replaced) or a new picture.
    private ArtTexture Upload(ArtEntry entry, ReadOnlySpan<byte> levels, int level, ArtTexture? into = null)
    {
        fixed (byte* data = levels)
        {
            var image = new Image
            {
                Data = data + MipChain.OffsetOf(entry.Width, entry.Height, level),
                Width = Math.Max(1, entry.Width >> level),
                Height = Math.Max(1, entry.Height >> level),
                Mipmaps = MipChain.Levels(entry.Width, entry.Height) - level,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, entry.IsTiled ? TextureWrap.Repeat : TextureWrap.Clamp);
            if (into != null)
            {
                into.Texture = texture;
                into.BaseLevel = level;
                return into;
            }
            var art = new ArtTexture(texture, entry, level);
            _textures[entry.Name] = art;
            return art;
        }
    }
}
