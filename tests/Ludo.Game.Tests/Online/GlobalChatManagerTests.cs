/*
 * Runs GlobalChatManager alone in a headless host, with no server and no menu. The constructor
 * hands it a canvas, a list node and two entry templates, then steps one frame; the tests call the
 * store or press keys and compare its conversations with the entries cloned under the list. Shown
 * reads those entries back, so the templates' child order and names are part of what the tests
 * depend on.
 */
using Ludo.Engine.Hosting;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;

namespace Ludo.Game.Tests.Online;

/// <summary>The stand-alone conversation store: its sample conversations, its shown list and its two keys.</summary>
public sealed class GlobalChatManagerTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-conversations-").FullName;
    readonly HeadlessHost _host;
    readonly GlobalChatManager _store;
    readonly Node _list;

    public GlobalChatManagerTests()
    {
        _host = new HeadlessHost(_dataDir);
        var canvas = Ui.Canvas("ConversationCanvas");
        _list = Ui.Rect(canvas, "Conversation", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 400));
        _store = new Node("GlobalChat").AddComponent<GlobalChatManager>();
        // A fixed seed repeats the same sequence in each run. It is set, like the references
        // below, before the first Step.
        _store.owners = new Random(7);
        _store.parent = _list;
        _store.canvas = canvas;
        // The index in cloneItems is the owner id, so a message from owner 1 is cloned from
        // Entry1. The owner label must be added before the message label, because Shown reads them
        // as children 0 and 1.
        for (int owner = 0; owner < 2; owner++)
        {
            var template = Ui.Rect(canvas, "Entry" + owner, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 40));
            Ui.Label(template, "Owner", "", 14, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(40, 40));
            Ui.Label(template, "Message", "", 14, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(260, 40));
            // Keeps the template itself from being displayed.
            template.SetActive(false);
            _store.cloneItems[owner] = template;
        }
        _host.Step();
    }

    public void Dispose()
    {
        // The host works on the data directory, so it is disposed before the directory is deleted.
        _host.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    List<(string owner, string text, string template)> Shown() => [.. Enumerable.Range(0, _list.childCount).Select(_list.GetChild)
        .Select(e => (e.GetChild(0).GetComponent<Text>()!.text, e.GetChild(1).GetComponent<Text>()!.text, e.name))];

    [Fact]
    public void It_starts_with_ten_sample_conversations_of_four_messages_and_shows_one_when_fetched()
    {
        Assert.Equal([.. Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))], _store.conversations.Select(c => c.opponentID));
        Assert.All(_store.conversations, c =>
        {
            Assert.Equal(["message no0", "message no1", "message no2", "message no3"], c.chatMessages.Select(m => m.messageContent));
            Assert.All(c.chatMessages, m => Assert.InRange(m.ownerID, 0, 1));
        });
        // Creating the samples alone puts nothing in the list; only a fetch does.
        Assert.Empty(Shown());

        _store.FetchConversationOf("3");
        // Expected entries come from the store's own messages, since the sample owners are drawn
        // at random: owner 1 with the first text gives ("1", "message no0", "Entry1").
        var expected = _store.Find("3")!.chatMessages.Select(m => (m.ownerID.ToString(System.Globalization.CultureInfo.InvariantCulture), m.messageContent, "Entry" + m.ownerID));
        Assert.Equal(expected, Shown());
        // An unknown opponent leaves the four entries of conversation 3 in place.
        _store.FetchConversationOf("no such opponent");
        Assert.Equal(4, Shown().Count);
    }

    [Fact]
    public void The_keys_U_and_I_add_to_conversation_1_and_a_new_opponent_gets_a_conversation_of_its_own()
    {
        _host.PressKey(KeyCode.U);
        _host.PressKey(KeyCode.I);
        // Only the two new messages are listed, although conversation 1 now holds six: adding a
        // message does not fetch the four samples.
        Assert.Equal([("1", "new message from you to me", "Entry1"), ("0", "new message from me to you", "Entry0")], Shown());
        Assert.Equal([(1, "new message from you to me"), (0, "new message from me to you")],
            _store.Find("1")!.chatMessages.Skip(4).Select(m => (m.ownerID, m.messageContent)));

        _store.UpdateOrCreateConversationOf("42", "hello", 0);
        // This second call, with colour markup and owner 2, must add nothing: 42 keeps only
        // "hello", and the list grows from two entries to three, not four.
        _store.UpdateOrCreateConversationOf("42", "<color=#FF0000>shout</color>", 2);
        Assert.Equal([(0, "hello")], _store.Find("42")!.chatMessages.Select(m => (m.ownerID, m.messageContent)));
        Assert.Equal(3, Shown().Count);
    }
}
