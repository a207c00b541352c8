/*
 * Pins the arithmetic of moving one token, the board's list of legal tokens, and how positions are
 * sent and judged safe. A position is 0 in the yard and 57 at home, and a move must land on 57
 * exactly. The theories call the static rules with bare numbers, while the token-list test goes
 * through a board built from seat, token and position triples.
 */
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

public class MoveRulesTests
{
    [Theory]
    [InlineData(0, 6, true, 1)]
    [InlineData(0, 5, false, 0)]
    [InlineData(0, 1, false, 0)]
    [InlineData(1, 5, true, 6)]
    [InlineData(50, 6, true, 56)]
    [InlineData(51, 6, true, 57)]
    [InlineData(52, 6, false, 0)]
    [InlineData(52, 5, true, 57)]
    [InlineData(56, 1, true, 57)]
    [InlineData(56, 2, false, 0)]
    [InlineData(57, 1, false, 0)]
    [InlineData(57, 6, false, 0)]
    [InlineData(10, 0, false, 0)]
    [InlineData(10, 7, false, 0)]
    public void Movability_and_the_exact_count_home(int position, int face, bool movable, int target)
    {
        // From the yard a six leads to 1, not 6. Near home 52 + 5 = 57 is allowed and 52 + 6 = 58
        // is not. Target is checked just for movable rows, so the 0 in refused rows is a filler.
        Assert.Equal(movable, MoveRules.CanMove(position, face));
        if (movable) Assert.Equal(target, MoveRules.Target(position, face));
    }

    [Theory]
    [InlineData(51, 6, true)]
    [InlineData(52, 6, false)]
    [InlineData(57, 0, true)]
    public void Exact_count_test_is_below_58(int position, int face, bool expected)
    {
        // Looks at the sum alone, so a face of 0 passes here although CanMove refuses it.
        Assert.Equal(expected, MoveRules.GetMovableStatus(position, face));
    }

    [Theory]
    [InlineData(0, 6, 5)]
    [InlineData(1, 1, 1)]
    [InlineData(51, 6, 56)]
    public void Forecast_looks_at_position_plus_face_minus_one_even_from_the_yard(int position, int face, int pathIndex)
    {
        // From the yard a six gives 0 + 6 - 1 = 5, although the real move would end on 1.
        Assert.Equal(pathIndex, MoveRules.ForecastPathIndex(position, face));
    }

    [Fact]
    public void Legal_tokens_are_listed_in_token_order()
    {
        // Token 0 is left out of the triples and stays in the yard, so it is listed for a six and
        // not for a 4 or 5. Token 2 may go 53 + 4 = 57 but not 53 + 5 = 58.
        BoardState board = Fixtures.Board(4, (0, 1, 30), (0, 2, 53), (0, 3, 57));
        Assert.Equal([0, 1], board.LegalTokens(0, 6));
        Assert.Equal([1, 2], board.LegalTokens(0, 4));
        Assert.Equal([1], board.LegalTokens(0, 5));
        Assert.Empty(Fixtures.Board(2).LegalTokens(1, 3));
        Assert.Equal([0, 1, 2, 3], Fixtures.Board(2).LegalTokens(1, 6));
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(57, 57)]
    public void Positions_cross_the_wire_with_the_yard_as_minus_one(int position, int wire)
    {
        Assert.Equal(wire, Position.ToWire(position));
        Assert.True(Position.TryFromWire(Position.ToWire(position), out int back));
        Assert.Equal(position, back);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(58)]
    [InlineData(-2)]
    public void Wire_values_that_name_no_cell_are_refused(int wire)
    {
        Assert.False(Position.TryFromWire(wire, out _));
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(9, true, true)]
    [InlineData(48, true, true)]
    [InlineData(57, true, false)]
    [InlineData(2, false, false)]
    [InlineData(51, false, false)]
    public void Landing_counts_home_as_safe_and_the_scale_restore_does_not(int position, bool landing, bool cell)
    {
        // The two tests differ on 57, so swapping one for the other changes how a token at home is
        // treated.
        Assert.Equal(landing, Position.IsSafeLanding(position));
        Assert.Equal(cell, Position.IsSafeCell(position));
    }
}
