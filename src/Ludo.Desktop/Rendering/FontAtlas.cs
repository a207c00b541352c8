using System.Buffers.Binary;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A font rasterised at one size: where each glyph lies in the atlas and how it is placed, and the
/// atlas's coverage, one byte a pixel. What a font face is made from, whether rasterised now or
/// read from the font cache.
/// </summary>
public sealed record FontAtlas(int BaseSize, int GlyphPadding, FontAtlas.Glyph[] Glyphs, int Width, int Height, byte[] Coverage)
{
    private const int MaxSide = 16384;
    private const int MaxGlyphs = 65536;

    /// <summary>One glyph: its codepoint, placement, advance and rectangle in the atlas.</summary>
    public readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    /// <summary>Rasterises a font file at a size with raylib; null when raylib cannot read the file.</summary>
    public static FontAtlas? Rasterise(string file, int size, int[] codepoints)
    {
        Font font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) return null;
        var atlas = From(font);
        Raylib.UnloadFont(font);
        return atlas;
    }

    /// <summary>
    /// Takes the glyph table and the atlas's coverage out of a font raylib loaded. raylib's atlas is a
    /// power of two and fills from the top, so the rows below the last glyph (often a third of it and
    /// more) are left out.
    /// </summary>
    private static unsafe FontAtlas From(Font font)
    {
        var glyphs = new Glyph[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            Rectangle r = font.Recs[i];
            glyphs[i] = new Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        int height = UsedHeight(glyphs, font.GlyphPadding, image.Height);
        var coverage = new byte[image.Width * height];
        var rgba = new ReadOnlySpan<byte>(image.Data, coverage.Length * 4);
        for (int i = 0; i < coverage.Length; i++) coverage[i] = rgba[i * 4 + 3];
        var atlas = new FontAtlas(font.BaseSize, font.GlyphPadding, glyphs, image.Width, height, coverage);
        Raylib.UnloadImage(image);
        return atlas;
    }

    /// <summary>The rows of an atlas its glyphs reach, with the padding drawn around each, at most <paramref name="height"/>.</summary>
    public static int UsedHeight(IEnumerable<Glyph> glyphs, int padding, int height)
    {
        int used = 0;
        foreach (var g in glyphs) used = Math.Max(used, (int)MathF.Ceiling(g.Y + g.Height) + padding);
        return Math.Clamp(used, 1, height);
    }

    public byte[] Encode()
    {
        using var stream = new MemoryStream(20 + Glyphs.Length * 32 + Coverage.Length);
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(BaseSize);
            writer.Write(GlyphPadding);
            writer.Write(Glyphs.Length);
            writer.Write(Width);
            writer.Write(Height);
            foreach (var g in Glyphs)
            {
                writer.Write(g.Value);
                writer.Write(g.OffsetX);
                writer.Write(g.OffsetY);
                writer.Write(g.AdvanceX);
                writer.Write(g.X);
                writer.Write(g.Y);
                writer.Write(g.Width);
                writer.Write(g.Height);
            }
            writer.Write(Coverage);
        }
        return stream.ToArray();
    }

    /// <summary>The atlas <see cref="Encode"/> wrote, or null when the bytes do not hold one.</summary>
    public static FontAtlas? Decode(ReadOnlySpan<byte> bytes)
    {
        // Read in place: an atlas is up to a few MiB, and a copy of it would only be garbage.
        const int HeaderBytes = 20, GlyphBytes = 32;
        if (bytes.Length < HeaderBytes) return null;
        int baseSize = Int(bytes, 0), padding = Int(bytes, 4), count = Int(bytes, 8), width = Int(bytes, 12), height = Int(bytes, 16);
        if (baseSize <= 0 || padding < 0 || count is <= 0 or > MaxGlyphs || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return null;
        long coverageAt = HeaderBytes + (long)count * GlyphBytes;
        if (bytes.Length != coverageAt + (long)width * height) return null;
        var glyphs = new Glyph[count];
        for (int i = 0; i < count; i++)
        {
            var g = bytes.Slice(HeaderBytes + i * GlyphBytes, GlyphBytes);
            glyphs[i] = new Glyph(Int(g, 0), Int(g, 4), Int(g, 8), Int(g, 12), Float(g, 16), Float(g, 20), Float(g, 24), Float(g, 28));
        }
        return new FontAtlas(baseSize, padding, glyphs, width, height, bytes[(int)coverageAt..].ToArray());
    }

    private static int Int(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);

    private static float Float(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
}
