using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Hands a text to the system's share sheet. The desktop host sets <see cref="handler"/> (it copies
/// the text to the clipboard and says so); without a host the text is only logged.
/// </summary>
public static class ShareSheet
{
    public static Action<string>? handler;

    public static void Share(string text, Action onComplete)
    {
        if (handler != null) handler(text);
        else Log.Info("Share: " + text);
        onComplete();
    }
}
