/*
 * Sends room invitations both ways between the app and Bea, a scripted GameClient, and follows
 * them to a started room or to a push message on her device. CreateRoom and Invite speak the
 * socket protocol for Bea, while the app side is worked by taps and by UserManager's toast queue.
 * The last test needs no second player, since it fills that queue directly to check the timing of
 * the slides. Animations advance only with the host's clock, so a toast's position is read after
 * advancing by ToastSlideSeconds.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Tests.Menu;
using Ludo.Rules.Dice;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>Room invitations between friends through the real server and its push service.</summary>
public sealed class InvitationTests : IDisposable
{
    readonly OnlineGame _online = new();
    readonly SocialPlayers _players;

    public InvitationTests() => _players = new SocialPlayers(_online);

    public void Dispose()
    {
        _players.Dispose();
        _online.Dispose();
    }

    const string BeaEmail = "bea@example.org";
    /// <summary>
    /// One amount for the room, the invitation and the expected toast text, so that they agree.
    /// </summary>
    const int Entry = 400;

    static UserManager Users => UserManager.instance!;

    /// <summary>
    /// The toast on screen is at index 0; those behind it wait their turn.
    /// </summary>
    static List<Node> Toasts => Users.inGameJoinRequestNotificationQueue;

    /// <summary>
    /// Creates a two-player room as the given client and blocks until the server answers with the
    /// room's code, so the code can be used at once.
    /// </summary>
    static string CreateRoom(GameClient creator)
    {
        creator.Emit("friend_create_room", new JsonObject
        {
            ["room_coin_value"] = Entry,
            ["user_id"] = creator.UserId,
            ["user_name"] = "Bea",
            ["room_players_size"] = 2,
        }).GetAwaiter().GetResult();
        return creator.Next("friend_room_code").GetAwaiter().GetResult().GetString()!;
    }

    /// <summary>
    /// The sender's name is fixed to Bea, so the toast text checked later fits only when she is the
    /// sender.
    /// </summary>
    static void Invite(GameClient sender, string receiverId, string code) =>
        sender.Emit("request_challengefriend", new JsonObject
        {
            ["sender_userid"] = sender.UserId,
            ["sender_username"] = "Bea",
            ["receiver_userid"] = receiverId,
            ["room_code"] = code,
            ["room_coin"] = Entry,
        }).GetAwaiter().GetResult();

    /// <summary>
    /// Expects a toast already in the queue. It lets the toast slide in, checks its text and
    /// resting place, accepts it, and then waits for the inviter's game_start: the room holds two,
    /// so the app's joining fills it.
    /// </summary>
    void AcceptShownToastAndSeeTheRoomStart(GameClient inviter, string code)
    {
        _online.Host.Advance(UserManager.ToastSlideSeconds);
        Node toast = Toasts[0];
        Assert.Equal(UserManager.JoinRequestText("Bea", Entry), toast.GetChild(0).GetComponent<Text>()!.text);
        // Despite its name, the start rect marks where a toast rests while shown; the stop rect is
        // the hidden place.
        Assert.Equal(Users.inGameFriendRequestNotificationStartRect.anchoredPosition, toast.rectTransform!.anchoredPosition);

        // Child 1 is the accept button; child 2, used further down, dismisses.
        _online.Host.Tap(toast.GetChild(1));
        Assert.Equal((GameTypes.OnlineMultiplayer, 2), (_online.Game.Stored(SettingsKeys.GameType), _online.Game.Stored(SettingsKeys.NoOfPlayers)));
        Assert.Equal(code, MultiplayerManager.FRIENDS_ROOM_ID);
        _online.WaitFor(() => inviter.All.Any(r => r.Event == "game_start"), "the room's game start");
        Assert.Empty(Toasts);
    }

    [Fact]
    public void An_invitation_to_the_friend_in_the_menu_shows_the_toast_and_accept_joins_that_room()
    {
        GameClient bea = _players.Online("Bea", BeaEmail);
        _players.SignInApp(friendToAdd: BeaEmail);
        string code = CreateRoom(bea);

        Invite(bea, MultiplayerManager.USER_ID, code);
        _online.WaitFor(() => Toasts.Count == 1, "the invitation's toast");
        AcceptShownToastAndSeeTheRoomStart(bea, code);
    }

    [Fact]
    public void An_invitation_to_a_friend_who_is_away_is_offered_when_the_app_is_next_signed_in()
    {
        GameClient bea = _players.Online("Bea", BeaEmail);
        _players.SignInApp(friendToAdd: BeaEmail);
        _online.WaitFor(() => Users.myFriends.myFbFriends.Count == 1, "the friend");
        // Read before the restart, because the invitation has to be addressed while the app is
        // away.
        string me = MultiplayerManager.USER_ID;
        _online.RestartApp();
        string code = CreateRoom(bea);
        Invite(bea, me, code);

        // Signing in comes only after the invitation was sent, so the toast can come only from one
        // the server has kept.
        _online.StartSignedIn();
        _online.WaitFor(() => Toasts.Count == 1, "the kept invitation's toast");
        AcceptShownToastAndSeeTheRoomStart(bea, code);
    }

    [Fact]
    public void The_created_rooms_invite_reaches_the_friends_device_with_the_rooms_code()
    {
        GameClient bea = _players.Online("Bea", BeaEmail);
        // A further client stands for Bea's device and receives the push as a "message" event.
        GameClient device = _players.Device(bea);
        _players.SignInApp(friendToAdd: BeaEmail);
        _online.WaitFor(() => Users.myFriends.myFbFriends.Count == 1, "the friend");
        MultiplayerManager.instance!.CreateRoom(Entry, 2);
        // The button shows that the room exists; the pop-up must then finish opening before the
        // tap.
        _online.WaitFor(() => _online.Game.Showing("InviteFriendsButton"), "the room's code and its invite button");
        _online.Host.Advance(MenuFixture.PopUpSeconds);
        _online.Game.Tap("InviteFriendsButton");
        Assert.True(_online.Game.Showing("fbFriendsCanvas"));
        // Child 0 is the heading, so child 1 is the row of Bea, the only friend.
        Node row = Users.parentPanel.GetChild(1);
        _online.Host.Tap(row.GetChild(4));

        _online.WaitFor(() => device.All.Any(r => r.Event == "message"), "the invitation on the friend's device");
        var data = device.All.First(r => r.Event == "message").Argument!.Value.GetProperty("data");
        Assert.Equal(MultiplayerManager.FRIENDS_ROOM_ID, data.GetProperty("room_code").GetString());
        Assert.Equal(MultiplayerManager.USER_ID, data.GetProperty("sender_userid").GetString());
        // The push data carries the coins as text, so 400 is compared as "400".
        Assert.Equal(Entry.ToString(System.Globalization.CultureInfo.InvariantCulture), data.GetProperty("room_coin").GetString());
    }

    [Fact]
    public void Toasts_come_one_at_a_time_each_after_the_one_before_has_slid_out()
    {
        _online.StartAndSignInAsGuest();
        foreach (string name in (string[])["One", "Two", "Three"]) Users.CreateGameJoinRequestNotificationAndPushIntoQueue(name, name);
        _online.Host.Advance(UserManager.ToastSlideSeconds);
        Vector2 shown = Users.inGameFriendRequestNotificationStartRect.anchoredPosition;
        Vector2 hidden = Users.inGameFriendRequestNotificationStopRect.anchoredPosition;
        // All three are queued, but only the first has slid in.
        Assert.Equal([shown, hidden, hidden], Toasts.Select(t => t.rectTransform!.anchoredPosition));

        Node first = Toasts[0], second = Toasts[1];
        _online.Host.Tap(first.GetChild(2));
        // The dismissed toast leaves the queue at once, while its node lives on until it has slid
        // out.
        Assert.Equal(2, Toasts.Count);
        _online.Host.Advance(UserManager.ToastSlideSeconds);
        _online.Host.Step();
        Assert.True(first.destroyed);
        // The second slide begins only after the first toast is gone, hence another full slide of
        // time.
        _online.Host.Advance(UserManager.ToastSlideSeconds);
        Assert.Equal(shown, second.rectTransform!.anchoredPosition);

        // Three calls for the two toasts left, one more than the queue holds; it must still end up
        // empty.
        Users.CloseGameReqestNotification();
        Users.CloseGameReqestNotification();
        Users.CloseGameReqestNotification();
        _online.Host.Advance(UserManager.ToastSlideSeconds * 3);
        Assert.Empty(Toasts);
    }
}
