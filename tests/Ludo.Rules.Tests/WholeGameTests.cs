using Ludo.Rules;

namespace Ludo.Rules.Tests;

/// <summary>Whole games played by the computer's rule on every seat, checked after every move.</summary>
public class WholeGameTests
{
    [Theory]
    [InlineData(2, 1, PlayMode.Local)]
    [InlineData(3, 2, PlayMode.Local)]
    [InlineData(4, 3, PlayMode.Local)]
    [InlineData(4, 4, PlayMode.Online)]
    [InlineData(2, 5, PlayMode.Online)]
    public void Games_end_with_every_seat_ranked_and_no_ordinary_cell_shared_by_two_seats(int players, int seed, PlayMode mode)
    {
        var board = new BoardState(Seating.For(players), mode);
        var random = new SystemRandomSource(seed);
        var counters = new DiceCounters();
        int seat = 0, throws = 0;

        while (!board.IsGameOver)
        {
            Assert.True(++throws < 5000, "the game does not end");
            FaceTable table = DiceRules.TableFor(GameTypes.WithLocal, seat, board.IsAnyKookriOnLessThenFiftyPosition(seat));
            int face = DiceRules.Throw(table, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
            int token = ComputerPlayer.Choose(board, seat, face);
            bool again = TurnRules.ThrowsAgain(face, false, false, false, mode);
            if (token >= 0)
            {
                MoveResult result = board.Apply(new Move(seat, token, face));
                Assert.Equal(MoveRules.Target(result.From, face), result.To);
                again = result.ThrowsAgain;
                AssertNoOrdinaryCellSharedBySeats(board);
            }
            if (!again) seat = board.NextSeat(seat);
        }

        int last = Enumerable.Range(0, players).Single(s => !board.HasFinished(s));
        Assert.Equal(players - 1, board.FinishedOrder.Distinct().Count());
        Assert.DoesNotContain(last, board.FinishedOrder);
        foreach (int s in board.FinishedOrder) Assert.True(board.CheckIfAnyPlayerWon(s));
    }

    private static void AssertNoOrdinaryCellSharedBySeats(BoardState board)
    {
        var owner = new Dictionary<GridCell, int>();
        for (int s = 0; s < board.SeatCount; s++)
            for (int t = 0; t < BoardState.noOfKookri; t++)
            {
                int p = board.PositionOf(s, t);
                if (Position.IsSafeLanding(p) || !board.TryGetCell(s, t, out GridCell cell)) continue;
                if (owner.TryGetValue(cell, out int other)) Assert.Equal(other, s);
                else owner[cell] = s;
            }
    }
}
