/*
 * Checks the result of games decided on this device, between local players or against the
 * computer, where UIManager.Win(seat) reports a finisher and no server ranking exists. The order
 * of the Win calls is the finishing order. The rows are filled at once, but the panel opens and
 * gameOver is set only after a short delay, so tests advance the game before they look at those.
 */
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

public class ResultTableTests
{
    [Fact]
    public void Three_finishers_of_four_fill_the_table_in_finishing_order_then_the_last_seat()
    {
        using var game = new GameScreen(GameTypes.WithLocal, 4);
        game.Ui.Win(2);
        game.Ui.Win(0);
        Assert.False(game.Showing(game.Ui.winPanel));
        game.Ui.Win(3);

        // Seat 1 never gets a Win call: once three of four are home it is the only seat left, and
        // it is appended last.
        Assert.Equal([2, 0, 3, 1], game.Ui.winnerList);
        Assert.Equal(["Cid", "Ann", "Dee", "Bob"], Enumerable.Range(0, 4).Select(r => game.Row(r).name));
        Assert.All(Enumerable.Range(0, 4), r => Assert.Equal((null, false), (game.Row(r).status, game.Row(r).coinsShown)));
        Assert.False(game.Showing(game.Ui.homeButton));

        // The panel follows a fifth of a second later, and from then on the game is over.
        Assert.False(game.Ui.gameOver);
        game.Advance(0.25f);
        Assert.True(game.Showing(game.Ui.winPanel));
        // The score panel belongs to the online result, which shows it together with the win
        // panel; a local result leaves it hidden.
        Assert.False(game.Showing(game.Ui.scorePanel));
        Assert.True(game.Ui.gameOver);
    }

    [Theory]
    [InlineData(new[] { 0 }, true)]
    [InlineData(new[] { 1, 0 }, false)]
    [InlineData(new[] { 2 }, false)]
    public void The_home_button_shows_only_when_seat_0_finishes_first(int[] finishers, bool shown)
    {
        using var game = new GameScreen(GameTypes.WithComputer, 4);
        foreach (int seat in finishers) game.Ui.Win(seat);
        // In the second case seat 0 does finish, but after seat 1, so the button must stay hidden:
        // being first counts, not being home.
        Assert.Equal(shown, game.Showing(game.Ui.homeButton));
        Assert.True(game.Showing(game.Ui.playerWonText[finishers[^1]]!.gameObject) && game.Ui.playerWonText[finishers[^1]]!.enabled);
        Assert.Equal("WON", game.Ui.playerWonText[finishers[^1]]!.text);
    }

    [Fact]
    public void A_two_player_game_ends_with_its_first_finisher_and_hides_the_lower_rows()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        game.Ui.Win(1);
        // One finisher decides both rows, because the other seat can only be second.
        Assert.Equal(["Bob", "Ann"], new[] { game.Row(0).name, game.Row(1).name });
        Assert.False(game.Ui.winnerListParent[2]!.activeSelf);
        Assert.False(game.Ui.winnerListParent[3]!.activeSelf);
        game.Advance(0.25f);
        Assert.True(game.Ui.gameOver);
    }

    [Fact]
    public void Against_the_computer_three_seats_never_end_by_finishing()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 3);
        game.Ui.Win(1);
        game.Ui.Win(2);
        // Half a second is more than twice the usual delay of the panel, so a scheduled result
        // would have appeared by now. Two finishers leave a single seat here, yet that does not
        // end the game.
        game.Advance(0.5f);
        Assert.False(game.Showing(game.Ui.winPanel));
        Assert.False(game.Ui.gameOver);
    }

    [Fact]
    public void The_result_panel_s_home_button_returns_to_the_menu()
    {
        using var game = new GameScreen(GameTypes.WithLocal, 2);
        game.Ui.Win(0);
        // The panel must be open before its button can be tapped, and one second is well past its
        // delay.
        game.Advance(1f);
        game.Tap("ResultHomeButton");
        game.Host.Step();
        Assert.Equal(GameScenes.Menu, game.Scene);
    }

    /// <summary>
    /// Against the computer seat 0 is the person playing, so a win by seat 1 is a loss. Between
    /// local players the same seat's win is celebrated under the player's name.
    /// </summary>
    [Theory]
    // Who finished first, then the headline and whether it is a win here: the trophy and confetti, or the kind face.
    [InlineData(GameTypes.WithComputer, 0, "You won", true)]
    [InlineData(GameTypes.WithComputer, 1, "You lost", false)]
    [InlineData(GameTypes.WithLocal, 1, "Bob won!", true)]
    public void The_result_says_who_won_and_celebrates_a_win(int gameType, int first, string headline, bool celebrated)
    {
        using var game = new GameScreen(gameType, 2);
        game.Ui.Win(first);
        game.Advance(0.25f);
        Assert.True(game.Showing(game.Ui.winPanel));
        Assert.Equal(headline, game.Ui.headline!.text);
        Assert.Equal(celebrated, game.Showing(game.Ui.trophyImage));
        Assert.Equal(celebrated, game.Showing(game.Ui.confetti));
        Assert.Equal(!celebrated, game.Showing(game.Ui.kindFace));
        // Each place shows its seat's token: colour and shape, not the name alone.
        var token = game.Ui.winnerListParent[0]!.FindChild(Ludo.Game.Screens.UIManager.RowTokenName)!.GetComponent<Ludo.Engine.UI.Image>()!;
        // Only the prefix is checked, as the rest of the name depends on the colour of the seat.
        Assert.StartsWith("menu_token_", token.sprite);
    }
}
