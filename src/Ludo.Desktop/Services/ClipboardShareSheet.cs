using Ludo.Engine.Core;
using Ludo.Game.Services;
using Raylib_cs;

namespace Ludo.Desktop.Services;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard, where the player pastes it into any
/// messenger. Success is reported only when the clipboard reads back the very text.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    // The window's clipboard belongs to the main thread, where button handlers run.
    public void Share(string text, Action<bool> completed)
    {
        Raylib.SetClipboardText(text);
        string? onClipboard = Raylib.GetClipboardText_();
        bool copied = onClipboard == text;
        if (!copied) Log.Warning($"The clipboard did not take the share text ({onClipboard?.Length ?? 0} of {text.Length} characters read back)");
        completed(copied);
    }
}
