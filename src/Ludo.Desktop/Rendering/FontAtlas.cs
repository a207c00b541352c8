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

    /// <summary>Takes the glyph table and the atlas's coverage out of a font raylib loaded.</summary>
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
        var coverage = new byte[image.Width * image.Height];
        var rgba = new ReadOnlySpan<byte>(image.Data, coverage.Length * 4);
        for (int i = 0; i < coverage.Length; i++) coverage[i] = rgba[i * 4 + 3];
        var atlas = new FontAtlas(font.BaseSize, font.GlyphPadding, glyphs, image.Width, image.Height, coverage);
        Raylib.UnloadImage(image);
        return atlas;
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
        using var reader = new BinaryReader(new MemoryStream(bytes.ToArray()));
        try
        {
            int baseSize = reader.ReadInt32(), padding = reader.ReadInt32(), count = reader.ReadInt32();
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            if (baseSize <= 0 || padding < 0 || count is <= 0 or > MaxGlyphs || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return null;
            var glyphs = new Glyph[count];
            for (int i = 0; i < count; i++)
                glyphs[i] = new Glyph(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            if (reader.BaseStream.Length - reader.BaseStream.Position != (long)width * height) return null;
            return new FontAtlas(baseSize, padding, glyphs, width, height, reader.ReadBytes(width * height));
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }
}
