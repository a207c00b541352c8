namespace Ludo.Server.Game;

/// <summary>A player's standing in a room; the numbers are the wire's.</summary>
public enum PlayerStatus
{
    Playing = 0,
    Won = 1,
    Left = 2,
    TimedOut = 3,
}
