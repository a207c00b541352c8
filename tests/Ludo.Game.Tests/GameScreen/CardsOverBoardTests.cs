/*
 * Checks how cards over the board, an advert or the settings, act on game time, which is read from
 * the static Time.timeScale and from the screen's own clock. A local game must stop under a card
 * and take up where it stood; an online game must run on, and an advert left over its board is
 * closed. Tests open and close cards through Card or directly on the advert's panel, then step the
 * host before reading the result.
 */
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
    /// <summary>Opens the card over the board, or closes it.</summary>
    static void Card(GameScreen game, string card, bool open)
    {
        if (card == "advert") AdmobManager.instance!.interstitialPanel.SetActive(open);
        else if (open) game.Ui.Setting();
        else game.Ui.CloseSetting();
        // The time scale is read only after this step, which gives the board a frame in which to
        // notice the card.
        game.Host.Step();
    }

    [Theory]
    [InlineData(GameTypes.WithComputer, 4, "advert")]
    [InlineData(GameTypes.WithLocal, 3, "advert")]
    [InlineData(GameTypes.WithComputer, 2, "settings")]
    public void A_game_on_this_computer_waits_under_a_card_and_goes_on_once_it_is_closed(int gameType, int players, string card)
    {
        using var game = new GameScreen(gameType, players);
        Card(game, card, open: true);

        // The first turn is due one second into the game; under the card it never comes.
        float frozenAt = game.GameTime;
        game.Advance(5f);
        Assert.Equal(frozenAt, game.GameTime);
        Assert.False(GameBoardManager.isPlayerDiceTappable);

        Card(game, card, open: false);
        Assert.Equal(1f, Time.timeScale);
        game.RunUntil(() => GameBoardManager.isPlayerDiceTappable, 1.2f, "the first turn once the card is closed");

        // The keyboard's throw waits too.
        Card(game, card, open: true);
        // Space normally throws the die. Under the card the die stays tappable, so the press was
        // ignored; the same key must work once the card has closed.
        game.Host.PressKey(KeyCode.Space);
        game.Advance(1f);
        Assert.True(GameBoardManager.isPlayerDiceTappable);
        Card(game, card, open: false);
        game.Host.PressKey(KeyCode.Space);
        game.RunUntil(() => !GameBoardManager.isPlayerDiceTappable, 1f, "the throw once the card is closed");
    }

    [Fact]
    public void An_online_game_runs_on_under_its_settings()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2);
        float startedAt = game.GameTime;
        game.Ui.Setting();

        game.Advance(1f);

        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.GameTime > startedAt + 0.9f);
    }

    [Fact]
    public void Leaving_the_board_while_an_advert_is_up_lets_time_run_in_the_menu()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        AdmobManager.instance!.interstitialPanel.SetActive(true);
        game.Host.Step();
        // Seeing 0 here first proves that the 1 in the menu is a change and not a scale that was
        // never touched.
        Assert.Equal(0f, Time.timeScale);

        SceneManager.LoadScene(GameScenes.Menu);
        game.Host.Step();

        Assert.Equal(GameScenes.Menu, game.Scene);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_advert_still_up_as_an_online_board_opens_is_closed_and_the_turn_clock_runs()
    {
        // The advert is raised before the board loads, so the board meets it already open instead
        // of seeing it appear.
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2, beforeLoad: () => AdmobManager.instance!.interstitialPanel.SetActive(true));
        float startedAt = game.GameTime;

        game.Advance(1f);

        Assert.False(AdmobManager.instance!.interstitialPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.GameTime > startedAt + 0.9f);
    }
}
