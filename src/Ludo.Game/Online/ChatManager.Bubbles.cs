using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Screens;

namespace Ludo.Game.Online;

// Bubbles, emoji and quick-chat lines beside the seats: one at a time per seat (and one of the
// user's own), each gone after a few seconds, fading out at the end.
public partial class ChatManager
{
    /// <summary>A bubble shows at most this many characters of a line; the history keeps it whole.</summary>
    public const int BubbleTextLength = 60;

    /// <summary>The user's own text bubble on seat <paramref name="playerIndex"/>, half transparent.</summary>
    public void ShowMyMsgBubble(int playerIndex, string msg)
    {
        if (_emojiChatTemplate == null || Anchor(_chatBubbleParent, playerIndex) is not Node anchor) return;
        Node bubble = ShowOwn(_emojiChatTemplate, anchor);
        SetBubbleText(bubble, msg);
    }

    /// <summary>Another player's text bubble, with the pop-up sound.</summary>
    public void ShowUserMsgBubble(int playerIndex, string msg)
    {
        if (_emojiChatTemplate == null || Anchor(_chatBubbleParent, playerIndex) is not Node anchor) return;
        Node bubble = ShowOthers(_emojiChatTemplate, anchor, playerIndex);
        SetBubbleText(bubble, msg);
    }

    /// <summary>An emoji or quick-chat line of the user's own, half transparent and silent.</summary>
    void ShowMyEmoji(int emojiID)
    {
        if (EmojiTemplate(emojiID) is not (Node template, Action<Node> fill) || Anchor(_chatEmojiParent, 0) is not Node anchor) return;
        fill(ShowOwn(template, anchor));
    }

    void ShowOthersEmoji(int playerIndex, int emojiID)
    {
        if (EmojiTemplate(emojiID) is not (Node template, Action<Node> fill) || Anchor(_chatEmojiParent, playerIndex) is not Node anchor) return;
        fill(ShowOthers(template, anchor, playerIndex));
    }

    // Ids below 20 are quick-chat lines, the others picture emoji; an id with neither shows nothing.
    (Node, Action<Node>)? EmojiTemplate(int emojiID)
    {
        if (emojiID >= 0 && emojiID < FirstPictureEmojiId && emojiID < staticChatBubble.Length && _emojiMsgTemplate != null)
        {
            string line = staticChatBubble[emojiID];
            return (_emojiMsgTemplate, item => SetBubbleText(item, line));
        }
        int picture = emojiID - FirstPictureEmojiId;
        if (picture >= 0 && picture < emojis.Length && _emojiImageTemplate != null)
        {
            string sprite = emojis[picture];
            return (_emojiImageTemplate, item => item.GetChild(0).GetComponent<Image>()!.sprite = sprite);
        }
        Log.Warning($"Emoji id {emojiID} has no line or picture");
        return null;
    }

    Node ShowOwn(Node template, Node anchor)
    {
        foreach (Node shown in _userEmoji) Destroy(shown);
        _userEmoji.Clear();
        Node item = Show(template, anchor);
        // The body and its tail (child 1) alike.
        var ownTint = new Color(1f, 1f, 1f, 0.5f);
        item.GetComponent<Image>()!.color = ownTint;
        if (item.childCount > 1 && item.GetChild(1).GetComponent<Image>() is Image tail) tail.color = ownTint;
        _userEmoji.Add(item);
        return item;
    }

    // Seats across the top get the item turned over, its tail towards the seat, and its content
    // (child 0: the text or the picture) turned back upright.
    Node ShowOthers(Node template, Node anchor, int playerIndex)
    {
        _userChatEmoji.RemoveAll(e => e._object.destroyed);
        foreach (ChatEmoji shown in _userChatEmoji.Where(e => e._playerIndex == playerIndex).ToList())
        {
            Destroy(shown._object);
            _userChatEmoji.Remove(shown);
        }
        Node item = Show(template, anchor);
        if (playerIndex is 1 or 2)
        {
            item.localEulerAngles = new Vector3(0, 0, 180);
            item.GetChild(0).localEulerAngles = new Vector3(0, 0, -180);
        }
        _userChatEmoji.Add(new ChatEmoji(item, playerIndex));
        SoundsManager.instance?.PlayChatPopUp();
        return item;
    }

    // The template's own fade removes the copy after its time.
    static Node Show(Node template, Node anchor)
    {
        Node item = Instantiate(template, anchor);
        item.SetActive(true);
        return item;
    }

    static void SetBubbleText(Node bubble, string msg)
    {
        Text text = bubble.GetChild(0).GetComponent<Text>()!;
        text.supportRichText = false;
        text.text = msg.Length <= BubbleTextLength ? msg : Protocol.Text.DisplayText.Cap(msg, BubbleTextLength - 1) + "\u2026";
    }

    static Node? Anchor(Node?[] anchors, int seat)
    {
        if (seat >= 0 && seat < anchors.Length && anchors[seat] is Node anchor) return anchor;
        Log.Warning($"Chat: seat {seat} has no place for bubbles");
        return null;
    }
}
