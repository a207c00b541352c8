using Ludo.Desktop.Rendering;
using Ludo.Engine;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests.Window;

/// <summary>Opens the real window at several sizes, lets it reach the menu and checks the saved picture's letterbox.</summary>
[Collection(DisplayCollection.Name)]
public class ScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ludo-window-").FullName;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_menu_is_letterboxed_to_the_design_ratio(int width, int height)
    {
        string png = Path.Combine(_dir, $"menu-{width}x{height}.png");
        var result = AppProcess.Run(TimeSpan.FromSeconds(60),
            "--window", $"{width}x{height}", "--screenshot", png, "--after", "2", "--data-dir", Path.Combine(_dir, "data"));
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Contains("Scene 'MENU'", result.Output);
        Assert.True(File.Exists(png), "no screenshot was written");

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var screen = new ScreenInfo();
            screen.SetWindowSize(width, height);
            var view = screen.canvasViewport;
            var content = (X: (int)MathF.Round(view.x), Y: (int)MathF.Round(view.y), Width: (int)MathF.Round(view.width), Height: (int)MathF.Round(view.height));
            int midY = content.Y + content.Height / 2, midX = content.X + content.Width / 2;

            // Inside the picture, next to each of its edges, is the game's background, not the bars.
            Assert.NotEqual(Bar, Pixel(image, content.X + 2, midY));
            Assert.NotEqual(Bar, Pixel(image, content.X + content.Width - 3, midY));
            Assert.NotEqual(Bar, Pixel(image, midX, content.Y + 2));
            Assert.NotEqual(Bar, Pixel(image, midX, content.Y + content.Height - 3));

            // Outside it, only the bars.
            if (content.X > 1)
            {
                Assert.Equal(Bar, Pixel(image, 0, midY));
                Assert.Equal(Bar, Pixel(image, content.X - 2, midY));
                Assert.Equal(Bar, Pixel(image, width - 1, midY));
                Assert.Equal(Bar, Pixel(image, content.X + content.Width + 1, midY));
            }
            if (content.Y > 1)
            {
                Assert.Equal(Bar, Pixel(image, midX, 0));
                Assert.Equal(Bar, Pixel(image, midX, height - 1));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_bad_command_line_exits_with_a_message_and_no_window()
    {
        var result = AppProcess.Run(TimeSpan.FromSeconds(30), "--players", "9");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--players", result.Errors);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits()
    {
        if (!OperatingSystem.IsLinux()) return;
        var result = AppProcess.Run(TimeSpan.FromSeconds(30),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Errors);
    }

    private static (byte, byte, byte) Bar => (Renderer.BarColor.R, Renderer.BarColor.G, Renderer.BarColor.B);

    private static (byte, byte, byte) Pixel(Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
