/*
 * Checks three services from the app's side: the update dialog fed by the server's configuration,
 * the analytics file, and invitations pushed by the server. Each test creates its own OnlineGame,
 * as the update test must change the server's settings before the start, and Dispose closes it.
 * Results are read from the app's static state, its log and the file in its data directory.
 */
using System.Text.Json;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services.Server;
using Ludo.Server.Services.Push;
using Microsoft.Extensions.DependencyInjection;
using ServerPush = Ludo.Server.Services.Push.PushMessage;

namespace Ludo.Game.Tests.Online;

/// <summary>The remote configuration's version check, analytics in their file, and push messages from the server.</summary>
public sealed class ServicesTests : IDisposable
{
    OnlineGame? _online;

    public void Dispose() => _online?.Dispose();

    string[] AnalyticsEvents()
    {
        string file = Path.Combine(_online!.Game.DataDir, FileAnalytics.FileName);
        // No file yet means no events. Otherwise each line is parsed as a JSON object of its own,
        // so an event spread over two lines would fail here.
        return File.Exists(file)
            ? [.. File.ReadAllLines(file).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!)]
            : [];
    }

    /// <summary>
    /// 1.0 itself and anything lower bring no offer, 1.05 already does, and a text that cannot be
    /// read as a number counts as no update.
    /// </summary>
    [Theory]
    [InlineData("2.5", true)]
    [InlineData("1.05", true)]
    [InlineData("1.0", false)]
    [InlineData("0.9", false)]
    [InlineData("not a number", false)]
    public void The_update_dialog_opens_only_for_a_newer_configured_version_and_its_button_opens_the_store(string version, bool offered)
    {
        _online = new OnlineGame(settings =>
        {
            settings.RemoteConfig.AndroidVersion = version;
            settings.RemoteConfig.AndroidNote = "Faster dice";
        });
        _online.Game.StartToMenu(playOffline: false);
        _online.WaitFor(() => MultiplayerManager.instance!.IsSocketAvailableAndOpen(), "the connection");
        _online.Host.Advance(0.5f);

        // It comes after the login panel, one card after the other.
        Assert.False(_online.Game.Showing("panelUpdateDialog"));
        // While the login panel is open the dialog can only be waiting in StartCards; choosing
        // offline play closes that panel and lets the dialog open.
        Assert.Equal(offered, StartCards.instance!.IsWaiting(UpdateDialog.instance!.panelUpdateDialog));
        _online.Game.Tap("playOfflineButton");
        Assert.Equal(offered, _online.Game.Showing("panelUpdateDialog"));
        // Without an offer there is no note or button to try.
        if (!offered) return;
        Assert.Equal("Faster dice", UpdateDialog.instance!.text_updateNote.text);
        _online.Game.Tap("updateButton");
        Assert.Equal([StoreLinks.playLink], HeadlessPlatform.Links.requested);
        Assert.Equal(["ButtonClick_UpdateGameButton"], AnalyticsEvents());
    }

    [Fact]
    public void Every_analytics_event_is_one_line_of_the_file_in_order()
    {
        _online = new OnlineGame();
        _online.Game.StartToMenu();
        // One name comes twice, so merging repeated events would show as a missing line.
        string[] names = ["GameType_WithComputer", "ButtonClick_ShareGameButton", "GameType_WithComputer"];
        foreach (string name in names) FirebaseManager.instance!.SendCustomEvent(name);

        Assert.Equal(names, AnalyticsEvents());
        Assert.Equal(3, _online.LogCount("LOG_EVENT = "));
    }

    [Fact]
    public void An_invitation_pushed_while_signed_in_names_the_room_and_its_coins()
    {
        _online = new OnlineGame();
        _online.StartAndSignInAsGuest();
        Assert.Matches("^[A-Za-z0-9_-]{43}$", FirebaseManager.FCM_TOKEN);
        // The sender comes from the hosted server's own services, and the message is addressed to
        // the user id the app got by signing in, so the sign-in has to come first.
        var push = _online.Server!.Services.GetRequiredService<IPushSender>();

        push.Send(MultiplayerManager.USER_ID, new ServerPush(new PushNotification("Ludo", "Mira invites you"), new Dictionary<string, string>
        {
            ["sender_userid"] = "u-mira",
            ["sender_username"] = "Mira",
            ["room_code"] = "K7Q2",
            ["room_coin"] = "300",
        }), DateTimeOffset.UtcNow.AddMinutes(5));

        _online.WaitFor(() => _online.LogCount("LUDOLOG invitation from Mira (u-mira)") == 1, "the invitation");
        Assert.Equal(("K7Q2", 300), (MultiplayerManager.FRIENDS_ROOM_ID, MultiplayerManager.FRIENDS_ROOM_COIN));
        // The invitation has been dealt with, so nothing may stay behind in the list.
        Assert.Empty(FirebaseManager.instance!.userNotificationDataList);
    }
}
