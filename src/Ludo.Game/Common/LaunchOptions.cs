using Ludo.Game.Services;

namespace Ludo.Game.Common;

/// <summary>How a game can be started straight from the command line, skipping the menu.</summary>
public enum QuickStartMode
{
    None,
    Computer,
    Local,
}

/// <summary>A sign-in the app makes at start, pressing the login panel's button as a person would.</summary>
public enum SignInMode
{
    None,
    Guest,
}

/// <summary>
/// What the person who started the app asked for on the command line. The host parses it once
/// and publishes it as <see cref="Current"/>; the game reads it where it matters.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Directory for settings, records and caches.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Game server address that replaces the remotely configured one; null keeps it.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>True when no window is open and the clock is manual.</summary>
    public bool Headless { get; init; }

    public QuickStartMode QuickStart { get; init; } = QuickStartMode.None;

    /// <summary>Seats in play for a quick start.</summary>
    public int Players { get; init; } = 2;

    /// <summary>Colour of seat 0 for a quick start: "R", "B", "G" or "Y".</summary>
    public string Color { get; init; } = "R";

    /// <summary>How the computer seats of a quick-started game play; null keeps the stored choice.</summary>
    public Ludo.Rules.Computer.ComputerLevel? Level { get; init; }

    /// <summary>The computer's rule also plays the seats a person would.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seed of the dice; null draws one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>File that receives one JSON line per applied throw and move; null writes none.</summary>
    public string? MoveLogFile { get; init; }

    public SignInMode SignIn { get; init; } = SignInMode.None;

    /// <summary>Signs in as a guest and plays one online game: a coin room, or a private room made or joined.</summary>
    public bool Online { get; init; }

    /// <summary>Entry coins of the online room.</summary>
    public int RoomCoin { get; init; } = 1000;

    /// <summary>Makes a private room and prints its code.</summary>
    public bool CreateRoom { get; init; }

    /// <summary>Joins the private room with this code; null joins none.</summary>
    public string? JoinRoomCode { get; init; }

    /// <summary>Addresses of a table hosted from this app, and of the discovery that finds one.</summary>
    public TableHostSettings TableHost { get; init; } = new();

    /// <summary>The options of this run. Tests replace it and put it back.</summary>
    public static LaunchOptions Current { get; set; } = new();

    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify), "Ludo");
}
