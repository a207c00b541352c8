using Ludo.Protocol.Events;

namespace Ludo.Server.Game;

/// <summary>A player's standing in a room; the numbers are the wire's player status codes.</summary>
public enum PlayerStanding
{
    Playing = PlayerStatus.STATUS_PLAYING,
    Won = PlayerStatus.STATUS_WIN,
    Left = PlayerStatus.STATUS_LEFT,
    TimedOut = PlayerStatus.STATUS_TIMEOUT,
}
