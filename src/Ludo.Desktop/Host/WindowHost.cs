using Ludo.Desktop.Art;
using Ludo.Desktop.Audio;
using Ludo.Desktop.CommandLine;
using Ludo.Desktop.Input;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Sounds;
using Ludo.Engine;
using Ludo.Game;
using Raylib_cs;

namespace Ludo.Desktop.Host;

/// <summary>
/// The game in a resizable window: paints the art, opens the audio device if there is one, and runs
/// the frame loop against the real clock until the game or the window closes.
/// </summary>
public static unsafe class WindowHost
{
    private const int MinWindowSide = 200;
    private const float LoadingSeconds = 1f;

    public static int Run(DesktopOptions options)
    {
        var console = new ConsoleLogSink();
        Action<string> info = m => console.Write(LogLevel.Info, m);
        Action<string> warn = m => console.Write(LogLevel.Warning, m);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Ludo");
        if (!Raylib.IsWindowReady())
        {
            console.Write(LogLevel.Error, "The window could not be opened (is there a display?)");
            return 1;
        }
        Raylib.SetWindowMinSize(MinWindowSide, MinWindowSide);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        var fonts = FontLibrary.Load(info, warn);
        var art = ArtLibrary.Start(info, warn, typeof(WindowHost).Assembly);
        var speaker = RaylibSpeaker.TryOpen(() => SoundBook.Collect(warn, typeof(WindowHost).Assembly).RenderAll(), info, warn);
        IAudioBackend audio = speaker != null ? new RaylibAudioBackend(speaker, warn) : new NullAudioBackend();

        int exitCode = 0;
        using (var app = new EngineApp(options.Launch.DataDir, audio))
        {
            app.Logger.AddSink(console);
            app.TextMeasurer = new FontTextMeasurer(fonts);
            app.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Long enough for the loading bar to be seen while the rest of the art is painted.
            app.Scenes.AsyncLoadSeconds = LoadingSeconds;
            GameScenes.Start(app);
            exitCode = Loop(app, art, new Renderer(art, fonts), new RaylibInput(), options);
            app.Quit();
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    private static int Loop(EngineApp app, ArtLibrary art, Renderer renderer, RaylibInput input, DesktopOptions options)
    {
        bool sceneOpened = false;
        app.Scenes.sceneLoaded += _ => sceneOpened = true;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            app.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Poll(app);
            app.Step(Raylib.GetFrameTime());
            // Past the loading screen every picture must be there.
            art.Complete(wait: app.Scenes.ActiveSceneName != GameScenes.Loading);
            // A scene just opened has not started yet; start it before it is first seen.
            while (sceneOpened)
            {
                sceneOpened = false;
                app.Step(0f);
            }

            Raylib.BeginDrawing();
            renderer.Draw(app, Raylib.GetTime());
            // The game's own clock, so that a wait for pictures at start-up does not eat into the time.
            bool due = options.AfterSeconds is { } after && app.Time.unscaledTimeAsDouble >= after;
            int result = 0;
            if (due && options.ScreenshotFile != null) result = SaveScreenshot(options.ScreenshotFile, app);
            Raylib.EndDrawing();
            if (due) return result;
        }
        return 0;
    }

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
