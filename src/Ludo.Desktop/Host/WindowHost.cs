using Ludo.Desktop.CommandLine;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Raylib_cs;

namespace Ludo.Desktop.Host;

/// <summary>
/// The game in a resizable window: paints the art, opens the audio device if there is one, and runs
/// the frame loop against the real clock until the game or the window closes.
/// </summary>
public static unsafe class WindowHost
{
    private const int MinWindowSide = 200;
    private const int FramesPerSecond = 60;
    // While a first start paints the pictures, the loading screen leaves most of the processor to it.
    private const int PaintingFramesPerSecond = 15;

    public static int Run(DesktopOptions options)
    {
        using var log = new RunLog(options.Launch.DataDir, options.Verbose);

        // Hidden until it has its place and its first picture, so it never shows black.
        var provisional = options.WindowSize ?? (540, 960);
        string rayCaptures = Path.Combine(options.Launch.DataDir, RayCaptureFolder);
        if (!OpenWindow(provisional.Width, provisional.Height, hidden: true, rayCaptures))
        {
            log.Write(LogLevel.Error, "The window could not be opened: no display (run with --headless, or under xvfb-run)");
            return 1;
        }
        int exitCode;
        using (var game = new DesktopGame(options.Launch.DataDir, log))
        {
            Place(WindowPlacement.Choose(WindowPlacement.Load(game.App.Settings), Monitors(), options.WindowSize));
            game.Start();
            exitCode = Loop(game, options, rayCaptures);
            RememberPlace(game.App.Settings);
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>
    /// Where raylib's own F12 capture goes. It is built into raylib's library with no switch to turn
    /// it off, and writes screenshotNNN.png (from 000 again at every start, over older ones) into the
    /// working directory the window opened in; the window opens in this folder of ours instead, and
    /// our own F12 empties it.
    /// </summary>
    public const string RayCaptureFolder = "raylib";

    /// <summary>
    /// Opens the game's resizable window; false when there is no display to open it on. With
    /// <paramref name="rayCaptures"/>, raylib's own F12 pictures go into that folder.
    /// </summary>
    public static bool OpenWindow(int width, int height, bool hidden = false, string? rayCaptures = null)
    {
        // raylib carries on past a failed start of its window system and crashes; ask first.
        if (!HasDisplay()) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: every picture carries its own anti-aliased edges and clear margins, so it
        // would change nothing seen, while four samples a pixel cost memory and every frame's time.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        InitWindowIn(rayCaptures, width, height);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWindowSide, MinWindowSide);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FramesPerSecond);
        return true;
    }

    // raylib keeps the working directory it finds as the window opens for its captures.
    private static void InitWindowIn(string? folder, int width, int height)
    {
        if (folder == null)
        {
            Raylib.InitWindow(width, height, "Ludo");
            return;
        }
        string previous = Directory.GetCurrentDirectory();
        Directory.CreateDirectory(folder);
        Directory.SetCurrentDirectory(folder);
        try { Raylib.InitWindow(width, height, "Ludo"); }
        finally { Directory.SetCurrentDirectory(previous); }
    }

    /// <summary>Whether a window can be opened: always on Windows and macOS, with an X or Wayland display elsewhere.</summary>
    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static ScreenArea[] Monitors()
    {
        var monitors = new ScreenArea[Raylib.GetMonitorCount()];
        for (int i = 0; i < monitors.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    private static void Place(ScreenArea area)
    {
        Raylib.SetWindowSize(area.Width, area.Height);
        Raylib.SetWindowPosition(area.X, area.Y);
    }

    // Full screen is a passing state; the window's own place is what the next start opens at.
    private static void RememberPlace(SettingsStore settings)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)) return;
        var at = Raylib.GetWindowPosition();
        WindowPlacement.Save(settings, new ScreenArea((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    private static int Loop(DesktopGame game, DesktopOptions options, string rayCaptures)
    {
        var app = game.App;
        bool shown = false;
        double? paintedAt = null;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            game.Update(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            game.Draw();
            // Counted from when the start-up pictures are there, so that painting them on a first start does not eat into the time.
            if (paintedAt == null && game.StartupArtPainted)
            {
                paintedAt = app.Time.unscaledTimeAsDouble;
                Raylib.SetTargetFPS(FramesPerSecond);
            }
            else if (paintedAt == null) Raylib.SetTargetFPS(PaintingFramesPerSecond);
            bool due = options.AfterSeconds is { } after && app.Time.unscaledTimeAsDouble - paintedAt >= after;
            int result = 0;
            if (due && options.ScreenshotFile != null) result = SaveScreenshot(options.ScreenshotFile, app);
            else if (Raylib.IsKeyPressed(KeyboardKey.F12)) SavePictureAskedFor(game, rayCaptures);
            Raylib.EndDrawing();
            if (!shown)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                shown = true;
            }
            game.FrameShown();
            if (due) return result;
        }
        return 0;
    }

    // The notice shows from the next frame on, so it is never in the picture itself.
    private static void SavePictureAskedFor(DesktopGame game, string rayCaptures)
    {
        string file = NextScreenshotPath(game.App.DataDirectory);
        bool saved = SaveScreenshot(file, game.App) == 0;
        game.Notice.Show(saved ? "Picture saved: " + Path.GetFileName(file) : "The picture could not be saved", Raylib.GetTime());
        // raylib saved its own picture of this press as the last frame ended; one picture per press is ours.
        RemoveRayCaptures(rayCaptures, game.App);
    }

    private static void RemoveRayCaptures(string folder, EngineApp app)
    {
        try
        {
            foreach (string picture in Directory.EnumerateFiles(folder, "screenshot*.png")) File.Delete(picture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Logger.Write(LogLevel.Warning, $"raylib's own screenshot in '{folder}' could not be removed: {e.Message}");
        }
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
