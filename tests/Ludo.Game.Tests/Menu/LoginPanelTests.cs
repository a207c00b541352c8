/*
 * Checks the login panel and the handling of push messages with the network switched by hand and
 * messages delivered through the headless platform. Results are read from the panel's texts, from
 * the managers' state and from the captured log. Tests of the login panel start with playOffline
 * false so that it stays open, while the push tests go on into the offline menu, where nobody is
 * signed in. Deliver feeds a message in and steps once, and Count tells how often an exact line
 * has been logged since the app started.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Services;
using Ludo.Game.Services.Headless;

namespace Ludo.Game.Tests.Menu;

/// <summary>The login panel without a server: hints, the network's comings and goings, push messages held for later.</summary>
public sealed class LoginPanelTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_ten_hints_show_each_text_once()
    {
        _game.StartToMenu(playOffline: false);
        var shown = new List<string>();
        LoginManagement login = LoginManagement.instance!;
        // The menu opened a little while ago; the first hint is due a second after it.
        _game.Host.Advance(LoginManagement.HintFirstSeconds);
        // Each pass reads the current hint and then waits one interval, so the ten readings fall
        // on ten successive hints.
        for (int i = 0; i < 10; i++)
        {
            shown.Add(login.loadingImage.text);
            _game.Host.Advance(LoginManagement.HintEverySeconds);
        }
        // Sorting both sides leaves the order of the hints free, but a repeated or missing text
        // still fails.
        Assert.Equal(LoginManagement.randomDisplayStrings.Order(), shown.Order());
    }

    [Fact]
    public void The_network_coming_back_in_the_menu_fetches_the_configuration_again_and_its_loss_is_only_logged()
    {
        _game.StartToMenu(playOffline: false);
        // Starting the app may already have logged fetches, so later counts are compared with this
        // one and not with zero.
        int fetches = Count("Fetching data...");

        HeadlessPlatform.Network.isReachable = false;
        _game.Host.Step(2);
        // Two steps ran without a network, yet the loss is logged once: the change is reported,
        // not the state on each step.
        Assert.Equal(1, Count("Net Not Connected"));
        Assert.Equal(fetches, Count("Fetching data..."));

        HeadlessPlatform.Network.isReachable = true;
        _game.Host.Step(2);
        Assert.Equal(fetches + 1, Count("Fetching data..."));
        Assert.True(_game.Showing("panel_login"));
    }

    [Theory]
    [InlineData("button_fb_login")]
    [InlineData("button_firebase_guests_login")]
    public void Without_a_network_a_login_button_shows_the_internet_panel_and_nothing_else(string button)
    {
        _game.StartToMenu(playOffline: false);
        Assert.True(_game.Host.RunUntil(() => _game.Showing(button), 10f));
        // The network goes only after the button is on screen, so the tap meets a panel that was
        // already offering the login.
        HeadlessPlatform.Network.isReachable = false;
        _game.Host.Step(2);

        _game.Tap(button);

        Assert.True(_game.Showing("_internetNotReachable"));
        Assert.True(_game.Showing(button));
        Assert.False(_game.Showing("socialDialog"));
    }

    /// <summary>
    /// In the second row "3x" is not a number, so the room stays empty, the coins stay 0 and no
    /// invitation is kept, although the sender's name is still taken over. The third row is a
    /// message without entries.
    /// </summary>
    public static TheoryData<string[][], string, string, int, int> PushCases => new()
    {
        // entries of each message, then the expected room, sender, coins and invitations kept
        { [["sender_userid", "u-mira"], ["sender_username", "Mira"], ["room_code", "K7Q2"], ["room_coin", "300"]], "K7Q2", "Mira", 300, 1 },
        { [["sender_userid", "u-mira"], ["sender_username", "Mira"], ["room_code", "K7Q2"], ["room_coin", "3x"]], "", "Mira", 0, 0 },
        { [], "", "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void A_push_message_while_signed_out_is_kept_for_later_and_a_bad_one_keeps_nothing(string[][] entries, string room, string sender,
        int coins, int kept)
    {
        _game.StartToMenu();
        Deliver(entries);

        Assert.Equal((room, coins), (MultiplayerManager.FRIENDS_ROOM_ID, MultiplayerManager.FRIENDS_ROOM_COIN));
        Assert.Equal(sender, FirebaseManager.instance!.senderName);
        Assert.Equal(kept, FirebaseManager.instance.userNotificationDataList.Count);
        // The receipt is logged once in every case, whether or not the message could be used.
        Assert.Equal(1, Count("FCM Message recieved"));
    }

    /// <summary>
    /// Leaving out the coins does not make a message bad, unlike coins that cannot be read: the
    /// second one is kept at index 1, with the id and name filled in from the first.
    /// </summary>
    [Fact]
    public void A_second_message_with_only_a_room_code_keeps_the_first_ones_sender()
    {
        _game.StartToMenu();
        Deliver([["sender_userid", "u-mira"], ["sender_username", "Mira"], ["room_code", "K7Q2"], ["room_coin", "300"]]);
        Deliver([["room_code", "Z9Y8"]]);

        Assert.Equal(new UserNotificationData("u-mira", "Mira", "Z9Y8"), FirebaseManager.instance!.userNotificationDataList[1]);
        Assert.Equal("Z9Y8", MultiplayerManager.FRIENDS_ROOM_ID);
    }

    /// <summary>
    /// Each entry is a pair of key and value, and a shorter one would throw here. The step
    /// afterwards gives the app a frame to handle the message before the assertions read the
    /// managers.
    /// </summary>
    void Deliver(string[][] entries)
    {
        var data = entries.Select(e => new KeyValuePair<string, string>(e[0], e[1])).ToList();
        ((HeadlessPushMessaging)Platform.push).Deliver(new PushMessage("Ludo", "An invitation", data));
        _game.Host.Step();
    }

    /// <summary>
    /// Matches the whole message, so a longer line that merely contains the text is not counted.
    /// </summary>
    int Count(string line) => _game.Host.LogCapture.Lines.Count(l => l.Message == line);
}
