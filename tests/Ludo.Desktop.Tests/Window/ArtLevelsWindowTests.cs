using System.Numerics;
using Ludo.Desktop.Art;
using Ludo.Desktop.Host;
using Ludo.Desktop.Rendering;
using Raylib_cs;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// Pictures on the graphics card in a real window: drawn small, only the mipmap levels that size
/// samples go up, and they draw exactly what the whole chain would; drawn larger, the finer levels follow.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ArtLevelsWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ludo-art-levels-").FullName;
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Fine stripes and a disc: every level of the chain looks different.
    private static ArtEntry[] Pictures()
    {
        var canvas = new ArtCanvas(_ => { });
        canvas.Add("stripes", 64, 64, image =>
        {
            image.Clear(new ArtColor(0.1f, 0.3f, 0.9f, 1f));
            for (int x = 0; x < 64; x += 6) image.Fill(Shape.Rect(x, 0, 3, 64), Brush.Solid(new ArtColor(1f, 0.8f, 0.1f, 1f)));
            image.Fill(Shape.Circle(32, 32, 20), Brush.Solid(new ArtColor(0.9f, 0.1f, 0.2f, 0.7f)));
        });
        return [.. canvas.Entries];
    }

    private ArtLibrary Library()
    {
        var library = ArtLibrary.Start(new ArtCache(_folder, "levels test", _warnings.Add), _ => { }, _warnings.Add, Pictures());
        library.Complete(wait: true);
        return library;
    }

    [WindowFact]
    public void A_picture_drawn_at_a_quarter_of_its_size_keeps_its_full_levels_off_the_card_and_looks_the_same()
    {
        Assert.True(WindowHost.OpenWindow(200, 200), "the window did not open");
        try
        {
            var whole = Library();
            Assert.True(whole.TryFind("stripes", 64, 64, out var full));
            var drawnWhole = Drawn(full!.Texture.Id);

            var fitted = Library();
            Assert.True(fitted.TryFind("stripes", 16, 16, out var small));
            Assert.Equal((2, 16, 16), (small!.BaseLevel, small.Texture.Width, small.Texture.Height));
            Assert.Equal((64, 64), (small.Width, small.Height));
            var drawnSmall = Drawn(small.Texture.Id);
            for (int i = 0; i < drawnWhole.Length; i++)
                Assert.True(Math.Abs(drawnWhole[i] - drawnSmall[i]) <= 1, $"byte {i} of the 16 x 16 picture: {drawnWhole[i]} from the whole chain, {drawnSmall[i]} from its last levels");

            // Drawn at its size, the full picture follows; the texture it replaces is freed before the next frame.
            uint replaced = small.Texture.Id;
            Assert.True(fitted.TryFind("stripes", 64, 64, out var again));
            Assert.Same(small, again);
            Assert.Equal((0, 64), (again!.BaseLevel, again.Texture.Width));
            Assert.NotEqual(replaced, again.Texture.Id);
            fitted.FreeReplaced();
            Assert.Empty(_warnings);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The texture drawn into a 16 x 16 px square as the renderer blends, over black; its RGB bytes.
    private static byte[] Drawn(uint texture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Draw.Quad(texture, new Color(255, 255, 255, 255), new Vector2(8, 8), new Vector2(8, 24), new Vector2(24, 24), new Vector2(24, 8),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var bytes = new byte[16 * 16 * 3];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var c = Raylib.GetImageColor(image, 8 + x, 8 + y);
                (bytes[(y * 16 + x) * 3], bytes[(y * 16 + x) * 3 + 1], bytes[(y * 16 + x) * 3 + 2]) = (c.R, c.G, c.B);
            }
        Raylib.UnloadImage(image);
        return bytes;
    }
}
