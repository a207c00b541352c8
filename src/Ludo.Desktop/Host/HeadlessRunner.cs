using System.Diagnostics;
using Ludo.Desktop.CommandLine;
using Ludo.Engine;
using Ludo.Game;

namespace Ludo.Desktop.Host;

/// <summary>
/// The game without a window: the same frame loop on a manual clock, as fast as it goes. A run that
/// signs in waits for the game server, so its clock keeps to the wall clock's pace instead.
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
        while (!app.QuitRequested && app.Time.unscaledTimeAsDouble < limit)
        {
            app.Step(FrameTime);
            // Network replies arrive in real time; a clock that raced ahead would time them out.
            double ahead = app.Time.unscaledTimeAsDouble - wall.Elapsed.TotalSeconds;
            if (realTime && ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        app.Quit();
        return 0;
    }
}
