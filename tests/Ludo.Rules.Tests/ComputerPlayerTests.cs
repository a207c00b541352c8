/*
 * Checks which token the computer player moves for a given seat and die face. The rule has three
 * steps: a token that can capture, else the last offered one in the yard, else the one furthest
 * ahead. Hand-made boards pin the single steps and their edge cases, and a slower version of the
 * rule is compared with `Choose` on random boards. In `Fixtures.Board` each triple gives seat,
 * token and position, and tokens not listed wait in the yard.
 */
using Ludo.Rules.Computer;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

public class ComputerPlayerTests
{
    [Fact]
    public void Without_a_capture_the_leading_token_moves()
    {
        // Token 3 is already home at 57, so the lead is decided among 5, 30 and 20.
        BoardState board = Fixtures.Board(4, (1, 0, 5), (1, 1, 30), (1, 2, 20), (1, 3, 57));
        Assert.Equal(1, ComputerPlayer.Choose(board, 1, 3));
    }

    [Fact]
    public void A_shared_lead_takes_the_first_offered_token_whatever_its_position()
    {
        // Tokens 1 and 2 tie at 20, and the choice then falls to token 0, although it is only at
        // 5.
        BoardState board = Fixtures.Board(4, (1, 0, 5), (1, 1, 20), (1, 2, 20), (1, 3, 57));
        Assert.Equal(0, ComputerPlayer.Choose(board, 1, 3));
    }

    [Fact]
    public void A_six_brings_the_last_yard_token_out()
    {
        // Tokens 0 and 2 both wait in the yard; the later one is taken.
        BoardState board = Fixtures.Board(4, (1, 1, 30), (1, 3, 57));
        Assert.Equal(2, ComputerPlayer.Choose(board, 1, 6));
    }

    [Fact]
    public void A_capture_comes_first_and_is_final()
    {
        // Seat 1's token 2 at 10 would reach 13, where seat 0 stands at 26.
        BoardState board = Fixtures.Board(4, (1, 1, 30), (1, 2, 10), (0, 0, 26));
        Assert.Equal(13, Fixtures.Same(board, 1, 0, 26));
        Assert.True(ComputerPlayer.EnemyForecasting(board, 1, 2, 3));
        Assert.False(ComputerPlayer.EnemyForecasting(board, 1, 1, 3));
        // Token 1 leads at 30, so choosing token 2 shows that the capture outranks the lead.
        Assert.Equal(2, ComputerPlayer.Choose(board, 1, 3));
    }

    [Fact]
    public void A_yard_token_forecasts_path_index_5_and_is_chosen_for_a_capture_it_cannot_make()
    {
        // Seat 0 at 19 stands on seat 1's path index 5; seat 1's token 0 waits in the yard.
        BoardState board = Fixtures.Board(4, (1, 1, 30), (1, 2, 40), (0, 0, 19));
        Assert.Equal(6, Fixtures.Same(board, 1, 0, 19));
        // The forecast adds the six to the yard's 0 and looks at position 6, where the opponent
        // stands. The yard step alone would have chosen token 3.
        Assert.Equal(0, ComputerPlayer.Choose(board, 1, 6));

        MoveResult move = board.Apply(new Move(1, 0, 6));
        // The real move only brings the token out to position 1, so the opponent stays where it
        // was.
        Assert.Equal(1, move.To);
        Assert.Empty(move.Captured);
        Assert.Equal(19, board.PositionOf(0, 0));
    }

    [Theory]
    [InlineData(22, false)]
    [InlineData(23, true)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Opponents_on_safe_cells_are_never_targets(int opponentPosition, bool target)
    {
        BoardState board = Fixtures.Board(4, (0, 0, opponentPosition));
        // Puts the mover two steps behind the opponent, counted in seat 3's own numbering, so a 2
        // lands exactly on it and only the safe cell decides the result.
        board.SetPosition(3, 0, Fixtures.Same(board, 3, 0, opponentPosition) - 2);
        Assert.Equal(target, ComputerPlayer.EnemyForecasting(board, 3, 0, 2));
    }

    [Fact]
    public void A_target_drawn_shifted_inside_a_pair_is_not_seen()
    {
        // Seat 0's tokens 0 and 1 pair up on 26; seat 1's token 0 at 10 could reach it with a 3.
        BoardState board = Fixtures.Board(4, (0, 0, 26), (0, 1, 23), (1, 0, 10), (1, 1, 30));
        board.Apply(new Move(0, 1, 3));

        Assert.False(ComputerPlayer.EnemyForecasting(board, 1, 0, 3));
        Assert.Equal(1, ComputerPlayer.Choose(board, 1, 3));
        // The move itself does capture both tokens of the pair. It comes last because `Apply`
        // changes the board.
        Assert.Equal(2, board.Apply(new Move(1, 0, 3)).Captured.Count);
    }

    [Fact]
    public void Nothing_offered_gives_no_choice()
    {
        // With every token in the yard, a 4 brings none out, so nothing is offered.
        Assert.Equal(-1, ComputerPlayer.Choose(Fixtures.Board(2), 1, 4));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_choice_is_the_rule_read_step_by_step_on_random_boards(int players)
    {
        // The choice is made in one pass over the tokens; here each step of the rule is taken in turn.
        var random = new Random(players);
        for (int round = 0; round < 2000; round++)
        {
            var board = new BoardState(Seating.For(players));
            for (int seat = 0; seat < players; seat++)
                for (int token = 0; token < BoardState.noOfKookri; token++)
                    if (random.Next(3) > 0) board.SetPosition(seat, token, random.Next(Position.Home + 1));
            // The upper bound of `Next` is exclusive, so the face runs from 1 to 6.
            int mover = random.Next(players), face = random.Next(1, 7);
            Assert.Equal(ChosenStepByStep(board, mover, face), ComputerPlayer.Choose(board, mover, face));
        }
    }

    /// <summary>
    /// Serves as the reference for the random test, so keep it separate from the code in `Choose`.
    /// It does share `LegalTokens` and `EnemyForecasting` with it, and errors in those would not
    /// show here.
    /// </summary>
    private static int ChosenStepByStep(BoardState board, int seat, int face)
    {
        List<int> offered = board.LegalTokens(seat, face);
        // Has to come first, because `Max` throws on an empty list.
        if (offered.Count == 0) return -1;
        foreach (int token in offered)
            if (ComputerPlayer.EnemyForecasting(board, seat, token, face)) return token;
        // Walks backwards so that the last yard token is found first.
        for (int k = offered.Count - 1; k >= 0; k--)
            if (board.PositionOf(seat, offered[k]) == Position.Yard) return offered[k];
        int lead = offered.Max(t => board.PositionOf(seat, t));
        var leaders = offered.Where(t => board.PositionOf(seat, t) == lead).ToList();
        return leaders.Count == 1 ? leaders[0] : offered[0];
    }
}
