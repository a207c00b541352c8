/*
 * Signs a running app in against a live server and checks the friends panel through the nodes it
 * builds. SocialPlayers supplies the other accounts, OnlineGame the app and the server, and
 * WaitFor bridges the time until a reply has reached the app. The helpers read a row by child
 * position: 0 holds the picture, 1 the name, 3 the coins, 4 the request component and 5 the tint,
 * so a change to the row layout must be matched here. The state under test sits in the static
 * UserManager.instance, which exists only once the app has started.
 */
using System.Text.Json;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Tests.Menu;

namespace Ludo.Game.Tests.Online;

/// <summary>The friends panel against the real server: who plays, their coins, and their live online state.</summary>
public sealed class FriendsTests : IDisposable
{
    readonly OnlineGame _online = new();
    readonly SocialPlayers _players;

    public FriendsTests() => _players = new SocialPlayers(_online);

    public void Dispose()
    {
        // The players were built on _online, so they are disposed before it.
        _players.Dispose();
        _online.Dispose();
    }

    static UserManager Users => UserManager.instance!;

    /// <summary>
    /// Child 0 of the panel is the heading, hence Skip(1). Rows already marked destroyed are
    /// filtered out so that they do not count as shown.
    /// </summary>
    static Node[] Rows => [.. Users.parentPanel.children.Skip(1).Where(row => !row.destroyed)];

    /// <summary>
    /// Single throws for a missing name and for a repeated one, so each lookup also proves that the
    /// friend has exactly one row.
    /// </summary>
    static Node RowOf(string name) => Rows.Single(row => row.GetChild(1).GetComponent<Text>()!.text == name);

    static Color TintOf(string name) => RowOf(name).GetChild(5).GetComponent<Image>()!.color;

    void OpenPanel()
    {
        _online.Game.Tap("FriendsButton");
        _online.Host.Step();
        Assert.True(_online.Game.Showing("fbFriendsCanvas"));
    }

    [Fact]
    public void Friends_who_play_show_with_picture_name_coins_and_a_tint_that_follows_them_going_off_and_on_line()
    {
        var bea = _players.Online("Bea", "bea@example.org");
        // Carl goes online once and leaves again, which gives him an account on the server while
        // he is offline; Bea stays connected, so the two rows must differ in tint.
        SocialPlayers.Leave(_players.Online("Carl", "carl@example.org"));
        _players.AccessTokenOf(SocialPlayers.Name, SocialPlayers.Email);
        _players.Befriend(SocialPlayers.Email, "bea@example.org");
        _players.Befriend(SocialPlayers.Email, "carl@example.org");

        _players.SignInApp();
        _online.WaitFor(() => Users.myFriends.myFbFriends.Count == 2, "the friends who play");
        OpenPanel();

        Assert.Equal(UserManager.FriendsHeading, Users.parentPanel.GetChild(0).GetComponent<Text>()!.text);
        // Sorted by name, because the order of the rows is not what is being checked.
        Assert.Equal(["Bea", "Carl"], Rows.Select(row => row.GetChild(1).GetComponent<Text>()!.text).Order());
        Assert.Equal("1000", RowOf("Bea").GetChild(3).GetComponent<Text>()!.text);
        Assert.Equal((UserManager.OnlineTint, UserManager.OfflineTint), (TintOf("Bea"), TintOf("Carl")));
        Assert.Equal(bea.UserId, RowOf("Bea").GetChild(4).GetComponent<GenericSendRequest>()!.myID);
        // The picture arrives later than the row, so it is waited for rather than asserted at
        // once.
        _online.WaitFor(() => RowOf("Bea").GetChild(0).GetChild(0).GetComponent<Image>()!.sprite!.StartsWith("picture ", StringComparison.Ordinal),
            "Bea's picture");

        // The panel stays open from here on, so the tints have to change in the existing rows,
        // without a reopening.
        SocialPlayers.Leave(bea);
        _online.WaitFor(() => TintOf("Bea") == UserManager.OfflineTint, "Bea's row turning red");
        _players.Online("Carl", "carl@example.org");
        _online.WaitFor(() => TintOf("Carl") == UserManager.OnlineTint, "Carl's row turning green");

        // The same reply again, and a second opening, leave each friend once.
        int lists = _online.LogCount("LUDOLOG friends received");
        // The count taken beforehand makes the wait end on a new log line; the first list has
        // already logged one, so waiting for mere presence would pass immediately.
        Users.GetFriends();
        _online.WaitFor(() => _online.LogCount("LUDOLOG friends received") > lists, "the list again");
        Users.ShowFBFriendsList();
        _online.Host.Step();
        Assert.Equal(2, Rows.Length);
        Assert.Equal(2, Users.myFriends.myFbFriends.Count);

        _online.Game.PressBack();
        Assert.False(_online.Game.Showing("fbFriendsCanvas"));
        Assert.Empty(Rows);
        _online.Game.AssertNoErrors();
    }

    [Fact]
    public void A_graph_entry_without_a_picture_is_left_out_and_an_unknown_friends_status_is_ignored()
    {
        _players.SignInApp();
        // Of the three entries, 111 has a picture without data and is dropped, 222 is complete and
        // is kept, and the bare string is passed over without an exception.
        using var reply = JsonDocument.Parse("""
            [{"id": "111", "first_name": "No", "picture": {}},
             {"id": "222", "first_name": "Yes", "picture": {"data": {"url": "http://127.0.0.1:1/p.png"}}},
             "not an object"]
            """);
        Users.CachePlayingFriends(reply.RootElement);
        Assert.Equal(["222"], Users.fbFriendsUrl.Keys);
        Assert.Equal(["222"], Users.myFBFriendsIds.friendsid_list);

        // No friend has the id 333, so the update must not create one.
        Users.FriendStatusChanged(new Protocol.Payloads.FriendStatus("333", "Stranger", 5, true));
        Assert.Empty(Users.myFriends.myFbFriends);
    }

    /// <summary>
    /// Both the e-mail address and the display name find Bea; the third value matches nobody and
    /// takes the refusal path.
    /// </summary>
    [Theory]
    [InlineData("bea@example.org", true)]
    [InlineData("Bea", true)]
    [InlineData("nobody@example.org", false)]
    public void The_sign_in_dialogs_friend_field_adds_a_known_player_and_says_so_when_nobody_has_that_name(string friend, bool known)
    {
        var bea = _players.Online("Bea", "bea@example.org");
        _players.SignInApp(friendToAdd: friend);
        if (known)
        {
            _online.WaitFor(() => Users.myFriends.myFbFriends.Count == 1, "the friend just added");
            Assert.Equal((bea.UserId, true), (Users.myFriends.myFbFriends[0].fbId, Users.myFriends.myFbFriends[0].isLive));
            return;
        }
        // The name is spelled out because this point is reached only by the one case with known
        // set to false.
        _online.WaitFor(() => _online.LogCount("Friend 'nobody@example.org' not added") == 1, "the refusal");
        // Lets the pop-up's animation finish before its text and visibility are read.
        _online.Host.Advance(MenuFixture.PopUpSeconds);
        Assert.Equal(UserManager.FriendNotAdded, _online.Game.Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text);
        Assert.True(_online.Game.Showing("comingSoonPanel"));
        Assert.Empty(Users.myFriends.myFbFriends);
    }

    [Fact]
    public void A_guest_sees_why_the_panel_is_empty()
    {
        _online.StartAndSignInAsGuest();
        OpenPanel();
        // For a guest, child 0 carries the explanation in place of the usual heading, and no rows
        // follow it.
        Assert.Equal(UserManager.FriendsNeedSocial, Users.parentPanel.GetChild(0).GetComponent<Text>()!.text);
        Assert.Empty(Rows);
    }
}
