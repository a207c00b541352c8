/*
 * Follows the player's choices from the menu into the stored settings, onto the board and back
 * again. The tests tap through the panels by control name, then compare the values in PlayerPrefs
 * with what the screen shows, since the board is set up in another scene from the one where the
 * choices were made. StoredNames reads back the names by seat. Further tests cover the reward for
 * a watched video and the state of the menu when it is opened a second time.
 */
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>Whole paths from the start of the app through the menu to the board.</summary>
public sealed class MenuFlowTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_shows_the_menu_with_1000_coins_and_every_switch_on()
    {
        _game.StartToMenu();

        Assert.Equal("1000", _game.Host.TextOf("scoreText"));
        Assert.Equal(1000, _game.Stored(SettingsKeys.ludomainscore));
        // The fixture made a new data directory, so these are values the app stored itself during
        // its first start.
        Assert.Equal((1, 1, 1), (_game.Stored(SettingsKeys.music), _game.Stored(SettingsKeys.sound), _game.Stored(SettingsKeys.vibration)));
        Assert.Equal(("R", 2), (_game.StoredText(SettingsKeys.PlayerColor), _game.Stored(SettingsKeys.NoOfPlayers)));
        foreach (string panel in new[] { "panelSelectionParent", "scoreCollectionPanel", "panelSetting", "dailyBonusPanel", "escapePanel", "coinPanel" })
            Assert.False(_game.Showing(panel), panel);
        _game.AssertNoErrors();
    }

    [Fact]
    public void Against_the_computer_with_two_players_in_yellow_plays_to_the_result_and_comes_home()
    {
        // Set before the app starts. The test makes no move of its own later, so the game can
        // reach its end only by playing itself.
        LaunchOptions.Current = new LaunchOptions { Autoplay = true };
        _game.StartToMenu();

        _game.Tap("WithComputer");
        // Four is chosen first and then two, to show that the later choice replaces a count that
        // was already stored.
        _game.Tap("ComputerFourPlayers");
        Assert.Equal(4, _game.Stored(SettingsKeys.NoOfPlayers));
        _game.Tap("ComputerTwoPlayers");
        _game.Tap("Next");
        Assert.True(_game.Showing("colorSelectionPanel"));
        Assert.False(_game.Showing("player2Selection"));
        _game.Tap("YellowToggle");
        _game.Tap("PlayGame");
        _game.Host.Step(2);

        Assert.Equal(GameScenes.Main, _game.App.Scenes.ActiveSceneName);
        // Game type 1 is the game against the computer; the pass-and-play test below expects 2.
        Assert.Equal((1, 2, "Y"), (_game.Stored(SettingsKeys.GameType), _game.Stored(SettingsKeys.NoOfPlayers), _game.StoredText(SettingsKeys.PlayerColor)));
        // Names are stored for all four seats even though only two players take part.
        Assert.Equal(["You", "Computer1", "Computer2", "Computer3"], StoredNames(4));
        Assert.True(UserManager.isAnyGameStarted);

        // The pattern also copes with UIManager.instance being null, which counts as not over yet.
        // The limit of 3600 runs on the fixture's manual clock, so it is not an hour of real
        // waiting.
        bool over = _game.Host.RunUntil(() => UIManager.instance is { gameOver: true }, 3600f);
        Assert.True(over, "the game did not end");
        _game.Host.Advance(3f);
        Assert.True(_game.Showing("ResultHomeButton"));
        _game.Tap("ResultHomeButton");
        _game.WaitForMenu();

        // A game against the computer neither costs nor earns coins, so the balance is the one
        // from the first start.
        Assert.Equal("1000", _game.Host.TextOf("scoreText"));
        Assert.Equal(1000, _game.Stored(SettingsKeys.ludomainscore));
        // Yellow was played, so finding "R" here shows that returning to the menu puts the
        // selection back to its defaults.
        Assert.Equal(("R", 2), (_game.StoredText(SettingsKeys.PlayerColor), _game.Stored(SettingsKeys.NoOfPlayers)));
        _game.AssertNoErrors();
    }

    /// <summary>
    /// Each row holds the number of players, what is typed per seat (null leaves the field alone)
    /// and the labels expected on the board. "Fifteen-Letters" has exactly 15 characters and stays
    /// whole, which marks the limit next to the 16 of "Bartholomew-Jone".
    /// </summary>
    public static TheoryData<int, string?[], string[]> TypedNames => new()
    {
        // Three players: the board shows names whole; an untouched field is stored empty and shown as its hint was.
        { 3, ["Asha", null, "Bartholomew-Jone"], ["Asha", "Player 2", "Bartholomew-Jone"] },
        // Four players: a name of 16 characters shows its first 15 and ".."; blanks count as untouched.
        { 4, ["Bartholomew-Jone", "Li", "   ", "Fifteen-Letters"], ["Bartholomew-Jon..", "Li", "Player 3", "Fifteen-Letters"] },
    };

    [Theory]
    [MemberData(nameof(TypedNames))]
    public void Pass_and_play_names_reach_the_board_as_typed(int players, string?[] typed, string[] labels)
    {
        _game.StartToMenu();

        _game.Tap("LocalMultiplayer");
        Assert.True(_game.Showing("panel2p"));
        _game.Tap($"button{players}p");
        Assert.True(_game.Showing($"panel{players}p"));
        Assert.False(_game.Showing("panel2p"));
        // The outline marks the chosen count. No row uses two players, so button2p must have lost
        // its mark each time.
        Assert.True(_game.Host.Find($"button{players}p").Find(MenuNames.Outline)!.activeSelf);
        Assert.False(_game.Host.Find("button2p").Find(MenuNames.Outline)!.activeSelf);
        // Fields are numbered from 1 within their panel, so seat 0 of four players types into
        // input4_1. A null entry fails the pattern and is skipped.
        for (int i = 0; i < typed.Length; i++)
            if (typed[i] is string name) _game.Host.TypeText($"input{players}_{i + 1}", name);
        _game.Tap("LocalMPlayerNext");
        _game.Host.Step(2);

        Assert.Equal(GameScenes.Main, _game.App.Scenes.ActiveSceneName);
        Assert.Equal((2, players, "R"), (_game.Stored(SettingsKeys.GameType), _game.Stored(SettingsKeys.NoOfPlayers), _game.StoredText(SettingsKeys.PlayerColor)));
        // An untouched field is expected as an empty text, while the three blanks are stored as
        // typed; only the label on the board treats both alike.
        Assert.Equal(typed.Select(name => name ?? ""), StoredNames(players));
        Assert.Equal(labels, UIManager.instance!.playerNameTexts.Take(players).Select(label => label!.text));
        _game.AssertNoErrors();
    }

    /// <summary>
    /// Four was chosen before going back, so a panel that remembered it would show four while the
    /// stored count says two. Both must agree on two after reopening.
    /// </summary>
    [Fact]
    public void Pass_and_play_opened_after_a_back_shows_the_count_that_will_be_played()
    {
        _game.StartToMenu();
        _game.Tap("LocalMultiplayer");
        _game.Tap("button4p");
        _game.PressBack();

        _game.Tap("LocalMultiplayer");

        Assert.Equal(2, _game.Stored(SettingsKeys.NoOfPlayers));
        Assert.True(_game.Showing("panel2p"));
        Assert.False(_game.Showing("panel4p"));
    }

    [Fact]
    public void The_more_coins_button_offers_no_video_while_none_is_ready()
    {
        _game.StartToMenu();

        _game.Tap("MoreCoinsButton");

        Assert.True(_game.Showing("coinChildPanel"));
        Assert.Equal("There is no video available at this time", _game.Host.TextOf("textAds"));
        Assert.False(_game.Menu.adsButton.interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_videos_reward_that_the_server_does_not_confirm_adds_no_coins(bool connected)
    {
        _game.StartToMenu();
        if (connected) _game.GoOnline(1000);
        _game.Tap("MoreCoinsButton");
        // A function and not a variable, because the panel's text changes while the test runs and
        // must be read afresh each time.
        string Message() => _game.Menu.rewardPanel.GetChild(0).GetComponent<Text>()!.text;

        // Called directly, since no video is available here to be watched to its end.
        _game.Menu.RewardLudoUser();

        if (connected)
        {
            // Asked, but no answer comes: the wait gives up and says so.
            Assert.Equal(MenuTexts.VideoRewardChecking, Message());
            // Stops one second short of the limit to show that the wait is still on; the next 1.1
            // seconds carry it 0.1 past the limit.
            _game.Host.Advance(MenuHandler.VideoRewardWaitSeconds - 1f);
            Assert.Equal(MenuTexts.VideoRewardChecking, Message());
            _game.Host.Advance(1.1f);
        }
        Assert.Equal(connected ? MenuTexts.VideoRewardUnanswered : MenuTexts.VideoRewardNeedsServer, Message());
        // The online case also sets the balance to 1000, so one expected value serves both cases.
        Assert.Equal(1000, ScoreManager.instance!.GetCurrentScore());
        Assert.Equal("1000", _game.Host.TextOf("scoreText"));
        // Destroyed nodes are left out of the check, as they may still be listed among the
        // children.
        Assert.DoesNotContain(_game.Host.Find("rewardParentPanel").children, n => n.name == "FlyingCoin" && !n.destroyed);
        _game.Host.Advance(MenuHandler.FailureCloseSeconds + 0.1f);
        Assert.False(_game.Showing("coinPanel"));
    }

    [Fact]
    public void Coming_back_to_the_menu_leaves_one_of_each_manager_and_resets_the_selection()
    {
        _game.StartToMenu();
        _game.Tap("WithComputer");
        _game.Tap("ComputerFourPlayers");
        _game.Tap("Next");
        _game.Tap("GreenToggle");
        _game.Tap("PlayGame");
        _game.Host.Step(2);

        // Loads the menu straight from the running board, without a result or a home button, so
        // the managers meet a second menu in mid-game.
        _game.App.Scenes.LoadScene(GameScenes.Menu);
        Assert.True(_game.Host.RunUntil(() => _game.App.Scenes.ActiveSceneName == GameScenes.Menu && MenuHandler.instance != null, 5f));
        _game.Host.Step(2);

        Assert.Equal(("R", 2), (_game.StoredText(SettingsKeys.PlayerColor), _game.Stored(SettingsKeys.NoOfPlayers)));
        // Persistent roots outlive a scene change, so a menu that added its managers again without
        // checking would leave two here.
        Assert.Single(_game.App.PersistentRoots, n => n.GetComponent<SoundsManager>() != null);
        Assert.Single(_game.App.PersistentRoots, n => n.GetComponent<ScoreManager>() != null);
        _game.AssertNoErrors();
    }

    static string[] StoredNames(int count) =>
        Enumerable.Range(0, count).Select(seat => PlayerPrefs.GetString(SettingsKeys.PlayerName(seat))).ToArray();
}
