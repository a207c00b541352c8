using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// One font at one rasterised size, with its atlas premultiplied for the renderer's blend mode and its
/// glyph advances in a table, so text is measured without calls into raylib or allocations.
/// </summary>
public sealed unsafe class FontFace : IGlyphMetrics
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float[] _asciiAdvances = new float[256];
    private readonly float _fallbackAdvance;

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;

    public FontFace(Font font)
    {
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value is >= 0 and < 256) _asciiAdvances[glyph.Value] = advance;
            else _advances[glyph.Value] = advance;
        }
        _fallbackAdvance = _asciiAdvances['?'] > 0 ? _asciiAdvances['?'] : font.BaseSize * 0.5f;
    }

    /// <summary>Advance of one character at the rasterised size.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint is >= 0 and < 256)
        {
            float a = _asciiAdvances[codepoint];
            return a > 0 ? a : _fallbackAdvance;
        }
        return _advances.TryGetValue(codepoint, out float advance) ? advance : _fallbackAdvance;
    }

    /// <summary>Loads a font file at a size, or null if raylib cannot read it.</summary>
    public static FontFace? Load(string file, int size, int[] codepoints)
    {
        Font font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) return null;
        return new FontFace(Premultiplied(font, unloadOld: true));
    }

    /// <summary>raylib's built-in font, for machines without a usable system font.</summary>
    public static FontFace BuiltIn() => new(Premultiplied(Raylib.GetFontDefault(), unloadOld: false));

    private static Font Premultiplied(Font font, bool unloadOld)
    {
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(&image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (unloadOld) Raylib.UnloadTexture(font.Texture);
        font.Texture = texture;
        return font;
    }
}
