using System.Diagnostics;
using Ludo.Desktop.Host;
using Ludo.Engine;
using Ludo.Game;
using Raylib_cs;

namespace Ludo.Bench;

/// <summary>
/// The desktop frame loop on the menu in a real window: time to update and to draw a frame, and the
/// bytes allocated per frame once the scene is steady. Needs a display (xvfb-run works).
/// </summary>
public sealed class DesktopFrameBenchmark : IBenchmark
{
    private const int WarmFrames = 180;
    private const int MeasuredFrames = 600;

    public string Name => "desktop-frame";
    public string Description => "update and draw cost and allocation per frame of the desktop window, on the menu";

    public void Run(string[] args)
    {
        if (!WindowHost.OpenWindow(540, 960))
        {
            Console.WriteLine("desktop-frame: no display to open a window on (run it under xvfb-run)");
            return;
        }
        // Measure the work, not the wait for the screen.
        Raylib.SetTargetFPS(0);
        string dataDir = Directory.CreateTempSubdirectory("ludo-bench-").FullName;
        try
        {
            using var game = new DesktopGame(dataDir, new QuietLog());
            game.Start(GameScenes.Menu);
            for (int i = 0; i < WarmFrames; i++) Frame(game);

            var update = new Stopwatch();
            var draw = new Stopwatch();
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++) Frame(game, update, draw);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Console.WriteLine($"desktop-frame ({MeasuredFrames} frames of the menu, 540 x 960)");
            Console.WriteLine($"  update: {update.Elapsed.TotalMicroseconds / MeasuredFrames,8:F1} us per frame");
            Console.WriteLine($"  draw:   {draw.Elapsed.TotalMicroseconds / MeasuredFrames,8:F1} us per frame (building the batch, without the swap)");
            Console.WriteLine($"  allocated: {allocated / (double)MeasuredFrames,8:F1} bytes per frame; gen-0 collections: {GC.CollectionCount(0) - collections}");
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Frame(DesktopGame game, Stopwatch? update = null, Stopwatch? draw = null)
    {
        update?.Start();
        game.Update(1f / 60f);
        update?.Stop();
        Raylib.BeginDrawing();
        draw?.Start();
        game.Draw();
        Rlgl.DrawRenderBatchActive();
        draw?.Stop();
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
