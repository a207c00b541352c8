/*
 * Times the stages of the desktop app's frame in an open window. Run opens the window, or, when
 * there is no display, starts this same program again under a virtual one and waits for it.
 * Measure then prepares one game per scenario, warms it up and collects rounds from MeasureRound,
 * which wraps clocks and allocation readings around the steps that Frame runs untimed. Both
 * scenarios share the window, but each has its own data directory, log and DesktopGame. The launch
 * options are process-wide and must be set before a game is created.
 */
using System.Diagnostics;
using Ludo.Desktop.Host;
using Ludo.Engine.Core;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Raylib_cs;

namespace Ludo.Bench;

/// <summary>
/// The desktop frame loop in a real window, on the menu and on a game the computer plays: time to
/// update, to draw (the batch built and flushed) and for the whole frame with the swap, and the
/// bytes each frame allocates; over several rounds. Without a display it runs itself again on an
/// Xvfb of its own.
/// </summary>
public sealed class DesktopFrameBenchmark : IBenchmark
{
    /// <summary>
    /// Three seconds of game time at the fixed step of 1/60 s.
    /// </summary>
    private const int WarmFrames = 180;
    private const int Rounds = 5;
    private const int FramesPerRound = 200;

    public string Name => "desktop-frame";
    public string Description => "update, draw and whole-frame (with the swap) cost and allocation per frame of the desktop window, on the menu and the board";

    public void Run(string[] args)
    {
        if (!WindowHost.HasDisplay())
        {
            RunOnOwnDisplay(args);
            return;
        }
        if (!WindowHost.OpenWindow(540, 960))
        {
            Console.WriteLine("desktop-frame: the window could not be opened");
            return;
        }
        // Measure the work, not the wait for the screen.
        Raylib.SetTargetFPS(0);
        // Both waits have to go: with a cap or vsync at 60 Hz, the whole frame would read about
        // 16,667 us however little work it did.
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        try
        {
            Measure("the menu", GameScenes.Menu, new LaunchOptions());
            // The board of a game the computer plays on every seat: tokens move, dice roll.
            Measure("a game on the board", GameScenes.Loading,
                new LaunchOptions { QuickStart = QuickStartMode.Computer, Players = 4, Autoplay = true, Seed = 7 });
        }
        finally
        {
            // The scenarios leave their options in the static, so it is put back to defaults even
            // when a measurement throws.
            LaunchOptions.Current = new LaunchOptions();
            Raylib.CloseWindow();
        }
    }

    // The window library reads DISPLAY from the process's own environment, set before it starts.
    private void RunOnOwnDisplay(string[] args)
    {
        // Disposed last, after the child has exited, so the display outlives the window drawn on
        // it.
        using var display = VirtualDisplay.Open();
        // Setting environment variables for a child requires UseShellExecute to be off.
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Under "dotnet some.dll" the process path is the dotnet host, which needs the dll as its
        // first argument; a native executable is started as it is.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(DesktopFrameBenchmark).Assembly.Location);
        start.ArgumentList.Add(Name);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        using var child = Process.Start(start)!;
        child.WaitForExit();
    }

    /// <summary>
    /// Times and bytes are averages per frame; Collections is the count for the whole round.
    /// </summary>
    private sealed record RoundFigures(double UpdateUs, double DrawUs, double FrameUs, double UpdateBytes, double DrawBytes, int Collections);

    private static void Measure(string what, string firstScene, LaunchOptions launch)
    {
        string dataDir = Directory.CreateTempSubdirectory("ludo-bench-").FullName;
        LaunchOptions.Current = launch with { DataDir = dataDir };
        try
        {
            // The app's own log (file and console), whose cost is the frame's too.
            using var log = new RunLog(dataDir, verbose: false);
            // Declared after the log, so it is disposed first and can still log while closing;
            // both are gone before the finally block deletes their directory.
            using var game = new DesktopGame(dataDir, log);
            game.Start(firstScene);
            // Runs at least WarmFrames frames and then continues while the loading scene is
            // active: if loading ends at frame 250, so does the warm-up. The rounds therefore
            // start on the scene that loading leads to.
            for (int i = 0; i < WarmFrames || game.App.Scenes.ActiveSceneName == GameScenes.Loading; i++) Frame(game);
            var quiet = new FrameBytes("update and draw, frames starting no routine");
            var started = new FrameBytes("update and draw, frames starting a throw or a move (a routine)");
            // ToList plays the rounds now, once; each report line below enumerates them, and a
            // lazy sequence would measure afresh every time.
            var rounds = Enumerable.Range(0, Rounds).Select(_ => MeasureRound(game, quiet, started)).ToList();

            Console.WriteLine($"desktop-frame: {what} ({game.App.Scenes.ActiveSceneName}), {Rounds} rounds of {FramesPerRound} frames at 540 x 960, no vsync");
            Console.WriteLine($"  update:      {Spread.Of(rounds.Select(r => r.UpdateUs)).Format("F1", "us")}, {Spread.Of(rounds.Select(r => r.UpdateBytes)).Format("F1", "bytes allocated")} per frame");
            Console.WriteLine($"  draw:        {Spread.Of(rounds.Select(r => r.DrawUs)).Format("F1", "us")}, {Spread.Of(rounds.Select(r => r.DrawBytes)).Format("F1", "bytes allocated")} per frame (batch built and flushed)");
            Console.WriteLine($"  whole frame: {Spread.Of(rounds.Select(r => r.FrameUs)).Format("F1", "us")} (input, update, draw and the swap)");
            Console.WriteLine($"  gen-0 collections per round: {Spread.Of(rounds.Select(r => (double)r.Collections)).Format("F0", "")}");
            quiet.Report();
            started.Report();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The stopwatches accumulate over the round and are divided at the end, so 2,000 us of updates
    /// in 200 frames reads as 10 us a frame.
    /// </summary>
    private static RoundFigures MeasureRound(DesktopGame game, FrameBytes quiet, FrameBytes started)
    {
        var update = new Stopwatch();
        var draw = new Stopwatch();
        var whole = new Stopwatch();
        long updateBytes = 0, drawBytes = 0;
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < FramesPerRound; i++)
        {
            whole.Start();
            long routines = game.App.Routines.StartedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            update.Start();
            game.Update(1f / 60f);
            update.Stop();
            // Splits the bytes in two: all that is allocated from here to the end of FrameShown
            // counts as drawing, although the draw clock covers only Draw and the flush.
            long between = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            draw.Start();
            game.Draw();
            // Raylib collects draw calls in a batch; without this flush they would be submitted in
            // EndDrawing, outside the draw clock.
            Rlgl.DrawRenderBatchActive();
            draw.Stop();
            Raylib.EndDrawing();
            game.FrameShown();
            long after = GC.GetAllocatedBytesForCurrentThread();
            whole.Stop();
            updateBytes += between - before;
            drawBytes += after - between;
            (game.App.Routines.StartedCount != routines ? started : quiet).Add(after - before);
        }
        return new RoundFigures(update.Elapsed.TotalMicroseconds / FramesPerRound, draw.Elapsed.TotalMicroseconds / FramesPerRound,
            whole.Elapsed.TotalMicroseconds / FramesPerRound, updateBytes / (double)FramesPerRound, drawBytes / (double)FramesPerRound,
            GC.CollectionCount(0) - collections);
    }

    /// <summary>
    /// The warm-up's frame: the same order of calls as in MeasureRound, without readings.
    /// EndDrawing flushes the batch here.
    /// </summary>
    private static void Frame(DesktopGame game)
    {
        game.Update(1f / 60f);
        Raylib.BeginDrawing();
        game.Draw();
        Raylib.EndDrawing();
        game.FrameShown();
    }
}
