using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>Whole paths from the start of the app through the menu to the board.</summary>
public sealed class MenuFlowTests : IDisposable
{
    readonly MenuFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_first_start_shows_the_menu_with_1000_coins_and_every_switch_on()
    {
        game.StartToMenu();

        Assert.Equal("1000", game.Host.TextOf("scoreText"));
        Assert.Equal(1000, game.Stored(SettingsKeys.ludomainscore));
        Assert.Equal((1, 1, 1), (game.Stored(SettingsKeys.music), game.Stored(SettingsKeys.sound), game.Stored(SettingsKeys.vibration)));
        Assert.Equal(("R", 2), (game.StoredText(SettingsKeys.PlayerColor), game.Stored(SettingsKeys.NoOfPlayers)));
        foreach (string panel in new[] { "panelSelectionParent", "scoreCollectionPanel", "panelSetting", "dailyBonusPanel", "escapePanel", "coinPanel" })
            Assert.False(game.Showing(panel), panel);
        game.AssertNoErrors();
    }

    [Fact]
    public void Against_the_computer_with_two_players_in_yellow_plays_to_the_result_and_comes_home()
    {
        LaunchOptions.Current = new LaunchOptions { Autoplay = true };
        game.StartToMenu();

        game.Tap("WithComputer");
        game.Tap("ComputerFourPlayers");
        Assert.Equal(4, game.Stored(SettingsKeys.NoOfPlayers));
        game.Tap("ComputerTwoPlayers");
        game.Tap("Next");
        Assert.True(game.Showing("colorSelectionPanel"));
        Assert.False(game.Showing("player2Selection"));
        game.Tap("YellowToggle");
        game.Tap("PlayGame");
        game.Host.Step(2);

        Assert.Equal(GameScenes.Main, game.App.Scenes.ActiveSceneName);
        Assert.Equal((1, 2, "Y"), (game.Stored(SettingsKeys.GameType), game.Stored(SettingsKeys.NoOfPlayers), game.StoredText(SettingsKeys.PlayerColor)));
        Assert.Equal(["You", "Computer1", "Computer2", "Computer3"], StoredNames(4));
        Assert.True(UserManager.isAnyGameStarted);

        bool over = game.Host.RunUntil(() => UIManager.instance is { gameOver: true }, 3600f);
        Assert.True(over, "the game did not end");
        game.Host.Advance(3f);
        Assert.True(game.Showing("ResultHomeButton"));
        game.Tap("ResultHomeButton");
        game.WaitForMenu();

        Assert.Equal("1000", game.Host.TextOf("scoreText"));
        Assert.Equal(1000, game.Stored(SettingsKeys.ludomainscore));
        Assert.Equal(("R", 2), (game.StoredText(SettingsKeys.PlayerColor), game.Stored(SettingsKeys.NoOfPlayers)));
        game.AssertNoErrors();
    }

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
        game.StartToMenu();

        game.Tap("LocalMultiplayer");
        Assert.True(game.Showing("panel2p"));
        game.Tap($"button{players}p");
        Assert.True(game.Showing($"panel{players}p"));
        Assert.False(game.Showing("panel2p"));
        Assert.True(game.Host.Find($"button{players}p").Find(MenuNames.Outline)!.activeSelf);
        Assert.False(game.Host.Find("button2p").Find(MenuNames.Outline)!.activeSelf);
        for (int i = 0; i < typed.Length; i++)
            if (typed[i] is string name) game.Host.TypeText($"input{players}_{i + 1}", name);
        game.Tap("LocalMPlayerNext");
        game.Host.Step(2);

        Assert.Equal(GameScenes.Main, game.App.Scenes.ActiveSceneName);
        Assert.Equal((2, players, "R"), (game.Stored(SettingsKeys.GameType), game.Stored(SettingsKeys.NoOfPlayers), game.StoredText(SettingsKeys.PlayerColor)));
        Assert.Equal(typed.Select(name => name ?? ""), StoredNames(players));
        Assert.Equal(labels, UIManager.instance!.playerNameTexts.Take(players).Select(label => label!.text));
        game.AssertNoErrors();
    }

    [Fact]
    public void Pass_and_play_opened_after_a_back_shows_the_count_that_will_be_played()
    {
        game.StartToMenu();
        game.Tap("LocalMultiplayer");
        game.Tap("button4p");
        game.PressBack();

        game.Tap("LocalMultiplayer");

        Assert.Equal(2, game.Stored(SettingsKeys.NoOfPlayers));
        Assert.True(game.Showing("panel2p"));
        Assert.False(game.Showing("panel4p"));
    }

    [Fact]
    public void The_more_coins_button_offers_no_video_while_none_is_ready()
    {
        game.StartToMenu();

        game.Tap("MoreCoinsButton");

        Assert.True(game.Showing("coinChildPanel"));
        Assert.Equal("There is no video available at this time", game.Host.TextOf("textAds"));
        Assert.False(game.Menu.adsButton.interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_videos_reward_that_the_server_does_not_confirm_adds_no_coins(bool connected)
    {
        game.StartToMenu();
        if (connected) game.GoOnline(1000);
        game.Tap("MoreCoinsButton");
        string Message() => game.Menu.rewardPanel.GetChild(0).GetComponent<Text>()!.text;

        game.Menu.RewardLudoUser();

        if (connected)
        {
            // Asked, but no answer comes: the wait gives up and says so.
            Assert.Equal(MenuTexts.VideoRewardChecking, Message());
            game.Host.Advance(MenuHandler.VideoRewardWaitSeconds - 1f);
            Assert.Equal(MenuTexts.VideoRewardChecking, Message());
            game.Host.Advance(1.1f);
        }
        Assert.Equal(connected ? MenuTexts.VideoRewardUnanswered : MenuTexts.VideoRewardNeedsServer, Message());
        Assert.Equal(1000, ScoreManager.instance!.GetCurrentScore());
        Assert.Equal("1000", game.Host.TextOf("scoreText"));
        Assert.DoesNotContain(game.Host.Find("rewardParentPanel").children, n => n.name == "FlyingCoin" && !n.destroyed);
        game.Host.Advance(MenuHandler.FailureCloseSeconds + 0.1f);
        Assert.False(game.Showing("coinPanel"));
    }

    [Fact]
    public void Coming_back_to_the_menu_leaves_one_of_each_manager_and_resets_the_selection()
    {
        game.StartToMenu();
        game.Tap("WithComputer");
        game.Tap("ComputerFourPlayers");
        game.Tap("Next");
        game.Tap("GreenToggle");
        game.Tap("PlayGame");
        game.Host.Step(2);

        game.App.Scenes.LoadScene(GameScenes.Menu);
        Assert.True(game.Host.RunUntil(() => game.App.Scenes.ActiveSceneName == GameScenes.Menu && MenuHandler.instance != null, 5f));
        game.Host.Step(2);

        Assert.Equal(("R", 2), (game.StoredText(SettingsKeys.PlayerColor), game.Stored(SettingsKeys.NoOfPlayers)));
        Assert.Single(game.App.PersistentRoots, n => n.GetComponent<SoundsManager>() != null);
        Assert.Single(game.App.PersistentRoots, n => n.GetComponent<ScoreManager>() != null);
        game.AssertNoErrors();
    }

    static string[] StoredNames(int count) =>
        Enumerable.Range(0, count).Select(seat => PlayerPrefs.GetString(SettingsKeys.PlayerName(seat))).ToArray();
}
