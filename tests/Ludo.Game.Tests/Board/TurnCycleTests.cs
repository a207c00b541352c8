/*
 * Plays the board's turn cycle on a clock the test moves itself, checking when a turn opens, when
 * a throw takes effect, where tokens land and which seat is next. A test builds a BoardGame,
 * usually opens the first turn with StartFirstTurn, puts tokens in position with Place, throws
 * chosen faces and runs the clock to a condition or to the next throw. The turn index and the
 * die's lock are static on GameBoardManager, so they are read from the class and not from the game
 * in hand. Times are measured from the throw or the change of turn, with a small tolerance for the
 * clock's steps.
 */
using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;

namespace Ludo.Game.Tests.Board;

public class TurnCycleTests
{
    /// <summary>
    /// The sprite's name tells the state of a seat's die: a name starting with dice_roll_ is a
    /// frame of the roll, while dice_1 is the die at rest on that face.
    /// </summary>
    private static string DieSprite(BoardGame game, int seat) => game.Ui.dice[seat].sprite!;

    [Fact]
    public void The_first_turn_opens_one_second_after_the_board_starts()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 4);
        Assert.True(game.Logged("GAME_TYPE =1 PLAYERS = 4"));
        // The two advances stop at 0.95 and 1.05 seconds, so a turn that opens clearly early or
        // late fails on one side or the other.
        game.Advance(0.95f);
        Assert.False(GameBoardManager.isPlayerDiceTappable);
        game.Advance(0.1f);
        Assert.True(GameBoardManager.isPlayerDiceTappable);
        Assert.Equal(0, GameBoardManager.currentPlayerTurnIndex);
        Assert.True(game.Manager.turnIndicator[0]!.activeSelf);
        Assert.True(game.Ui.highlighter[0].activeSelf);
        Assert.Equal(1f, game.Ui.dice[0].color.a);
        Assert.Equal(0f, game.Ui.dice[1].color.a);
        Assert.True(game.Logged("Vibrate"));
    }

    [Fact]
    public void A_die_tap_for_another_seat_or_while_locked_is_ignored()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        // The queued six is bait: if either tap below were accepted it would be taken, and Pending
        // would no longer be 1 at the end.
        game.Dice.Next(6);
        game.Manager.PerformDiceThrowForPlayer1(2);
        Assert.True(GameBoardManager.isPlayerDiceTappable);
        // The lock is closed by hand and the tap then comes from seat 0, whose turn it is, so only
        // the lock can refuse it.
        GameBoardManager.isPlayerDiceTappable = false;
        game.Host.Find("DiceTapArea0").GetComponent<PlayerDiceTapHandler>()!.OnMouseDown();
        game.Advance(1f);
        Assert.Equal(1, game.Dice.Pending);
    }

    [Fact]
    public void A_persons_throw_rolls_at_once_and_offers_tokens_0_point_7_seconds_later()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 4);
        game.StartFirstTurn();
        // Two tokens that can both move are needed here, because a single one would go without
        // waiting for the tap.
        game.Place(0, 0, 10);
        game.Place(0, 1, 20);
        game.Host.Tap("DiceTapArea0");
        Assert.False(GameBoardManager.isPlayerDiceTappable);
        Assert.False(game.Manager.turnIndicator[0]!.activeSelf);
        Assert.StartsWith("dice_roll_", DieSprite(game, 0));
        // Stopping at 0.6 and then 0.75 seconds brackets the moment at which the roll ends and the
        // tokens are offered.
        game.Advance(0.6f);
        Assert.False(game.Token(0, 0).isRotating);
        game.Advance(0.15f);
        Assert.Equal("dice_1", DieSprite(game, 0));
        Assert.True(game.Token(0, 0).isRotating && game.Token(0, 1).isRotating);
        Assert.Equal(2, game.Manager.tempGO.Count);
        // Two offered: a person must choose.
        game.Advance(2f);
        Assert.Equal((10, 20), (game.Token(0, 0).positionIndex, game.Token(0, 1).positionIndex));
        game.Host.Tap("P0K1");
        game.RunToNextThrow();
        Assert.Equal(21, game.Token(0, 1).positionIndex);
    }

    [Fact]
    public void Three_steps_take_0_point_2_seconds_each_and_the_turn_passes_0_point_1_seconds_after()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 2, 5);
        game.Throw(3);
        float thrown = game.Now;
        var token = game.Token(0, 2);
        game.RunUntil(() => token.positionIndex == 6, 2f, "first step");
        // The index changes as a step begins, not as it ends: from 5, index 6 comes at 0.7
        // seconds, 7 at 0.9 and 8 at 1.1. The third step still takes its 0.2 seconds, so the turn
        // passes at 0.7 + 3 × 0.2 + 0.1 = 1.4.
        Assert.Equal(0.7f, game.Now - thrown, 0.02f);
        game.RunUntil(() => token.positionIndex == 8, 2f, "third step");
        Assert.Equal(0.7f + 0.4f, game.Now - thrown, 0.02f);
        game.RunUntil(() => GameBoardManager.currentPlayerTurnIndex == 1, 2f, "turn passed");
        Assert.Equal(0.7f + 0.6f + 0.1f, game.Now - thrown, 0.03f);
        Assert.True(GameBoardManager.isPlayerDiceTappable);
    }

    [Fact]
    public void Nothing_offered_passes_the_turn_0_point_01_seconds_after_the_roll()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        // With all four tokens in the yard a 4 moves nothing, so the 0.7 seconds of the roll are
        // followed only by the short 0.01 wait.
        game.Throw(4);
        float thrown = game.Now;
        game.RunUntil(() => GameBoardManager.currentPlayerTurnIndex == 1, 2f, "turn passed");
        Assert.Equal(0.71f, game.Now - thrown, 0.02f);
    }

    [Fact]
    public void A_six_with_every_token_in_the_yard_offers_all_four_and_waits_for_a_tap()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Throw(6);
        game.Advance(3f);
        Assert.All(Enumerable.Range(0, 4), k => Assert.True(game.Token(0, k).isRotating));
        Assert.All(Enumerable.Range(0, 4), k => Assert.Equal(0, game.Token(0, k).positionIndex));
        game.Host.Tap("P0K2");
        game.RunToNextThrow();
        var t = game.Token(0, 2);
        // A six only brings the token out, onto index 1; it does not also move it six cells.
        Assert.Equal((1, true), (t.positionIndex, t.isOutOfStartBox));
        BoardGame.AssertSamePlace(game.Cell(0, 1), t.transform.position);
        // The six earns another throw.
        Assert.Equal(0, GameBoardManager.currentPlayerTurnIndex);
    }

    [Fact]
    public void A_single_offered_token_moves_without_a_tap_even_for_a_person()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        // The other three tokens stay in the yard, where a 2 is no use to them, so this is the
        // only one offered: 7 + 2 = 9.
        game.Place(0, 0, 7);
        game.Throw(2);
        game.RunToNextThrow();
        Assert.Equal(9, game.Token(0, 0).positionIndex);
    }

    [Fact]
    public void The_computer_rolls_after_0_point_7_seconds_and_moves_after_another_0_point_7()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 2);
        game.StartFirstTurn();
        game.Place(1, 0, 3);
        // The faces are used in order: the person's 2 finds every token in the yard and passes the
        // turn, then the computer's 5 takes its token from 3 to 8.
        game.Throw(2, 5);
        game.RunUntil(() => GameBoardManager.currentPlayerTurnIndex == 1, 2f, "computer's turn");
        float passed = game.Now;
        game.Advance(0.65f);
        Assert.DoesNotContain("dice_roll_", DieSprite(game, 1));
        game.RunUntil(() => DieSprite(game, 1).StartsWith("dice_roll_"), 0.2f, "computer's roll");
        Assert.Equal(0.7f, game.Now - passed, 0.03f);
        Assert.True(game.Logged("----------DELAY-----------"));
        var t = game.Token(1, 0);
        game.RunUntil(() => t.positionIndex == 4, 1f, "computer's first step");
        // The first step falls at 0.7 seconds before the roll plus 0.7 after it, counted from the
        // change of turn.
        Assert.Equal(1.4f, game.Now - passed, 0.03f);
        game.RunToNextThrow();
        Assert.Equal(8, t.positionIndex);
        Assert.Equal(0, GameBoardManager.currentPlayerTurnIndex);
    }

    [Fact]
    public void Two_seats_alternate_and_seat_one_starts_from_the_top_right_yard()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 2);
        Assert.Equal(YardSpots.Spot(2, 0), game.Token(1, 0).transform.position);
        game.StartFirstTurn();
        var turns = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            turns.Add(GameBoardManager.currentPlayerTurnIndex);
            game.Throw(3);
            // A 3 moves nothing out of the yard, so each throw must hand the turn over; turns[^1]
            // is the seat that has just thrown.
            game.RunUntil(() => GameBoardManager.currentPlayerTurnIndex != turns[^1], 2f, "turn passed");
            game.RunToNextThrow();
        }
        Assert.Equal([0, 1, 0, 1], turns);
        game.Throw(6);
        game.Advance(0.8f);
        game.Host.Tap("P0K0");
        game.RunToNextThrow();
        // The two starting cells, (-1, -6) and (1, 6), mirror each other through the board's
        // centre, so seat 1 really plays from the opposite side and not from the next corner.
        BoardGame.AssertSamePlace(new GridCell(-1, -6).ToBoardPosition(), game.Token(0, 0).transform.position);
        Assert.Equal(new GridCell(1, 6).ToBoardPosition(), game.Cell(1, 1));
    }

    [Fact]
    public void A_finished_seat_is_skipped()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        for (int k = 0; k < 4; k++) game.Place(2, k, Position.Home);
        // The turn is moved on directly from seat 1, with no throw, so the result shows only the
        // choice of the next seat: 2 has every token home and 3 follows.
        GameBoardManager.currentPlayerTurnIndex = 1;
        game.Manager.ManagePlayerCounter();
        Assert.Equal(3, GameBoardManager.currentPlayerTurnIndex);
    }

    [Fact]
    public void A_six_that_cannot_move_still_gives_another_throw()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        // Home is six cells on from 51, so 53 + 6 overshoots it by two and the token cannot be
        // offered.
        game.Place(0, 0, 53);
        for (int k = 1; k < 4; k++) game.Place(0, k, Position.Home);
        game.Throw(6);
        game.Advance(0.8f);
        Assert.Empty(game.Manager.tempGO);
        game.RunToNextThrow();
        Assert.Equal(0, GameBoardManager.currentPlayerTurnIndex);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void A_token_from_fifty_one_on_a_six_lands_home_and_earns_another_throw(bool lastToken, int nextSeat)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 0, 51);
        for (int k = 1; k < 4; k++) game.Place(0, k, Position.Home);
        // A token on 56 is one cell from home and cannot use a six either, so the one on 51 is the
        // only token offered and moves without a tap in both cases.
        if (!lastToken) game.Place(0, 1, 56);
        game.Throw(6);
        game.RunUntil(() => game.Token(0, 0).isOnFinalPos, 3f, "home");
        Assert.Contains(game.Host.Find("Effects").children, c => c.activeSelf && c.name.StartsWith("WinEffect"));
        // The flag is expected only while the seat still has a token to bring in; when the last
        // one lands, the seat goes onto the winner list instead.
        Assert.Equal(!lastToken, GameBoardManager.isReachedOnFinalPosition);
        game.RunToNextThrow();
        Assert.Equal(nextSeat, GameBoardManager.currentPlayerTurnIndex);
        Assert.Equal(lastToken ? [0] : [], game.Ui.winnerList);
        if (!lastToken) return;
        // The finished seat's extra throw offers nothing, and the turn passes.
        game.Throw(6);
        game.RunUntil(() => GameBoardManager.currentPlayerTurnIndex == 1, 2f, "turn passed");
    }

    [Fact]
    public void A_throw_applied_after_the_result_panel_is_up_is_neither_shown_nor_used()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 2);
        game.StartFirstTurn();
        game.Place(1, 0, 3);
        game.Throw(2, 5);
        // The person's throw was applied before the panel came up and runs to its end.
        game.Ui.gameOver = true;
        game.RunUntil(() => GameBoardManager.currentPlayerTurnIndex == 1, 2f, "computer's turn");
        // Three seconds is well past the 1.4 at which the computer's first step would come, so an
        // untouched token means that the 5 was dropped and not merely late.
        game.Advance(3f);
        Assert.DoesNotContain("dice_roll_", DieSprite(game, 1));
        Assert.Equal(3, game.Token(1, 0).positionIndex);
        Assert.False(game.Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)));
    }
}
