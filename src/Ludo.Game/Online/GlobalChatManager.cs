using System.Collections;
using System.Globalization;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Game.Online;

/// <summary>
/// A conversation store that stands on its own: conversations by opponent id, shown as a list of
/// entries. It talks to no server and no scene of the game builds it; it starts with sample
/// conversations, and the keys U and I add messages to conversation "1".
/// </summary>
public sealed class GlobalChatManager : MonoBehaviour
{
    public const int SampleConversations = 10;
    public const int SampleMessages = 4;
    public const string SampleText = "message no";
    public const string SampleConversationId = "1";
    public const string FromYouText = "new message from you to me";
    public const string FromMeText = "new message from me to you";

    /// <summary>Entry templates indexed by owner id; child 0 shows the owner, child 1 the text.</summary>
    public Node?[] cloneItems = new Node?[2];
    public Node? parent;
    public ScrollRect? scrollbar;
    public Node? canvas;

    public readonly List<UserConversation> conversations = [];
    /// <summary>Who wrote each sample message; seeded in tests.</summary>
    public Random owners = new();

    public override void Start()
    {
        for (int c = 0; c < SampleConversations; c++)
            for (int m = 0; m < SampleMessages; m++)
                Remember(c.ToString(CultureInfo.InvariantCulture), new ChatMessage(owners.Next(2), SampleText + m.ToString(CultureInfo.InvariantCulture)));
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.U)) UpdateOrCreateConversationOf(SampleConversationId, FromYouText, 1);
        if (Input.GetKeyDown(KeyCode.I)) UpdateOrCreateConversationOf(SampleConversationId, FromMeText, 0);
    }

    /// <summary>Adds the message to the opponent's conversation (made if new) and to the shown list.</summary>
    public void UpdateOrCreateConversationOf(string opponentid, string message, int ownerid)
    {
        if (ownerid is not (0 or 1))
        {
            Log.Warning($"Conversation {opponentid}: owner {ownerid} is neither side");
            return;
        }
        var entry = new ChatMessage(ownerid, message);
        Remember(opponentid, entry);
        AddEntry(entry);
        StartCoroutine(ScrollToEnd());
    }

    /// <summary>Shows every message of the opponent's conversation.</summary>
    public void FetchConversationOf(string opponentid)
    {
        if (Find(opponentid) is not UserConversation conversation) return;
        foreach (ChatMessage message in conversation.chatMessages) AddEntry(message);
        if (scrollbar != null) scrollbar.verticalNormalizedPosition = 0f;
    }

    public UserConversation? Find(string opponentid) => conversations.Find(c => c.opponentID == opponentid);

    void Remember(string opponentid, ChatMessage message)
    {
        if (Find(opponentid) is UserConversation conversation) conversation.chatMessages.Add(message);
        else conversations.Add(new UserConversation(opponentid, message));
    }

    void AddEntry(ChatMessage message)
    {
        if (parent == null || cloneItems[message.ownerID] is not Node template) return;
        Node entry = Instantiate(template, parent);
        entry.SetActive(true);
        SetText(entry.GetChild(0), message.ownerID.ToString(CultureInfo.InvariantCulture));
        SetText(entry.GetChild(1), message.messageContent);
    }

    static void SetText(Node node, string value)
    {
        if (node.GetComponent<Text>() is not Text text) return;
        text.supportRichText = false;
        text.text = value;
    }

    IEnumerator ScrollToEnd()
    {
        yield return null;
        if (scrollbar != null) scrollbar.verticalNormalizedPosition = 0f;
    }
}
