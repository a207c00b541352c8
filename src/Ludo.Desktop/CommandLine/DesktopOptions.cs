using Ludo.Game;

namespace Ludo.Desktop.CommandLine;

/// <summary>Everything the command line asked for: the game's options and the host's own.</summary>
public sealed record DesktopOptions
{
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>PNG file that receives a picture of the window before the app quits.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Seconds after start-up at which the app takes its picture (if asked) and quits.</summary>
    public float? AfterSeconds { get; init; }

    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    public bool ShowHelp { get; init; }
}
