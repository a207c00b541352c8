using System.Numerics;
using Ludo.Desktop.Host;
using Ludo.Desktop.Rendering;
using Raylib_cs;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// A font face's atlas on the graphics card in a real window: one byte a pixel where the driver can
/// read it as alpha too, and drawn as premultiplied white either way, so text blends over what lies
/// beneath instead of stamping boxes.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FontFaceWindowTests
{
    // Coverage across the atlas: full in the left third, half in the middle, none in the right third.
    private const int AtlasWidth = 30, AtlasHeight = 4;

    private static FontAtlas Ramp() => new(18, 0, [new FontAtlas.Glyph('A', 0, 0, 30, 0, 0, AtlasWidth, AtlasHeight)],
        AtlasWidth, AtlasHeight, Enumerable.Range(0, AtlasWidth * AtlasHeight)
            .Select(i => (byte)((i % AtlasWidth) switch { < 10 => 255, < 20 => 128, _ => 0 })).ToArray());

    [WindowFact]
    public void Coverage_is_one_byte_a_pixel_and_blends_its_tint_over_the_background()
    {
        Assert.True(WindowHost.OpenWindow(200, 200), "the window did not open");
        try
        {
            var face = FontFace.FromAtlas(Ramp());
            Assert.Equal(PixelFormat.UncompressedGrayscale, face.Font.Texture.Format);
            Assert.Equal((AtlasWidth, AtlasHeight), (face.Font.Texture.Width, face.Font.Texture.Height));

            var pixels = DrawnOverBlue(face.Font.Texture.Id, new Color(255, 0, 0, 255));
            // Sampled at the middle of each third of the 120 px wide quad.
            AssertNear((255, 0, 0), pixels(20), "full coverage");
            AssertNear((128, 0, 127), pixels(60), "half coverage");
            AssertNear((0, 0, 255), pixels(100), "no coverage");
            Raylib.UnloadTexture(face.Font.Texture);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void A_rasterised_atlas_ends_under_its_lowest_glyph_and_keeps_every_glyph_whole()
    {
        string? file = SystemFonts.Find().Bold;
        if (file == null) return;
        Assert.True(WindowHost.OpenWindow(200, 200), "the window did not open");
        try
        {
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
            var atlas = FontAtlas.Rasterise(file, 80, codepoints);
            Assert.NotNull(atlas);
            Assert.Equal(atlas.Width * atlas.Height, atlas.Coverage.Length);
            float lowest = atlas.Glyphs.Max(g => g.Y + g.Height) + atlas.GlyphPadding;
            Assert.InRange(atlas.Height, lowest, lowest + 1);
            // raylib makes its atlas a power of two high; the rows under the glyphs are gone.
            Assert.NotEqual(0, atlas.Height & (atlas.Height - 1));
            Assert.All(atlas.Glyphs, g => Assert.True(g.X >= atlas.GlyphPadding && g.Y >= atlas.GlyphPadding
                && g.X + g.Width + atlas.GlyphPadding <= atlas.Width && g.Y + g.Height + atlas.GlyphPadding <= atlas.Height, $"glyph {g.Value} is cut"));
            // The ink of the glyphs on the bottom row is still there.
            var bottomRow = atlas.Glyphs.Where(g => g.Y + g.Height + atlas.GlyphPadding >= lowest - 1).ToList();
            int inked = 0;
            foreach (var g in bottomRow)
                for (int y = (int)g.Y; y < (int)(g.Y + g.Height); y++)
                    for (int x = (int)g.X; x < (int)(g.X + g.Width); x++) inked += atlas.Coverage[y * atlas.Width + x] > 0 ? 1 : 0;
            Assert.True(inked > 0, "the glyphs on the bottom row have no ink left");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, string where) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= 6,
            $"{where}: expected about {expected}, drawn {actual}");

    // The texture stretched over a 120 x 40 px corner of the window on a blue background, as the renderer blends; the row through its middle.
    private static Func<int, (int R, int G, int B)> DrawnOverBlue(uint texture, Color tint)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 255, 255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Draw.Quad(texture, tint, new Vector2(0, 0), new Vector2(0, 40), new Vector2(120, 40), new Vector2(120, 0),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var row = new (int, int, int)[120];
        for (int x = 0; x < row.Length; x++)
        {
            var c = Raylib.GetImageColor(image, x, 20);
            row[x] = (c.R, c.G, c.B);
        }
        Raylib.UnloadImage(image);
        return x => row[x];
    }
}
