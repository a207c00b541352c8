/*
 * Plays seeded games to their end, so the dice, the computer's choice, the board and the turn
 * rules are tested together. GameLog.Play runs the loop and calls back after each applied move,
 * which is where the shared-cell check hooks in. The finished log then goes to MoveLogChecker,
 * which returns null when it finds nothing to object to. Other tests use GameLog as a source of
 * realistic logs.
 */
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

/// <summary>Whole games played by the computer's rule on every seat, checked after every move and as a move log.</summary>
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
        List<string> log = GameLog.Play(players, seed, mode, out BoardState board, AssertNoOrdinaryCellSharedBySeats);

        // Single throws unless exactly one seat is unfinished, so this line also checks that play
        // stops when one seat is left.
        int last = Enumerable.Range(0, players).Single(s => !board.HasFinished(s));
        Assert.Equal(players - 1, board.FinishedOrder.Distinct().Count());
        Assert.DoesNotContain(last, board.FinishedOrder);
        foreach (int s in board.FinishedOrder) Assert.True(board.CheckIfAnyPlayerWon(s));
        Assert.Null(MoveLogChecker.Check(log, computerChooses: _ => true));
    }

    private static void AssertNoOrdinaryCellSharedBySeats(BoardState board)
    {
        // Maps a grid cell to the first seat found on it. Cells are compared instead of positions
        // because the same position number means different cells for different seats.
        var owner = new Dictionary<GridCell, int>();
        for (int s = 0; s < board.SeatCount; s++)
            for (int t = 0; t < BoardState.noOfKookri; t++)
            {
                int p = board.PositionOf(s, t);
                // Safe cells and home may be shared, and a token without a cell on the grid has
                // nothing to compare.
                if (Position.IsSafeLanding(p) || !board.TryGetCell(s, t, out GridCell cell)) continue;
                if (owner.TryGetValue(cell, out int other)) Assert.Equal(other, s);
                else owner[cell] = s;
            }
    }
}

/// <summary>Plays a seeded game with the computer's rule on every seat and writes its move log.</summary>
internal static class GameLog
{
    /// <summary>
    /// The same players, seed and mode are meant to give the same log. The board is handed out in
    /// its final state, and afterMove is skipped for throws that move nothing.
    /// </summary>
    public static List<string> Play(int players, int seed, PlayMode mode, out BoardState board, Action<BoardState>? afterMove = null)
    {
        board = new BoardState(Seating.For(players), mode);
        var random = new SystemRandomSource(seed);
        var counters = new DiceCounters();
        var log = new List<string> { MoveLogEntry.GameLine(mode == PlayMode.Online ? GameTypes.OnlineMultiplayer : GameTypes.WithLocal, players, "R") };
        int seat = 0;
        while (!board.IsGameOver)
        {
            // Stops a game that makes no progress from hanging the test run.
            Assert.True(log.Count < 5000, "the game does not end");
            // The game type is WithLocal even for online play; the mode reaches the board, the
            // turn rules and the game line.
            FaceTable table = DiceRules.TableFor(GameTypes.WithLocal, seat, board.IsAnyKookriOnLessThenFiftyPosition(seat));
            int face = DiceRules.Throw(table, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
            int token = ComputerPlayer.Choose(board, seat, face);
            MoveLogEntry entry;
            // A negative token means there is no move to make. The board stays as it is, and
            // another throw can then come from the face alone.
            if (token < 0)
            {
                entry = MoveLogEntry.NoMove(seat, face, TurnRules.ThrowsAgain(face, false, false, false, mode));
            }
            else
            {
                MoveResult result = board.Apply(new Move(seat, token, face));
                Assert.Equal(MoveRules.Target(result.From, face), result.To);
                entry = MoveLogEntry.FromMove(result);
                afterMove?.Invoke(board);
            }
            log.Add(entry.ToJson());
            if (!entry.Again) seat = board.NextSeat(seat);
        }
        // A lambda may not capture an out parameter, so the board is copied to a local first.
        BoardState final = board;
        // The unfinished seat is appended to the finishers, so the line ranks all seats.
        log.Add(MoveLogEntry.FinishedLine([.. final.FinishedOrder, .. Enumerable.Range(0, players).Where(s => !final.HasFinished(s))]));
        return log;
    }
}
