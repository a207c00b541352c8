using Ludo.Desktop.CommandLine;
using Ludo.Engine;
using Raylib_cs;

namespace Ludo.Desktop.Host;

/// <summary>
/// The game in a resizable window: paints the art, opens the audio device if there is one, and runs
/// the frame loop against the real clock until the game or the window closes.
/// </summary>
public static unsafe class WindowHost
{
    private const int MinWindowSide = 200;

    public static int Run(DesktopOptions options)
    {
        var console = new ConsoleLogSink();

        if (!OpenWindow(options.WindowWidth, options.WindowHeight))
        {
            console.Write(LogLevel.Error, "The window could not be opened: no display (run with --headless, or under xvfb-run)");
            return 1;
        }
        int exitCode;
        using (var game = new DesktopGame(options.Launch.DataDir, console))
        {
            game.Start();
            exitCode = Loop(game, options);
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Opens the game's resizable window; false when there is no display to open it on.</summary>
    public static bool OpenWindow(int width, int height)
    {
        // raylib carries on past a failed start of its window system and crashes; ask first.
        if (!HasDisplay()) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Ludo");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWindowSide, MinWindowSide);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return true;
    }

    /// <summary>Whether a window can be opened: always on Windows and macOS, with an X or Wayland display elsewhere.</summary>
    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int Loop(DesktopGame game, DesktopOptions options)
    {
        var app = game.App;
        double? paintedAt = null;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            game.Update(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            game.Draw();
            // Counted from when the start-up pictures are there, so that painting them on a first start does not eat into the time.
            if (paintedAt == null && game.StartupArtPainted) paintedAt = app.Time.unscaledTimeAsDouble;
            bool due = options.AfterSeconds is { } after && app.Time.unscaledTimeAsDouble - paintedAt >= after;
            int result = 0;
            if (due && options.ScreenshotFile != null) result = SaveScreenshot(options.ScreenshotFile, app);
            else if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot(NextScreenshotPath(app.DataDirectory), app);
            Raylib.EndDrawing();
            game.FrameShown();
            if (due) return result;
        }
        return 0;
    }

    /// <summary>A fresh file name in the data folder for a picture asked for with F12.</summary>
    private static string NextScreenshotPath(string dataDirectory) =>
        Path.Combine(dataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>Saves what the window shows as a PNG; 0 on success, 1 (logged) if it could not be written.</summary>
    private static int SaveScreenshot(string file, EngineApp app)
    {
        // The picture must include what is still waiting in the batch.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        // Premultiplied drawing leaves the window's alpha below 1 in places; the picture is opaque.
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
        bool saved = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            app.Logger.Write(LogLevel.Error, $"The screenshot could not be written to '{file}'");
            return 1;
        }
        app.Logger.Write(LogLevel.Info, $"Screenshot saved to '{file}'");
        return 0;
    }
}
