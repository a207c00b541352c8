namespace Ludo.Desktop.Rendering;

/// <summary>
/// The game's font in regular and bold at a few sizes; text is drawn from the nearest larger size
/// so it stays crisp at any window size. A size is loaded (from the font cache, or rasterised and
/// cached) when text first needs it.
/// </summary>
public sealed class FontLibrary
{
    private static readonly int[] Sizes = [18, 28, 40, 56, 80, 112];

    private readonly SizedFont _regular;
    private readonly SizedFont _bold;

    public bool UsesSystemFont { get; }

    private FontLibrary(SizedFont regular, SizedFont bold, bool usesSystemFont)
    {
        _regular = regular;
        _bold = bold;
        UsesSystemFont = usesSystemFont;
    }

    /// <summary>Finds the system font and loads its smallest size, which shows that raylib can read it (needs a window).</summary>
    public static FontLibrary Load(FontAtlasCache cache, Action<string> info, Action<string> warn)
    {
        var (regularFile, boldFile) = SystemFonts.Find();
        int[] codepoints = Codepoints();
        var regular = regularFile == null ? null : SizedFont.Open(regularFile, codepoints, cache, warn);
        if (regular == null)
        {
            warn(regularFile == null
                ? "No system font found; text uses raylib's built-in font"
                : $"Font '{regularFile}' could not be loaded; text uses raylib's built-in font");
            var builtIn = SizedFont.BuiltIn();
            return new FontLibrary(builtIn, builtIn, false);
        }
        var bold = boldFile == null ? null : SizedFont.Open(boldFile, codepoints, cache, warn);
        if (bold == null) warn("No bold system font found; bold text uses the regular font");
        info($"Font: {regularFile}" + (bold != null ? $", bold {boldFile}" : ""));
        return new FontLibrary(regular, bold ?? regular, true);
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> window pixels with.</summary>
    public FontFace Pick(float pixelSize, bool bold)
    {
        int size = 0;
        while (size < Sizes.Length - 1 && Sizes[size] < pixelSize) size++;
        return (bold ? _bold : _regular).Face(size);
    }

    /// <summary>One font file at the library's sizes, each loaded when first asked for.</summary>
    private sealed class SizedFont
    {
        private readonly FontFace?[] _faces = new FontFace?[Sizes.Length];
        private readonly string? _file;
        private readonly int[] _codepoints;
        private readonly FontAtlasCache? _cache;
        private readonly Action<string> _warn;

        private SizedFont(string? file, int[] codepoints, FontAtlasCache? cache, Action<string> warn)
        {
            _file = file;
            _codepoints = codepoints;
            _cache = cache;
            _warn = warn;
        }

        public static SizedFont? Open(string file, int[] codepoints, FontAtlasCache cache, Action<string> warn)
        {
            var font = new SizedFont(file, codepoints, cache, warn);
            font._faces[0] = font.Load(0);
            return font._faces[0] == null ? null : font;
        }

        /// <summary>raylib's built-in font at every size.</summary>
        public static SizedFont BuiltIn()
        {
            var font = new SizedFont(null, [], null, _ => { });
            Array.Fill(font._faces, FontFace.BuiltIn());
            return font;
        }

        public FontFace Face(int size)
        {
            if (_faces[size] is { } face) return face;
            face = Load(size);
            if (face == null)
            {
                // The file read at the smallest size; should a larger one fail, text still shows.
                _warn($"Font '{_file}' could not be loaded at {Sizes[size]} px; that text uses the smallest size");
                face = _faces[0]!;
            }
            _faces[size] = face;
            return face;
        }

        private FontFace? Load(int size)
        {
            string key = FontAtlasCache.KeyFor(_file!, Sizes[size], _codepoints);
            var atlas = _cache!.TryRead(key);
            if (atlas == null)
            {
                atlas = FontAtlas.Rasterise(_file!, Sizes[size], _codepoints);
                if (atlas == null) return null;
                _cache.Write(key, atlas);
            }
            return FontFace.FromAtlas(atlas);
        }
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
