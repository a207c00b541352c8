using Ludo.Engine.Interaction;
using Ludo.Engine.Scenes;
using Ludo.Engine.Timing;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>An advert over the board: a game on this computer waits under it; an online game keeps no advert over it.</summary>
public class CardsOverBoardTests
{
    [Theory]
    [InlineData(GameTypes.WithComputer, 4)]
    [InlineData(GameTypes.WithLocal, 3)]
    public void A_game_on_this_computer_waits_under_an_advert_and_goes_on_once_it_is_closed(int gameType, int players)
    {
        using var game = new GameScreen(gameType, players);
        AdmobManager.instance!.interstitialPanel.SetActive(true);
        game.Host.Step();

        // The first turn is due one second into the game; under the advert it never comes.
        float frozenAt = game.GameTime;
        game.Advance(5f);
        Assert.Equal(frozenAt, game.GameTime);
        Assert.False(GameBoardManager.isPlayerDiceTappable);

        game.Tap("CloseInterstitial");
        Assert.Equal(1f, Time.timeScale);
        game.RunUntil(() => GameBoardManager.isPlayerDiceTappable, 1.2f, "the first turn once the advert is closed");

        // The keyboard's throw waits too.
        AdmobManager.instance.interstitialPanel.SetActive(true);
        game.Host.Step();
        game.Host.PressKey(KeyCode.Space);
        game.Advance(1f);
        Assert.True(GameBoardManager.isPlayerDiceTappable);
        game.Tap("CloseInterstitial");
        game.Host.PressKey(KeyCode.Space);
        game.RunUntil(() => !GameBoardManager.isPlayerDiceTappable, 1f, "the throw once the advert is closed");
    }

    [Fact]
    public void Leaving_the_board_while_an_advert_is_up_lets_time_run_in_the_menu()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        AdmobManager.instance!.interstitialPanel.SetActive(true);
        game.Host.Step();
        Assert.Equal(0f, Time.timeScale);

        SceneManager.LoadScene(GameScenes.Menu);
        game.Host.Step();

        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_advert_still_up_as_an_online_board_opens_is_closed_and_the_turn_clock_runs()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2, beforeLoad: () => AdmobManager.instance!.interstitialPanel.SetActive(true));
        float startedAt = game.GameTime;

        game.Advance(1f);

        Assert.False(AdmobManager.instance!.interstitialPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.GameTime > startedAt + 0.9f);
    }
}
