using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Engine.UI;
using Ludo.Game.Screens;

namespace Ludo.Game.Online;

// Emoji and quick-chat lines: the picker's buttons are named by their emoji id.
public partial class ChatManager
{
    /// <summary>A tap on the picker's button <paramref name="button"/>, whose name is the emoji id.</summary>
    public void ChatButtonClicked(Button button)
    {
        if (!int.TryParse(button.gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out int emojiID))
        {
            Log.Warning($"Emoji button '{button.gameObject.name}' is not named by an emoji id");
            return;
        }
        if (MultiplayerManager.instance?.SendUserEmoji(emojiID) != true)
        {
            ShowNotSent();
            return;
        }
        UIManager.instance?.CloseEmojiPanel();
        ShowMyEmoji(emojiID);
    }

    /// <summary>An emoji or quick-chat line from the player on <paramref name="playerIndex"/>; never blocked.</summary>
    public void OpponentEmojiIDRecieved(int playerIndex, int emojiID) => ShowOthersEmoji(playerIndex, emojiID);
}
