namespace Ludo.Game.Services;

/// <summary>Hands a text to the system's way of sharing it.</summary>
public interface IShareSheet
{
    /// <summary>Shares <paramref name="text"/>; <paramref name="completed"/> hears, on the main thread, whether it was shared.</summary>
    void Share(string text, Action<bool> completed);
}
