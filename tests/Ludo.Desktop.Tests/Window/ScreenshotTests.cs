/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its printed
 * text and the picture it saves. The picture tests go through Screenshot, which starts the app,
 * checks that the run succeeded and hands back the loaded image for its pixels to be compared with
 * known background colours. The other two tests start the app in ways it must refuse and check the
 * exit code and the message. Files go into a temporary folder made for the test instance and
 * removed by Dispose.
 */
using Ludo.Desktop.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests.Window;

/// <summary>Opens the real window at several sizes and checks the saved picture.</summary>
[Collection(DisplayCollection.Name)]
public class ScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ludo-window-").FullName;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_menu_fills_the_window_to_its_edges(int width, int height)
    {
        using var picture = Screenshot(width, height, "Scene 'MENU'");
        Assert.Equal((width, height), (picture.Width, picture.Height));
        AssertNoBareColumn(picture);
    }

    [WindowTheory]
    [InlineData(1920, 1080)]
    public void A_wide_window_shows_a_large_board_and_no_bars(int width, int height)
    {
        using var picture = Screenshot(width, height, "Scene 'MAIN'", "--quick-start", "computer", "--players", "4", "--color", "R");
        AssertNoBareColumn(picture);
        // A row through the lower yards: the board is the one long stretch that is not the backdrop.
        int row = height * 3 / 4, longest = 0, run = 0;
        // A single backdrop pixel resets the run, so only an unbroken stretch counts. At 1920x1080
        // the row read is 810.
        for (int x = 0; x < width; x++)
        {
            run = Differs(picture.Pixel(x, row), Backdrop) ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest >= 900, $"the board is {longest} px across");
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
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var result = AppProcess.Run(TimeSpan.FromSeconds(30),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Errors);
    }

    private static readonly (int R, int G, int B) Clear = (Renderer.BarColor.R, Renderer.BarColor.G, Renderer.BarColor.B);
    private static readonly (int R, int G, int B) Backdrop = (0x1B, 0x12, 0x47);

    /// <summary>
    /// Adds up the differences of the three channels, so (35, 26, 79) is 24 away from Backdrop and
    /// still counts as equal to it.
    /// </summary>
    private static bool Differs((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24;

    // Every column has something of the scene in it: the window is never the bare clear colour top to bottom.
    private static void AssertNoBareColumn(Picture picture)
    {
        for (int x = 0; x < picture.Width; x++)
        {
            bool drawn = false;
            // Reads every fourth row and stops at the first pixel that is not exactly the clear
            // colour.
            for (int y = 0; y < picture.Height && !drawn; y += 4) drawn = picture.Pixel(x, y) != Clear;
            Assert.True(drawn, $"column {x} is the bare clear colour");
        }
    }

    private Picture Screenshot(int width, int height, string scene, params string[] extra)
    {
        string png = Path.Combine(_dir, $"shot-{width}x{height}.png");
        var result = AppProcess.Run(TimeSpan.FromSeconds(60),
            ["--window", $"{width}x{height}", "--screenshot", png, "--after", "2", "--data-dir", Path.Combine(_dir, "data"), "--verbose", .. extra]);
        output.WriteLine(result.Output);
        // The exit code is checked before the picture, so a failed start is reported with the
        // app's own error text.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Contains(scene, result.Output);
        Assert.True(File.Exists(png), "no screenshot was written");
        // The caller owns the picture and must dispose it, because raylib holds the pixels in
        // unmanaged memory.
        return new Picture(Raylib.LoadImage(png));
    }

    private sealed class Picture(Raylib_cs.Image image) : IDisposable
    {
        public int Width => image.Width;
        public int Height => image.Height;

        public (int R, int G, int B) Pixel(int x, int y)
        {
            var c = Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
