/*
 * Checks what BoardState.Apply does when a token lands: captures on ordinary cells, sharing on
 * safe cells, the scale and offset at which grouped tokens are drawn, and whether the seat throws
 * again. Fixtures.Board places tokens directly by position, a move is applied, and the MoveResult
 * and the board are then compared with the expected outcome. Positions count along a seat's own
 * path, with 0 for the yard and 57 for home, so one cell has a different number for different
 * seats. Later tests cover refused moves, cloning, resetting a seat and laying out a restored
 * board.
 */
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

public class LandingTests
{
    // Seat 0 at 20 stands on the cell of seat 1 at 7, seat 2 at 46 and seat 3 at 33: an ordinary cell.
    private const int Ordinary = 20;

    /// <summary>
    /// 17 + 3 reaches 20, which is seat 1's 7. The extra throw comes from the capture, since a
    /// three alone earns none, and the delay is 7 * 0.075 = 0.525 seconds. Captured tokens are not
    /// listed in Stack.
    /// </summary>
    [Fact]
    public void Landing_on_an_ordinary_cell_captures_every_token_of_another_seat_there()
    {
        BoardState board = Fixtures.Board(4, (0, 0, 17), (1, 0, 7), (1, 1, 7));

        MoveResult result = board.Apply(new Move(0, 0, 3));

        Assert.Equal([new CapturedToken(1, 0, 7), new CapturedToken(1, 1, 7)], result.Captured);
        Assert.Equal(0, board.PositionOf(1, 0));
        Assert.Equal(0, board.PositionOf(1, 1));
        Assert.True(result.ThrowsAgain);
        Assert.Equal(7 * 0.075f, result.LandingDelay, 5);
        Assert.Empty(result.Stack);
    }

    /// <summary>
    /// Captures are listed by seat, and the delay follows the last entry rather than the longest
    /// way back: 33 * 0.075 = 2.475, although seat 2's token stood at 46.
    /// </summary>
    [Fact]
    public void Tokens_of_two_other_seats_are_all_captured_and_the_last_in_scan_order_sets_the_delay()
    {
        BoardState board = Fixtures.Board(4, (0, 0, 17), (1, 2, 7), (2, 3, 46), (3, 1, 33));
        Assert.Equal(46, Fixtures.Same(board, 2, 0, Ordinary));
        Assert.Equal(33, Fixtures.Same(board, 3, 0, Ordinary));

        MoveResult result = board.Apply(new Move(0, 0, 3));

        Assert.Equal([new CapturedToken(1, 2, 7), new CapturedToken(2, 3, 46), new CapturedToken(3, 1, 33)], result.Captured);
        Assert.Equal(33 * 0.075f, result.LandingDelay, 5);
    }

    /// <summary>
    /// The token already on the cell takes the first slot at +0.07 and the arriving one the last at
    /// -0.07. Stack names only the others, never the token that moved.
    /// </summary>
    [Fact]
    public void A_token_of_the_same_seat_forms_a_pair_while_the_other_seat_is_captured()
    {
        BoardState board = Fixtures.Board(4, (0, 0, 17), (0, 1, Ordinary), (1, 0, 7));

        MoveResult result = board.Apply(new Move(0, 0, 3));

        Assert.Equal([new CapturedToken(1, 0, 7)], result.Captured);
        Assert.Equal([new TokenRef(0, 1)], result.Stack);
        AssertDrawn(board, 0, 1, 0.5f, 0.07f);
        AssertDrawn(board, 0, 0, 0.5f, -0.07f);
    }

    /// <summary>
    /// Both rows land on 9, from 6 with a three and from 3 with a six, so only the face can explain
    /// the extra throw. Without a capture the landing delay is a flat 0.1.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)]
    public void Tokens_of_different_seats_share_a_safe_cell_without_capture(int face, bool again)
    {
        int from = 9 - (face == 6 ? 6 : 3);
        BoardState board = Fixtures.Board(4, (0, 0, from), (1, 0, 48));
        Assert.Equal(48, Fixtures.Same(board, 1, 0, 9));

        MoveResult result = board.Apply(new Move(0, 0, face));

        Assert.Empty(result.Captured);
        Assert.Equal(48, board.PositionOf(1, 0));
        Assert.Equal([new TokenRef(1, 0)], result.Stack);
        AssertDrawn(board, 1, 0, 0.5f, 0.07f);
        AssertDrawn(board, 0, 0, 0.5f, -0.07f);
        Assert.Equal(again, result.ThrowsAgain);
        Assert.Equal(0.1f, result.LandingDelay);
    }

    [Fact]
    public void The_start_cell_of_another_seat_is_safe_for_a_token_leaving_its_yard()
    {
        // Seat 1's start cell is seat 0's position 14.
        BoardState board = Fixtures.Board(4, (0, 0, 8), (1, 0, 0));
        board.Apply(new Move(1, 0, 6));
        MoveResult result = board.Apply(new Move(0, 0, 6));
        Assert.Equal(14, result.To);
        Assert.Empty(result.Captured);
        Assert.Equal(1, board.PositionOf(1, 0));
    }

    /// <summary>
    /// The second token's move to 7 forms a pair, which shifts both drawings off the cell centre.
    /// Capture has to go by position index, or these shifted tokens would be missed; afterwards all
    /// three are back at full size with no offset.
    /// </summary>
    [Fact]
    public void Tokens_drawn_shifted_inside_a_pair_are_captured_by_their_resting_cell()
    {
        BoardState board = Fixtures.Board(4, (1, 0, 7), (1, 1, 4), (0, 0, 17));
        board.Apply(new Move(1, 1, 3));
        Assert.False(board.IsDrawnOnCellCentre(1, 0));

        MoveResult result = board.Apply(new Move(0, 0, 3));

        Assert.Equal(2, result.Captured.Count);
        AssertDrawn(board, 1, 0, 1f, 0f);
        AssertDrawn(board, 1, 1, 1f, 0f);
        AssertDrawn(board, 0, 0, 1f, 0f);
    }

    /// <summary>
    /// Each arrival lays out the whole group again: the tokens already there fill the slots in scan
    /// order and the mover gets the last one. One seat moves three times running on threes, so
    /// Apply does not enforce turns.
    /// </summary>
    [Fact]
    public void Stacks_of_one_seat_grow_through_every_layout()
    {
        BoardState board = Fixtures.Board(4, (0, 0, Ordinary), (0, 1, 17), (0, 2, 17), (0, 3, 17));

        board.Apply(new Move(0, 1, 3));
        AssertDrawn(board, 0, 0, 0.5f, 0.07f);
        AssertDrawn(board, 0, 1, 0.5f, -0.07f);

        board.Apply(new Move(0, 2, 3));
        AssertDrawn(board, 0, 0, 0.5f, 0.1f);
        AssertDrawn(board, 0, 1, 0.5f, -0.1f);
        AssertDrawn(board, 0, 2, 0.5f, 0f);

        MoveResult four = board.Apply(new Move(0, 3, 3));
        Assert.Equal([new TokenRef(0, 0), new TokenRef(0, 1), new TokenRef(0, 2)], four.Stack);
        AssertDrawn(board, 0, 0, 0.5f, 0.05f);
        AssertDrawn(board, 0, 1, 0.5f, -0.05f);
        AssertDrawn(board, 0, 2, 0.5f, 0.14f);
        AssertDrawn(board, 0, 3, 0.5f, -0.14f);
    }

    /// <summary>
    /// Seat 1 goes from 45 to 48, which is seat 0's safe 9. Slots exist for up to five tokens; the
    /// sixth still gets a Stack of five others, but no layout is made, so it stays at full size on
    /// the centre.
    /// </summary>
    [Fact]
    public void Five_on_a_safe_cell_are_drawn_at_04_and_a_sixth_changes_nothing()
    {
        BoardState board = Fixtures.Board(4, (0, 0, 9), (0, 1, 9), (0, 2, 9), (0, 3, 9), (1, 0, 45), (1, 1, 45));

        board.Apply(new Move(1, 0, 3));
        float[] expected = [0.07f, -0.07f, 0.17f, -0.17f];
        for (int t = 0; t < 4; t++) AssertDrawn(board, 0, t, 0.4f, expected[t]);
        AssertDrawn(board, 1, 0, 0.4f, 0f);

        MoveResult sixth = board.Apply(new Move(1, 1, 3));
        Assert.Equal(5, sixth.Stack.Count);
        for (int t = 0; t < 4; t++) AssertDrawn(board, 0, t, 0.4f, expected[t]);
        AssertDrawn(board, 1, 0, 0.4f, 0f);
        AssertDrawn(board, 1, 1, 1f, 0f);
    }

    /// <summary>
    /// 55 + 2 = 57 is an exact arrival. The extra throw is due to reaching home, as the face is a
    /// two, and the seat is unfinished because tokens 2 and 3 are still in the yard.
    /// </summary>
    [Fact]
    public void Two_tokens_home_are_laid_out_as_a_pair_and_the_arrival_throws_again()
    {
        BoardState board = Fixtures.Board(4, (0, 0, 57), (0, 1, 55));
        MoveResult result = board.Apply(new Move(0, 1, 2));
        Assert.True(result.ReachedHome);
        Assert.False(result.SeatFinished);
        Assert.True(result.ThrowsAgain);
        AssertDrawn(board, 0, 0, 0.5f, 0.07f);
        AssertDrawn(board, 0, 1, 0.5f, -0.07f);
    }

    [Fact]
    public void A_token_left_alone_by_its_pair_returns_to_full_size_on_its_cell_centre()
    {
        BoardState board = Fixtures.Board(4, (0, 0, Ordinary), (0, 1, 17));
        board.Apply(new Move(0, 1, 3));
        board.Apply(new Move(0, 1, 2));
        AssertDrawn(board, 0, 0, 1f, 0f);
        AssertDrawn(board, 0, 1, 1f, 0f);
    }

    /// <summary>
    /// Token 2 moves on to 21 and leaves two behind. They keep the offsets of a group of three, 0.1
    /// and -0.1, instead of the 0.07 of a pair; only a token left entirely alone is reset.
    /// </summary>
    [Fact]
    public void A_group_is_not_laid_out_again_when_a_member_leaves()
    {
        BoardState board = Fixtures.Board(4, (0, 0, Ordinary), (0, 1, 17), (0, 2, 17));
        board.Apply(new Move(0, 1, 3));
        board.Apply(new Move(0, 2, 3));
        board.Apply(new Move(0, 2, 1));
        AssertDrawn(board, 0, 0, 0.5f, 0.1f);
        AssertDrawn(board, 0, 1, 0.5f, -0.1f);
    }

    /// <summary>
    /// The move from 30 to 32 touches neither token of the pair on seat 0's cell 9, so token 0 must
    /// stay at half size. It returns to full size only once seat 1 moves on to 50.
    /// </summary>
    [Fact]
    public void A_token_of_another_seat_keeps_company_on_a_safe_cell_but_not_on_an_ordinary_one()
    {
        BoardState board = Fixtures.Board(4, (0, 0, 9), (1, 0, 45), (0, 1, 30));
        board.Apply(new Move(1, 0, 3));
        board.Apply(new Move(0, 1, 2));
        AssertDrawn(board, 0, 0, 0.5f, 0.07f);
        board.Apply(new Move(1, 0, 2));
        AssertDrawn(board, 0, 0, 1f, 0f);
    }

    /// <summary>
    /// 54 + 3 brings the fourth token home. With two seats, one finished seat ends the game, and
    /// FinishedOrder then holds just that seat, not the loser.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Local, false)]
    [InlineData(PlayMode.Online, true)]
    public void The_last_token_home_earns_another_throw_only_online(PlayMode mode, bool again)
    {
        BoardState board = Fixtures.Board(2, mode, (1, 0, 57), (1, 1, 57), (1, 2, 57), (1, 3, 54));
        MoveResult result = board.Apply(new Move(1, 3, 3));
        Assert.True(result.SeatFinished);
        Assert.Equal(again, result.ThrowsAgain);
        Assert.Equal([1], board.FinishedOrder);
        Assert.True(board.IsGameOver);
    }

    /// <summary>
    /// The six only opens the yard: the token goes from 0 to 1, not to 6.
    /// </summary>
    [Fact]
    public void Leaving_the_yard_takes_the_single_step_onto_the_start_cell()
    {
        BoardState board = Fixtures.Board(2);
        MoveResult result = board.Apply(new Move(1, 2, 6));
        Assert.Equal((0, 1), (result.From, result.To));
        Assert.True(board.TryGetCell(1, 2, out GridCell cell));
        Assert.Equal(new GridCell(1, 6), cell);
    }

    /// <summary>
    /// The last row would need 53 + 6 = 59, beyond home at 57. TryApply reports the reason with a
    /// null result, while Apply throws for the same move, so callers that cannot guarantee legality
    /// need TryApply.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 6, "seat 2 is not in play")]
    [InlineData(0, 4, 6, "token 4 does not exist")]
    [InlineData(0, 0, 7, "face 7 is not a face of the die")]
    [InlineData(0, 0, 5, "needs a six")]
    [InlineData(0, 1, 6, "at 53 cannot move 6")]
    public void Illegal_moves_are_refused_with_a_reason_and_change_nothing(int seat, int token, int face, string reason)
    {
        BoardState board = Fixtures.Board(2, (0, 1, 53), (1, 0, 20));
        Assert.False(board.TryApply(new Move(seat, token, face), out MoveResult? result, out string? error));

        Assert.Null(result);
        Assert.Contains(reason, error);
        Assert.Equal(53, board.PositionOf(0, 1));
        Assert.Equal(20, board.PositionOf(1, 0));
        Assert.Throws<InvalidOperationException>(() => board.Apply(new Move(seat, token, face)));
    }

    [Fact]
    public void Clones_are_independent()
    {
        BoardState board = Fixtures.Board(4, (0, 0, 17), (1, 0, 7));
        BoardState copy = board.Clone();
        copy.Apply(new Move(0, 0, 3));
        Assert.Equal(7, board.PositionOf(1, 0));
        Assert.Equal(17, board.PositionOf(0, 0));
        Assert.Equal(0, copy.PositionOf(1, 0));
    }

    /// <summary>
    /// Even the token that was home at 57 goes back to 0, so a reset seat loses its progress
    /// entirely.
    /// </summary>
    [Fact]
    public void A_seat_whose_player_left_goes_back_to_its_yard()
    {
        BoardState board = Fixtures.Board(4, (2, 0, 30), (2, 1, 57));
        board.ResetSeat(2);
        Assert.Equal([0, 0, 0, 0], board.PositionsOf(2).ToArray());
        Assert.True(board.CheckIfAnyPlayersKookriIsInsideBlock(2));
    }

    [Fact]
    public void Landing_delay_is_0075_seconds_per_position_of_the_captured_token()
    {
        var result = new MoveResult(0, 0, 3, 1, 4, [new CapturedToken(1, 0, 40)], [], false, false, true);
        Assert.Equal(3.0f, result.LandingDelay, 5);
    }

    /// <summary>
    /// The first token of a cell in scan order is treated as the arrival and gets the last slot, so
    /// token 0 has -0.07 and token 1 has +0.07. Later calls for the same cell must leave that
    /// alone; laying it out again for token 1 would swap the signs.
    /// </summary>
    [Fact]
    public void A_restored_board_is_laid_out_without_captures_each_cell_by_its_first_token_in_scan_order()
    {
        // Seat 1 at 7 stands on seat 0's ordinary 20; seat 1 at 48 on seat 0's safe 9.
        BoardState board = Fixtures.Board(4, (0, 0, Ordinary), (0, 1, Ordinary), (0, 2, 9), (1, 0, 7), (1, 1, 48));
        for (int seat = 0; seat < board.SeatCount; seat++)
            for (int token = 0; token < BoardState.noOfKookri; token++)
                board.LayOutWithoutCaptures(seat, token);

        AssertDrawn(board, 0, 0, 0.5f, -0.07f);
        AssertDrawn(board, 0, 1, 0.5f, 0.07f);
        AssertDrawn(board, 0, 2, 0.5f, -0.07f);
        AssertDrawn(board, 1, 1, 0.5f, 0.07f);
        // Another seat's token on an ordinary cell is neither captured nor laid out.
        Assert.Equal(7, board.PositionOf(1, 0));
        AssertDrawn(board, 1, 0, 1f, 0f);
    }

    /// <summary>
    /// Compares to five decimals because scales and offsets are floats. A token standing alone has
    /// scale 1 and offset 0.
    /// </summary>
    private static void AssertDrawn(BoardState board, int seat, int token, float scale, float offset)
    {
        Assert.Equal(scale, board.ScaleOf(seat, token), 5);
        Assert.Equal(offset, board.OffsetOf(seat, token), 5);
    }
}
