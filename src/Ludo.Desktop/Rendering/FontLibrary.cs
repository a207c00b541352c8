namespace Ludo.Desktop.Rendering;

/// <summary>
/// The game's font in regular and bold at a few sizes; text is drawn from the nearest larger size
/// so it stays crisp at any window size.
/// </summary>
public sealed class FontLibrary
{
    private static readonly int[] Sizes = [18, 28, 40, 56, 80, 112];

    private readonly FontFace[] _regular;
    private readonly FontFace[] _bold;

    public bool UsesSystemFont { get; }

    private FontLibrary(FontFace[] regular, FontFace[] bold, bool usesSystemFont)
    {
        _regular = regular;
        _bold = bold;
        UsesSystemFont = usesSystemFont;
    }

    /// <summary>Loads the system font at every size, from the cache where it holds them (needs a window).</summary>
    public static FontLibrary Load(FontAtlasCache cache, Action<string> info, Action<string> warn)
    {
        var (regularFile, boldFile) = SystemFonts.Find();
        int[] codepoints = Codepoints();
        var regular = regularFile == null ? null : LoadSizes(regularFile, codepoints, cache);
        if (regular == null)
        {
            warn(regularFile == null
                ? "No system font found; text uses raylib's built-in font"
                : $"Font '{regularFile}' could not be loaded; text uses raylib's built-in font");
            var builtIn = new[] { FontFace.BuiltIn() };
            return new FontLibrary(builtIn, builtIn, false);
        }
        var bold = boldFile == null ? null : LoadSizes(boldFile, codepoints, cache);
        if (bold == null) warn("No bold system font found; bold text uses the regular font");
        info($"Font: {regularFile}" + (bold != null ? $", bold {boldFile}" : ""));
        return new FontLibrary(regular, bold ?? regular, true);
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> window pixels with.</summary>
    public FontFace Pick(float pixelSize, bool bold)
    {
        var faces = bold ? _bold : _regular;
        foreach (var face in faces)
            if (face.BaseSize >= pixelSize) return face;
        return faces[^1];
    }

    private static FontFace[]? LoadSizes(string file, int[] codepoints, FontAtlasCache cache)
    {
        var faces = new FontFace[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            string key = FontAtlasCache.KeyFor(file, Sizes[i], codepoints);
            var atlas = cache.TryRead(key);
            if (atlas == null)
            {
                atlas = FontAtlas.Rasterise(file, Sizes[i], codepoints);
                if (atlas == null) return null;
                cache.Write(key, atlas);
            }
            faces[i] = FontFace.FromAtlas(atlas);
        }
        return faces;
    }

    // Latin-1 plus the few symbols the game's texts use (bullets, dashes, quotes, arrows, stars, ticks, rupee, euro).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20B9,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2764, 0x25B6, 0x25C0]);
        return list.ToArray();
    }
}
