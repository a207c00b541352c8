using Ludo.Engine;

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
    public void Against_the_computer_with_two_players_in_yellow_the_board_gets_the_settings()
    {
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
        Assert.Equal(1000, game.Stored(SettingsKeys.ludomainscore));
        game.AssertNoErrors();
    }

    [Fact]
    public void Pass_and_play_with_three_typed_names_keeps_them_as_typed()
    {
        game.StartToMenu();

        game.Tap("LocalMultiplayer");
        Assert.True(game.Showing("panel2p"));
        game.Tap("button3p");
        Assert.True(game.Showing("panel3p"));
        Assert.False(game.Showing("panel2p"));
        Assert.True(game.Host.Find("button3p").Find(MenuNames.Outline)!.activeSelf);
        Assert.False(game.Host.Find("button2p").Find(MenuNames.Outline)!.activeSelf);
        game.Host.TypeText("input3_1", "Asha");
        game.Host.TypeText("input3_3", "Bartholomew-Jone");
        game.Tap("LocalMPlayerNext");
        game.Host.Step(2);

        Assert.Equal(GameScenes.Main, game.App.Scenes.ActiveSceneName);
        Assert.Equal((2, 3, "R"), (game.Stored(SettingsKeys.GameType), game.Stored(SettingsKeys.NoOfPlayers), game.StoredText(SettingsKeys.PlayerColor)));
        Assert.Equal(["Asha", "", "Bartholomew-Jone"], StoredNames(3));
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
