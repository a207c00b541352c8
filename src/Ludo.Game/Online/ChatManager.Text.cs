using System.Collections;
using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Protocol.Text;

namespace Ludo.Game.Online;

// Text chat: sending from the input, receiving into bubbles or the open history, the texts kept
// while the panel is closed, and the history's entries.
public partial class ChatManager
{
    /// <summary>The shortest line that is sent, after cleaning.</summary>
    public const int MinimumChatLength = 2;
    /// <summary>The widest a history entry's text grows before it wraps.</summary>
    public const float EntryTextWidth = 230;
    /// <summary>The history and the pending lines keep this many of the newest lines, so a long or flooded game stays light.</summary>
    public const int MaxKeptLines = 200;
    public const string OwnMarker = "~0";
    readonly Queue<Node> _historyEntries = new();
    public const string OthersMarker = "~1";

    /// <summary>
    /// Sends the typed line: cleaned (control and reordering characters out, trimmed, capped); a
    /// line shorter than 2 characters is not sent. Only a line that went out is shown and cleared.
    /// </summary>
    public void InputComplete(InputField chatInput)
    {
        string text = DisplayText.Chat(chatInput.text);
        if (text.Length < MinimumChatLength) return;
        if (MultiplayerManager.instance?.SendUserChat(text) != true)
        {
            ShowNotSent();
            return;
        }
        AddHistoryEntry(0, text + OwnMarker);
        ShowMyMsgBubble(0, text);
        chatInput.text = "";
    }

    /// <summary>A line from the player on <paramref name="playerIndex"/>: into the open history, or a bubble and the pending lists.</summary>
    public void OpponentMessageRecieved(int playerIndex, string message)
    {
        if (chatPanel is { activeInHierarchy: true })
        {
            AddHistoryEntry(playerIndex, message + OthersMarker);
            return;
        }
        ShowUserMsgBubble(playerIndex, message);
        if (pendingMessage.Count == MaxKeptLines)
        {
            pendingMessage.RemoveAt(0);
            pendingMessagePlayerIndex.RemoveAt(0);
        }
        pendingMessage.Add(message);
        pendingMessagePlayerIndex.Add(playerIndex);
    }

    /// <summary>The chat panel opened: the lines that came while it was closed go into the history, in order.</summary>
    public void HandlePendingMessage()
    {
        for (int i = 0; i < pendingMessage.Count; i++) AddHistoryEntry(pendingMessagePlayerIndex[i], pendingMessage[i] + OthersMarker);
        pendingMessage.Clear();
        pendingMessagePlayerIndex.Clear();
    }

    /// <summary>Adds an entry for a text that carries its owner marker ("~0" own, "~1" others) after its last "~".</summary>
    public void AddHistoryEntry(int playerIndex, string markedText)
    {
        if (chatBarTemplate == null || content == null) return;
        int cut = markedText.LastIndexOf('~');
        string message = cut < 0 ? markedText : markedText[..cut];
        string marker = cut < 0 ? "1" : markedText[(cut + 1)..];
        // Destroying takes effect at the end of the frame: the entries are counted here, not as children.
        if (_historyEntries.Count == MaxKeptLines) Destroy(_historyEntries.Dequeue());
        Node entry = Instantiate(chatBarTemplate, content.gameObject);
        _historyEntries.Enqueue(entry);
        entry.SetActive(true);
        var parts = entry.GetComponent<ChatListObject>()!;
        parts.parentText!.supportRichText = false;
        parts.parentText.text = message;
        parts.childText!.supportRichText = false;
        parts.childText.color = textColor;
        StartCoroutine(LayOutEntry(parts, playerIndex, message, marker == "0"));
    }

    // The entry's size comes from its text, measured once the frame's layout has run.
    IEnumerator LayOutEntry(ChatListObject parts, int playerIndex, string message, bool own)
    {
        yield return new WaitForEndOfFrame();
        if (parts.destroyed) yield break;
        Vector2 size = parts.parentText!.Measure(EntryTextWidth);
        float w = MathF.Ceiling(size.X), h = MathF.Ceiling(size.Y);
        RectTransform entry = parts.rectTransform!;
        entry.sizeDelta = new Vector2(entry.sizeDelta.X, MathF.Max(h + 18, ChatListObject.AvatarSize + 8));
        RectTransform bar = parts.chatbarImage!.rectTransform!;
        // A little room beyond the measured width, so that drawing never wraps a line the measure fitted.
        bar.sizeDelta = new Vector2(w + 30, h + 14);
        parts.childText!.rectTransform!.sizeDelta = new Vector2(w + 6, h);
        parts.childText.text = message;
        parts.parentText.color = Color.clear;
        Color seatColor = GlobalStorage.instance is { } storage && playerIndex >= 0 && playerIndex < storage.playerColors.Length
            ? storage.playerColors[playerIndex] : Color.white;
        parts.userImage!.color = seatColor;
        RectTransform holder = parts.userImage.transform.parent!.rectTransform!;
        float inner = (content?.size.X ?? entry.size.X) - (verticalLayoutGroup?.padding.horizontal ?? 0);
        if (own)
        {
            parts.chatbarImage.color = user1ImageColor;
            parts.userImage.sprite = user1Sprite;
            parts.chatbarImage.sprite = leftBarSprite;
            holder.anchoredPosition = Vector2.Zero;
            bar.anchoredPosition = new Vector2(ChatListObject.AvatarSize + 8, 0);
            lastUser = "0";
            UIManager.instance?.CloseChatPanel();
        }
        else
        {
            parts.chatbarImage.color = user2ImageColor;
            parts.userImage.sprite = user2Sprite;
            parts.chatbarImage.sprite = rightBarSprite;
            bar.anchoredPosition = new Vector2(inner - ChatListObject.AvatarSize - 8 - bar.sizeDelta.X, 0);
            holder.anchoredPosition = new Vector2(inner - ChatListObject.AvatarSize, 0);
            lastUser = "1";
        }
        // The list takes the entry's new height in the next frame's layout; then it shows the newest entry.
        yield return null;
        yield return new WaitForEndOfFrame();
        if (historyScroll != null) historyScroll.verticalNormalizedPosition = 0f;
    }
}
