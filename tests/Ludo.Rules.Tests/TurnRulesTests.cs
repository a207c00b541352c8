/*
 * Checks who throws next: whether the same seat earns another throw, and otherwise which seat
 * follows. The first two tests call TurnRules directly, and the last shows that the board feeds
 * its own finished seats into the same rule.
 */
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

public class TurnRulesTests
{
    [Theory]
    [InlineData(3, false, false, false, PlayMode.Local, false)]
    [InlineData(6, false, false, false, PlayMode.Local, true)]
    [InlineData(2, true, false, false, PlayMode.Local, true)]
    [InlineData(4, false, true, false, PlayMode.Local, true)]
    [InlineData(4, false, true, true, PlayMode.Local, false)]
    [InlineData(6, false, true, true, PlayMode.Local, true)]
    [InlineData(4, false, true, true, PlayMode.Online, true)]
    [InlineData(5, false, false, false, PlayMode.Online, false)]
    public void Six_capture_and_home_arrival_earn_another_throw(int face, bool captured, bool home, bool finished, PlayMode mode, bool again)
    {
        // Once the seat has finished, bringing a token home earns another throw online but not
        // locally. A six still earns one locally.
        Assert.Equal(again, TurnRules.ThrowsAgain(face, captured, home, finished, mode));
    }

    [Theory]
    [InlineData(0, 2, new int[0], 1)]
    [InlineData(1, 2, new int[0], 0)]
    [InlineData(1, 4, new[] { 2 }, 3)]
    [InlineData(3, 4, new[] { 0 }, 1)]
    [InlineData(2, 3, new int[0], 0)]
    [InlineData(0, 4, new[] { 1, 2, 3 }, 0)]
    [InlineData(2, 4, new[] { 3, 0 }, 1)]
    public void The_turn_passes_clockwise_skipping_finished_seats(int seat, int seats, int[] finished, int next)
    {
        // From seat 2 of 4 with 3 and 0 finished, the search wraps past both to 1. If the others
        // have all finished, the seat itself is returned.
        Assert.Equal(next, TurnRules.NextSeat(seat, seats, finished.Contains));
    }

    [Fact]
    public void The_board_skips_seats_that_have_finished()
    {
        // Placing all four tokens of seat 2 on 57 is enough for the board to rank it as finished,
        // so seat 1 is followed by 3.
        BoardState board = Fixtures.Board(4, (2, 0, 57), (2, 1, 57), (2, 2, 57), (2, 3, 57));
        Assert.Equal([2], board.FinishedOrder);
        Assert.Equal(3, board.NextSeat(1));
        Assert.False(board.IsGameOver);
    }
}
