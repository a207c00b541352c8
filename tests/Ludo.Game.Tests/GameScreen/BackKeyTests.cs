/*
 * Checks what the back key does on the game screen in each state it can meet: a bare board, an
 * advert, an open panel, a finished game. Each test opens a GameScreen, presses back through the
 * host, answers by button or by calling the UI manager, and then reads the panels, the scene and
 * Time.timeScale. The time scale is static and the confirmation sets it to 0, so each way out of
 * the question has to bring it back to 1. A scene change is read only after a Step of the host. A
 * last test checks which nodes outlive a change of scene.
 */
using Ludo.Engine.Scenes;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

public class BackKeyTests
{
    [Fact]
    public void The_confirmation_freezes_game_time_until_it_is_answered()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        game.Host.PressBack();
        Assert.True(game.Showing(game.Ui.escapePanel));
        Assert.Equal("Are you sure you want to go back ?", game.Ui.escapeText!.text);
        Assert.Equal(0f, Time.timeScale);

        // The first turn is due one second into the game; while the question is up it never comes.
        float frozenAt = game.GameTime;
        game.Advance(3f);
        Assert.Equal(frozenAt, game.GameTime);
        Assert.False(GameBoardManager.isPlayerDiceTappable);

        // A second press neither answers the question nor closes it; only the buttons do that
        // here.
        game.Host.PressBack();
        Assert.True(game.Showing(game.Ui.escapePanel));

        game.Tap("NoButton");
        Assert.False(game.Showing(game.Ui.escapePanel));
        Assert.Equal(1f, Time.timeScale);
        // No game time passed while the question was up, so the whole second before the first turn
        // is still to come and 1.2 leaves a small margin.
        game.RunUntil(() => GameBoardManager.isPlayerDiceTappable, 1.2f, "the first turn once time runs again");
    }

    [Fact]
    public void Back_over_an_interstitial_closes_it_and_asks_nothing()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        var interstitial = AdmobManager.instance!.interstitialPanel;
        interstitial.SetActive(true);

        // The advert takes the press for itself: the question is not asked and time is not
        // stopped, so it would need another press.
        game.Host.PressBack();

        Assert.False(interstitial.activeSelf);
        Assert.False(game.Showing(game.Ui.escapePanel));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(GameTypes.WithComputer, false, UIManager.LocalLeavingNote)]
    [InlineData(GameTypes.WithLocal, false, UIManager.LocalLeavingNote)]
    [InlineData(GameTypes.OnlineMultiplayer, false, UIManager.OnlineLeavingNote)]
    [InlineData(GameTypes.OnlineMultiplayer, true, UIManager.FinishedLeavingNote)]
    public void The_confirmation_says_what_leaving_does_to_the_game(int gameType, bool alreadyWon, string note)
    {
        using var game = new GameScreen(gameType, 2);
        // Having already won changes the note only online, where leaving then no longer gives up a
        // game still being played.
        game.Ui.isLiveUserWon = alreadyWon;
        game.Host.PressBack();
        Assert.Equal(UIManager.EscapeQuestion, game.Ui.escapeText!.text);
        Assert.Equal(note, game.Ui.escapeNote!.text);
    }

    [Fact]
    public void Yes_in_a_local_game_returns_to_the_menu_with_time_running()
    {
        using var game = new GameScreen(GameTypes.WithLocal, 3);
        game.Host.PressBack();
        // The panel's pop-up is given its full length before Yes is tapped; it has to run although
        // game time stands still.
        game.Advance(UIManager.PopUpCurve.length);
        game.Tap("YesButton");
        game.Host.Step();
        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Leaving_the_board_another_way_while_the_question_is_up_lets_time_run_again()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        game.Host.PressBack();
        // The scene is loaded directly, so neither button runs and the time scale must be restored
        // by the board's going away. Otherwise the menu would start frozen.
        SceneManager.LoadScene(GameScenes.Menu);
        game.Host.Step();
        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_roll_of_the_die_waits_while_the_confirmation_is_up()
    {
        using var game = new GameScreen(GameTypes.WithLocal, 2);
        game.Ui.PlayDiceAnimation(0, 4);
        game.Host.PressBack();
        // The roll must run on game time: two real seconds bring it no nearer to its last frame
        // while the question is up.
        game.Advance(2f);
        Assert.NotEqual("dice_4", game.Ui.dice[0].sprite);
        game.Tap("NoButton");
        // The roll shows each sprite for 0.05 seconds, and the extra 0.1 lets the final face
        // settle.
        game.Advance(0.05f * game.Ui.diceAnimSprites.Length + 0.1f);
        Assert.Equal("dice_4", game.Ui.dice[0].sprite);
    }

    [Fact]
    public void Yes_in_an_online_game_not_yet_won_leaves_the_room_for_the_menu()
    {
        // A room id is set before the board loads, so that finding it cleared afterwards proves
        // that Yes left the room.
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4, beforeLoad: () => MultiplayerManager.ROOM_ID = "r-9");
        game.Host.PressBack();
        game.Ui.Yes();
        game.Host.Step();
        Assert.True(MultiplayerManager.isManuallyLeft);
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.Equal(GameScenes.Menu, game.Scene);
    }

    [Fact]
    public void Yes_after_finishing_online_stays_on_the_result_with_the_winnings()
    {
        // The balance is stored before the board loads. It ends at 3100, which is 2100 more, so a
        // payout that is missing or made twice would show.
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2, coins: 100, beforeLoad: () => PlayerPrefs.SetInt(SettingsKeys.gamecoin, 1000));
        game.Room.isIAMFirstWinner = true;
        game.Ui.isLiveUserWon = true;
        game.Host.PressBack();
        game.Ui.Yes();
        game.Host.Step();
        Assert.Equal(GameScenes.Main, game.Scene);
        Assert.False(game.Showing(game.Ui.escapePanel));
        Assert.True(game.Showing(game.Ui.winPanel));
        Assert.Equal(3100, game.Balance);
        // A player who has finished is not marked as having left, although they went through the
        // same question and the same Yes.
        Assert.False(MultiplayerManager.isManuallyLeft);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("SettingPanel")]
    [InlineData("InfoPanel")]
    public void The_back_key_does_nothing_while_settings_or_information_are_open(string panel)
    {
        using var game = new GameScreen(GameTypes.WithComputer, 4);
        if (panel == "SettingPanel") game.Ui.Setting();
        else game.Ui.OpenInfoPanel();
        game.Host.PressBack();
        Assert.True(game.Showing(game.Host.Find(panel)));
        Assert.False(game.Showing(game.Ui.escapePanel));
        // The settings card holds a game on this computer by itself; the information does not.
        Assert.Equal(panel == "SettingPanel" ? 0f : 1f, Time.timeScale);
    }

    [Theory]
    [InlineData("ChatPanel")]
    [InlineData("EmojiPanel")]
    [InlineData("GiftPanel")]
    [InlineData("PlayerStatsPanel")]
    public void The_back_key_closes_an_online_side_panel(string panel)
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2);
        // The panel is switched on directly, not through its button, so the test covers only the
        // closing; one press closes it and does not go on to the question.
        game.Host.Find(panel).SetActive(true);
        game.Host.PressBack();
        Assert.False(game.Showing(game.Host.Find(panel)));
        Assert.False(game.Showing(game.Ui.escapePanel));
    }

    [Fact]
    public void The_back_key_on_the_result_panel_returns_to_the_menu()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        game.Ui.Win(1);
        game.RunUntil(() => game.Showing(game.Ui.winPanel), 0.5f, "the result panel");
        game.Host.PressBack();
        game.Host.Step();
        Assert.Equal(GameScenes.Menu, game.Scene);
    }
}

public class SceneChangeTests
{
    [Fact]
    public void The_menu_is_gone_once_the_board_opens_and_the_board_once_the_menu_opens()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        Assert.Null(game.Host.App.FindNode("MenuCanvas"));
        // The user manager belongs to no single scene: it is still there on the board although the
        // menu's canvas has gone.
        Assert.NotNull(UserManager.instance);
        game.Ui.ReturnBackToHome();
        game.Host.Step();
        Assert.Null(game.Host.App.FindNode("GameScreenCanvas"));
        Assert.NotNull(game.Host.App.FindNode("MenuCanvas"));
    }
}
