namespace Ludo.Game.Services;

/// <summary>Opens a web or store address outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>False (and logged) when nothing could open it.</summary>
    bool OpenURL(string url);
}
