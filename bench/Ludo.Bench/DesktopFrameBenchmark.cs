using System.Diagnostics;
using Ludo.Desktop.Host;
using Ludo.Engine;
using Ludo.Game;
using Raylib_cs;

namespace Ludo.Bench;

/// <summary>
/// The desktop frame loop in a real window, on the menu and on a game the computer plays: time to
/// update and to draw a frame, and the bytes each allocates per frame. Needs a display (xvfb-run works).
/// </summary>
public sealed class DesktopFrameBenchmark : IBenchmark
{
    private const int WarmFrames = 180;
    private const int MeasuredFrames = 600;

    public string Name => "desktop-frame";
    public string Description => "update and draw cost and allocation per frame of the desktop window, on the menu and the board";

    public void Run(string[] args)
    {
        if (!WindowHost.OpenWindow(540, 960))
        {
            Console.WriteLine("desktop-frame: no display to open a window on (run it under xvfb-run)");
            return;
        }
        // Measure the work, not the wait for the screen.
        Raylib.SetTargetFPS(0);
        try
        {
            Measure("the menu", GameScenes.Menu, new LaunchOptions());
            // The board of a game the computer plays on every seat: tokens move, dice roll.
            Measure("a game on the board", GameScenes.Loading,
                new LaunchOptions { QuickStart = QuickStartMode.Computer, Players = 4, Autoplay = true, Seed = 7 });
        }
        finally
        {
            LaunchOptions.Current = new LaunchOptions();
            Raylib.CloseWindow();
        }
    }

    private static void Measure(string what, string firstScene, LaunchOptions launch)
    {
        string dataDir = Directory.CreateTempSubdirectory("ludo-bench-").FullName;
        LaunchOptions.Current = launch with { DataDir = dataDir };
        try
        {
            using var game = new DesktopGame(dataDir, new QuietLog());
            game.Start(firstScene);
            for (int i = 0; i < WarmFrames || game.App.Scenes.ActiveSceneName == GameScenes.Loading; i++) Frame(game);

            var update = new Stopwatch();
            var draw = new Stopwatch();
            long updateBytes = 0, drawBytes = 0;
            int collections = GC.CollectionCount(0);
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                update.Start();
                game.Update(1f / 60f);
                update.Stop();
                long between = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                draw.Start();
                game.Draw();
                Rlgl.DrawRenderBatchActive();
                draw.Stop();
                Raylib.EndDrawing();
                long after = GC.GetAllocatedBytesForCurrentThread();
                updateBytes += between - before;
                drawBytes += after - between;
            }

            Console.WriteLine($"desktop-frame: {what} ({game.App.Scenes.ActiveSceneName}), {MeasuredFrames} frames at 540 x 960");
            Console.WriteLine($"  update: {update.Elapsed.TotalMicroseconds / MeasuredFrames,8:F1} us, {updateBytes / (double)MeasuredFrames,8:F1} bytes allocated per frame");
            Console.WriteLine($"  draw:   {draw.Elapsed.TotalMicroseconds / MeasuredFrames,8:F1} us, {drawBytes / (double)MeasuredFrames,8:F1} bytes allocated per frame (batch built and flushed, without the swap)");
            Console.WriteLine($"  gen-0 collections: {GC.CollectionCount(0) - collections}");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Frame(DesktopGame game)
    {
        game.Update(1f / 60f);
        Raylib.BeginDrawing();
        game.Draw();
        Raylib.EndDrawing();
    }

    private sealed class QuietLog : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {message}");
        }
    }
}
