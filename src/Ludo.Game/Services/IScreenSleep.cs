namespace Ludo.Game.Services;

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public interface IScreenSleep
{
    void SetNeverSleep(bool neverSleep);
}
