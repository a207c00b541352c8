using Ludo.Game.Services;

namespace Ludo.Game.Online;

// What the menu asks of the game-server client before it lets a player online.
public partial class MultiplayerManager
{
    /// <summary>The user pressed an online button before being signed in or connected.</summary>
    public bool isOnlineButtonClicked;

    /// <summary>The server's maintenance flag from the last user-data reply.</summary>
    public static bool isServerUnderMaintenance;

    /// <summary>An online game has started and is not cleared.</summary>
    public static bool isGameOngoing;

    /// <summary>The socket is open, as the connection notices handled on the main thread have said.</summary>
    public bool isSocketOpen;

    public bool IsSocketAvailableAndOpen() => isSocketOpen;

    public bool IsNetConnected() => Platform.network.isReachable;
}
