using System.Diagnostics;
using Ludo.Desktop.CommandLine;
using Ludo.Engine.Core;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Desktop.Host;

/// <summary>
/// The game without a window: the same frame loop on a manual clock, as fast as it goes. A run that
/// signs in waits for the game server, so its clock keeps to the wall clock's pace instead, and an
/// online board plays a few times faster than that.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        using var log = new RunLog(options.Launch.DataDir, options.Verbose);
        using var app = new EngineApp(options.Launch.DataDir);
        app.Logger.AddSink(log);
        GameScenes.Start(app);
        double limit = options.AfterSeconds ?? double.PositiveInfinity;
        bool realTime = options.Launch.SignIn != SignInMode.None;
        var wall = Stopwatch.StartNew();
        double due = 0;
        while (!app.QuitRequested && app.Time.unscaledTimeAsDouble < limit)
        {
            app.Step(FrameTime);
            if (!realTime) continue;
            // Network replies arrive in real time; a clock that raced ahead would time them out.
            due = Math.Max(due + FrameTime / Speed(), wall.Elapsed.TotalSeconds - MaxLagSeconds);
            double ahead = due - wall.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        app.Quit();
        return app.ExitCode;
    }

    /// <summary>Game seconds an online board plays per second of wall clock.</summary>
    public const double OnlineBoardSpeed = 4;

    // A run that fell behind (a busy machine) catches up this much, no more, so that a later wait
    // is not raced through.
    private const double MaxLagSeconds = 0.25;

    // Only the board's own animations run faster. The menu's waits (the sign-in, matchmaking) wait on
    // the network and keep the wall clock's pace; on the board nothing this device waits for is timed
    // on its clock (the server keeps the turn clock), and the events a turn sends stay well under
    // the server's rate limits at this speed.
    private static double Speed() =>
        GameBoardManager.instance is { gameType: GameTypes.OnlineMultiplayer } ? OnlineBoardSpeed : 1;
}
