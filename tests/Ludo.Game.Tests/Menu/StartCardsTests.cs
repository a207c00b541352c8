/*
 * Checks the queue of cards that the menu opens by itself: one shows at a time, and the others
 * wait until it closes. The tests start the game without playing offline, so the login panel is up
 * and holds the rest back. They then make cards arrive in a chosen order, close them one by one,
 * and after each step check which single card is visible.
 */
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Tests.Menu;

/// <summary>The cards the menu opens by itself never lie on top of each other.</summary>
public sealed class StartCardsTests : IDisposable
{
    /// <summary>
    /// The cards that must exclude each other. AssertOnlyShowing looks at these names only, so a
    /// card missing here could overlap unnoticed.
    /// </summary>
    static readonly string[] Cards = ["panel_login", "socialDialog", "panelSavedGame", "dailyBonusPanel", "panelUpdateDialog", "panelLiveRoom", "comingSoonPanel"];

    readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-start-cards-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// Fails when no card shows as well as when two do, because the visible names must equal a list
    /// of one.
    /// </summary>
    static void AssertOnlyShowing(MenuFixture game, string card) =>
        Assert.Equal([card], Cards.Where(game.Showing));

    /// <summary>
    /// Writes an unfinished game into the data directory. It has to run before the fixture is
    /// built, so the file is there when the menu looks for it. The header is passed on its own, so
    /// Skip(1) leaves out the first played line.
    /// </summary>
    void KeepASavedGame() =>
        File.WriteAllLines(Path.Combine(_dataDir, GameArchive.SavedGameFile), RecordedGame.UnfinishedLines(
            KeptGamesMenuTests.Header, KeptGamesMenuTests.PlayedLines(seed: 4, stopAfter: 10).Skip(1), new DiceCounters()));

    [Fact]
    public void The_saved_game_the_daily_bonus_and_the_update_note_come_one_after_the_other_after_the_login_panel()
    {
        KeepASavedGame();
        using var game = new MenuFixture(_dataDir);
        game.StartToMenu(playOffline: false);
        Assert.True(game.Host.RunUntil(() => game.Showing("playOfflineButton"), 10f), "the login panel offered no offline play");

        // Both come while the login panel is up: the saved game was offered first.
        DailyBonus.instance!.DailyBonusRecievedFromServer(500);
        game.Host.Advance(MenuFixture.PopUpSeconds);
        AssertOnlyShowing(game, "panel_login");
        // Hidden is not enough: the saved game must be queued, or it would be lost when the login
        // panel closes.
        Assert.True(StartCards.instance!.IsWaiting(game.Menu.panelSavedGame));

        game.Tap("playOfflineButton");
        AssertOnlyShowing(game, "panelSavedGame");

        // Arrives while the saved game is showing and the bonus is already waiting, so it takes
        // its place behind the bonus.
        UpdateDialog.instance!.Show("Version 2 is out");
        game.Tap("DiscardButton");
        AssertOnlyShowing(game, "dailyBonusPanel");
        // The bonus amount came while the login panel was up and must survive the wait.
        Assert.Equal(500, DailyBonus.instance.bonusCoinRecieved);

        game.Host.Tap(DailyBonus.instance.close_Button.gameObject);
        game.Host.Advance(MenuFixture.PopUpSeconds);
        AssertOnlyShowing(game, "panelUpdateDialog");
        Assert.Equal("Version 2 is out", game.Host.TextOf("text_updateNote"));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_sign_in_dialog_in_the_login_panels_place_holds_the_saved_game_back_too()
    {
        KeepASavedGame();
        using var game = new MenuFixture(_dataDir);
        game.StartToMenu(playOffline: false);
        HeadlessPlatform.Network.isReachable = true;
        Assert.True(game.Host.RunUntil(() => game.Showing("button_fb_login"), 10f), "the login buttons");

        game.Tap("button_fb_login");
        game.Host.Advance(1f);
        AssertOnlyShowing(game, "socialDialog");
        // The login panel has given way to the dialog, yet the queue must still count signing in
        // as unfinished.
        Assert.True(StartCards.instance!.IsWaiting(game.Menu.panelSavedGame));

        // Cancelling leads back to the login panel and not on to the saved game; only choosing
        // offline play releases it.
        game.Tap("socialCancel");
        AssertOnlyShowing(game, "panel_login");
        game.Tap("playOfflineButton");
        AssertOnlyShowing(game, "panelSavedGame");
    }

    [Fact]
    public void A_game_still_being_played_is_offered_before_the_cards_that_came_earlier()
    {
        using var game = new MenuFixture(_dataDir);
        game.StartToMenu(playOffline: false);
        Assert.True(game.Host.RunUntil(() => game.Showing("playOfflineButton"), 10f), "the login panel offered no offline play");

        UpdateDialog.instance!.Show("Version 2 is out");
        // Offered after the update note but shown before it: a running game goes ahead of cards
        // that came earlier.
        game.Menu.OfferLiveRoom(2, 1000);
        game.Host.Advance(MenuFixture.PopUpSeconds);
        AssertOnlyShowing(game, "panel_login");

        game.Tap("playOfflineButton");
        AssertOnlyShowing(game, "panelLiveRoom");
        Assert.Equal(MenuHandler.LiveRoomText(2, 1000), game.Menu.liveRoomText.text);
        // Leaving with no server to tell, the card says so; the next card waits until that is read.
        game.Tap("LeaveGameButton");
        AssertOnlyShowing(game, "comingSoonPanel");
        Assert.Equal(MenuTexts.NoServerConnection, game.Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text);
        // Closing the message with the back button releases the update note, which has waited
        // since the start of the test.
        game.PressBack();
        AssertOnlyShowing(game, "panelUpdateDialog");
        game.AssertNoErrors();
    }
}
