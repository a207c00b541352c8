using System.Runtime.InteropServices;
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

    /// <summary>
    /// A face made from an atlas. The coverage goes on the graphics card as premultiplied white: one
    /// byte a pixel, read as grey and alpha alike (<see cref="CoverageSwizzle"/>), or, where the driver
    /// cannot do that, two bytes a pixel with grey and alpha both the coverage. Its glyph tables live
    /// as long as the app.
    /// </summary>
    public static FontFace FromAtlas(FontAtlas atlas)
    {
        int count = atlas.Glyphs.Length;
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)count, (nuint)sizeof(Rectangle));
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(GlyphInfo));
        for (int i = 0; i < count; i++)
        {
            var g = atlas.Glyphs[i];
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
        }
        Texture2D texture = Upload(atlas.Coverage, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale);
        if (!CoverageSwizzle.TryAlphaFromRed(texture.Id))
        {
            Raylib.UnloadTexture(texture);
            var greyAlpha = new byte[atlas.Coverage.Length * 2];
            for (int i = 0; i < atlas.Coverage.Length; i++) greyAlpha[2 * i] = greyAlpha[2 * i + 1] = atlas.Coverage[i];
            texture = Upload(greyAlpha, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayAlpha);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new FontFace(new Font
        {
            BaseSize = atlas.BaseSize,
            GlyphCount = count,
            GlyphPadding = atlas.GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        });
    }

    private static Texture2D Upload(byte[] pixels, int width, int height, PixelFormat format)
    {
        fixed (byte* data = pixels)
            return Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format });
    }

    /// <summary>raylib's built-in font, for machines without a usable system font.</summary>
    public static FontFace BuiltIn()
    {
        // Its atlas premultiplied for the renderer's blend mode; the original stays raylib's own.
        Font font = Raylib.GetFontDefault();
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(&image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        font.Texture = texture;
        return new FontFace(font);
    }
}
