/*
 * Checks the look-ahead computer player by single positions, by random boards and by whole games.
 * Choose gets a board, a seat and a face and returns a token number, or -1 when nothing can move.
 * The game loops follow one cycle: throw through DiceRules, choose, apply, and pass the turn
 * unless the seat throws again. A last test writes such a game as a log and checks how
 * MoveLogChecker treats it under either computer level.
 */
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

public class LookAheadPlayerTests
{
    private static readonly LookAheadPlayer Strong = new(new DiceOdds(GameTypes.WithComputer));

    /// <summary>
    /// A row holds a label, the tokens as seat, token and position, the face thrown, and the token
    /// seat 0 must choose. The label is the failure message, so it should state the reason for the
    /// choice.
    /// </summary>
    public static TheoryData<string, (int Seat, int Token, int Position)[], int, int> Choices => new()
    {
        // Seat 1 at 45 stands two cells behind seat 0's token 0 at 20; a two takes it onto the safe cell 22.
        { "flees onto a safe cell rather than advance the leader", [(0, 0, 20), (0, 1, 30), (1, 0, 45)], 2, 0 },
        // Seat 1 at 39 stands where seat 0 reaches with 10 + 3.
        { "captures a token well on its way", [(0, 0, 10), (0, 1, 40), (1, 0, 39)], 3, 0 },
        // Token 1 at 31 would land just ahead of seat 1 at 3 (seat 0's 29); token 0 stays clear of it.
        { "does not step in front of an opponent", [(0, 0, 12), (0, 1, 27), (1, 0, 3)], 4, 0 },
        // With a five, token 0 brings its last steps home, which throws again.
        { "brings a token home with the exact count", [(0, 0, 52), (0, 1, 14), (1, 0, 30)], 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Weighs_captures_and_the_risk_of_every_cell(string why, (int Seat, int Token, int Position)[] tokens, int face, int expected)
    {
        BoardState board = Fixtures.Board(2, tokens);
        Assert.True(expected == Strong.Choose(board, 0, face), why);
    }

    [Fact]
    public void Always_picks_an_offered_token_and_leaves_the_board_as_it_was()
    {
        var random = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            int players = 2 + round % 3;
            BoardState board = new(Seating.For(players));
            // A token is in the yard with a chance of one in three and otherwise anywhere from 1
            // to 57, home included. Boards that come out already finished are skipped below.
            for (int s = 0; s < players; s++)
                for (int t = 0; t < BoardState.noOfKookri; t++)
                    board.SetPosition(s, t, random.Next(0, 3) == 0 ? Position.Yard : random.Next(1, Position.Home + 1));
            if (board.IsGameOver) continue;
            int seat = random.Next(players), face = random.Next(1, 7);
            int[] before = [.. Enumerable.Range(0, players).SelectMany(s => board.PositionsOf(s).ToArray())];

            int choice = Strong.Choose(board, seat, face);

            List<int> legal = board.LegalTokens(seat, face);
            // The legal tokens are read after the choice, which is sound only because Choose must
            // not alter the board; the comparison with the earlier positions checks that.
            if (legal.Count == 0) Assert.Equal(-1, choice);
            else Assert.Contains(choice, legal);
            Assert.Equal(before, Enumerable.Range(0, players).SelectMany(s => board.PositionsOf(s).ToArray()));
        }
    }

    [Fact]
    public void Beats_the_standard_rule_in_most_seeded_games()
    {
        var strong = new LookAheadPlayer(new DiceOdds(GameTypes.WithLocal, fairDice: true));
        int games = 200, wins = 0;
        for (int g = 0; g < games; g++)
        {
            // The strong player alternates between seat 0, which opens the game, and seat 1, so
            // moving first does not favour either side over the 200 games.
            int strongSeat = g % 2;
            var board = new BoardState(Seating.TwoPlayers);
            var random = new SystemRandomSource(g);
            var counters = new DiceCounters();
            int seat = 0;
            while (!board.IsGameOver)
            {
                int face = DiceRules.Throw(FaceTable.Uniform, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
                // Throw has already updated the counters, so diceSix is 1 just after a six that
                // stands, when another six would be redrawn. The strong player is told this
                // because it changes the odds of its next throw.
                int token = seat == strongSeat ? strong.Choose(board, seat, face, counters.diceSix[seat] == 1) : ComputerPlayer.Choose(board, seat, face);
                // Without a legal token there is no MoveResult to ask, so the face decides: a six
                // still keeps the turn.
                bool again = token < 0 ? face == MoveRules.SixFace : board.Apply(new Move(seat, token, face)).ThrowsAgain;
                if (!again) seat = board.NextSeat(seat);
            }
            if (board.FinishedOrder[0] == strongSeat) wins++;
        }
        // More than 120 wins are needed. The seeds are the game numbers, so a rerun gives the same
        // count, but changing the order of random draws changes the games.
        Assert.True(wins > games * 0.6, $"the strong level won {wins} of {games}");
    }
}

/// <summary>
/// Plays one seeded game in which seat 1 uses the strong player, and logs it under a header naming
/// either level. Only the header differs between the rows. The seed must give a game where the
/// strong choice departs from the standard rule at least once, or the Standard row would find no
/// error.
/// </summary>
public class StrongLevelLogTests
{
    [Theory]
    [InlineData(ComputerLevel.Standard, false)]
    [InlineData(ComputerLevel.Strong, true)]
    public void A_log_is_held_to_the_standard_rule_unless_its_game_line_names_the_strong_level(ComputerLevel level, bool sound)
    {
        var strong = new LookAheadPlayer(new DiceOdds(GameTypes.WithComputer));
        var board = new BoardState(Seating.TwoPlayers);
        var random = new SystemRandomSource(21);
        var counters = new DiceCounters();
        var log = new List<string> { new GameHeader(GameTypes.WithComputer, 2, "R", ["You", "Computer1"], level, false).ToJson() };
        int seat = 0;
        while (!board.IsGameOver)
        {
            FaceTable table = DiceRules.TableFor(GameTypes.WithComputer, seat, board.IsAnyKookriOnLessThenFiftyPosition(seat));
            int face = DiceRules.Throw(table, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
            int token = seat == 1 ? strong.Choose(board, seat, face) : ComputerPlayer.Choose(board, seat, face);
            MoveLogEntry entry = token < 0 ? MoveLogEntry.NoMove(seat, face, face == MoveRules.SixFace) : MoveLogEntry.FromMove(board.Apply(new Move(seat, token, face)));
            log.Add(entry.ToJson());
            if (!entry.Again) seat = board.NextSeat(seat);
        }
        // FinishedOrder lacks the seat still playing when the game ends, so it is appended to make
        // the line name both seats.
        log.Add(MoveLogEntry.FinishedLine([.. board.FinishedOrder, .. Enumerable.Range(0, 2).Where(s => !board.HasFinished(s))]));

        // Only seat 1 is declared a computer, so seat 0's moves are not compared with the
        // computer's rule.
        string? error = MoveLogChecker.Check(log, computerChooses: s => s == 1);

        if (sound) Assert.Null(error);
        else Assert.Contains("the computer's rule moves token", error);
    }
}
