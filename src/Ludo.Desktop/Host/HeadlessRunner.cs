using Ludo.Desktop.CommandLine;
using Ludo.Engine;
using Ludo.Game;

namespace Ludo.Desktop.Host;

/// <summary>The game without a window: the same frame loop on a manual clock, as fast as it goes.</summary>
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
        while (!app.QuitRequested && app.Time.unscaledTimeAsDouble < limit)
            app.Step(FrameTime);
        app.Quit();
        return 0;
    }
}
