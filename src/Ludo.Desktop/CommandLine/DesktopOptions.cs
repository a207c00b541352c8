using Ludo.Game.Common;

namespace Ludo.Desktop.CommandLine;

/// <summary>Everything the command line asked for: the game's options and the host's own.</summary>
public sealed record DesktopOptions
{
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>PNG file that receives a picture of the window before the app quits.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Seconds after start-up at which the app takes its picture (if asked) and quits.</summary>
    public float? AfterSeconds { get; init; }

    /// <summary>The window size asked for; none lets the window open where it was left, or fit the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The console shows every log line, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    public bool ShowHelp { get; init; }
}
