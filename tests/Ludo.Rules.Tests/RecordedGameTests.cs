/*
 * Checks that a move log can be read back into a finished or unfinished game, and that a damaged
 * one is refused with the line at fault. The logs come from GameLog.Play, whose first line is
 * replaced by this class's header where the game type, names or dice setting matter. TryRead
 * replays the moves, so the board, the throw counts and the next seat are results of the log and
 * can be compared with the game that was played.
 */
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

public class RecordedGameTests
{
    private static readonly GameHeader Header = new(GameTypes.WithComputer, 2, "G", ["Ann", "Computer1"], ComputerLevel.Strong, FairDice: false);

    [Fact]
    public void A_finished_game_rebuilds_its_board_and_counts_each_throw_under_the_table_it_came_from()
    {
        List<string> log = GameLog.Play(2, seed: 11, PlayMode.Local, out BoardState played);
        // Play writes a header for a local game. The replacement makes the reader treat the same
        // moves as a game against the computer, which decides the table each throw is counted
        // under.
        log[0] = Header.ToJson();

        Assert.True(RecordedGame.TryRead(log, out RecordedGame? game, out string? error), error);

        Assert.Equal(Header.Names, game.Header.Names);
        Assert.Equal(ComputerLevel.Strong, game.Header.Level);
        Assert.Equal(played.FinishedOrder, game.Board.FinishedOrder);
        // The played board is the reference: replaying the log must leave the tokens of both seats
        // where the live game left them.
        for (int s = 0; s < 2; s++) Assert.Equal(played.PositionsOf(s).ToArray(), game.Board.PositionsOf(s).ToArray());
        // The game line and the finishing line are not throws, hence the 2; each line between them
        // is one throw, including those that moved no token.
        Assert.Equal(log.Count - 2, game.Statistics.Throws(0) + game.Statistics.Throws(1));
        // Against the computer only seat 0 draws from the favourable table, and only while a token is short of 50.
        Assert.True(game.Statistics.ThrowsFrom(0, FaceTable.Favourable) > 0);
        Assert.Equal(0, game.Statistics.ThrowsFrom(1, FaceTable.Favourable));
        Assert.Equal(game.Statistics.Throws(1), game.Statistics.ThrowsFrom(1, FaceTable.Plain));
    }

    [Fact]
    public void A_fair_dice_game_counts_every_throw_as_fair()
    {
        List<string> log = GameLog.Play(2, seed: 12, PlayMode.Local, out _);
        log[0] = (Header with { FairDice = true }).ToJson();
        Assert.True(RecordedGame.TryRead(log, out RecordedGame? game, out string? error), error);
        // The moves carry no table name, so changing FairDice in the header is enough to have the
        // throws of seat 0 counted as uniform.
        Assert.Equal(game.Statistics.Throws(0), game.Statistics.ThrowsFrom(0, FaceTable.Uniform));
    }

    [Fact]
    public void An_unfinished_game_keeps_its_dice_counters_and_the_seat_to_throw_next()
    {
        // Skips the game line at index 0 and keeps the next 30 throws, so the finishing line must
        // lie beyond them.
        List<string> moves = GameLog.Play(2, seed: 13, PlayMode.Local, out _)[1..31];
        var dice = new DiceCounters();
        // Non-zero counters in different seats show that both arrays survive the round trip; with
        // all zeros a reader that dropped them could still pass.
        dice.diceSix[1] = 1;
        dice.faceSixCounter[0] = DiceCounters.SixCameInYard;

        Assert.True(RecordedGame.TryRead(RecordedGame.UnfinishedLines(Header, moves, dice), out RecordedGame? game, out string? error), error);

        Assert.Null(game.Finished);
        Assert.Equal(dice.diceSix, game.Dice!.diceSix);
        Assert.Equal(dice.faceSixCounter, game.Dice.faceSixCounter);
        MoveLogEntry last = game.Moves[^1];
        // With two seats, 1 - seat is the other one. The last thrower keeps the turn if the entry
        // earned another throw.
        Assert.Equal(last.Again ? last.Seat : 1 - last.Seat, game.NextSeat);
    }

    public static TheoryData<string, string[], string> Damaged => new()
    {
        { "empty", [], "line 1: the log is empty" },
        { "not JSON", ["PK\u0003\u0004 binary"], "line 1:" },
        { "no game line", ["{\"seat\":0,\"face\":3,\"token\":null,\"from\":null,\"to\":null,\"captured\":[],\"again\":false}"], "line 1:" },
        { "unknown level", ["{\"game\":{\"type\":1,\"players\":2,\"color\":\"R\",\"level\":\"genius\"}}"], "line 1: \"level\"" },
        { "cut off mid-line", [Header.ToJson(), "{\"seat\":0,\"fa"], "line 2: malformed JSON" },
        { "a move the rules forbid", [Header.ToJson(), "{\"seat\":0,\"face\":3,\"token\":0,\"from\":0,\"to\":3,\"captured\":[],\"again\":false}"], "line 2:" },
        { "the wrong seat", [Header.ToJson(), "{\"seat\":1,\"face\":3,\"token\":null,\"from\":null,\"to\":null,\"captured\":[],\"again\":false}"], "line 2: seat 1 threw" },
        { "no ending", [Header.ToJson(), "{\"seat\":0,\"face\":3,\"token\":null,\"from\":null,\"to\":null,\"captured\":[],\"again\":false}"], "line 2: the log ends with neither" },
        { "counters out of range", [Header.ToJson(), "{\"dice\":{\"diceSix\":[0,0,0,9],\"faceSixCounter\":[0,0,0,0]}}"], "line 2: \"dice\"" },
        { "a line after the counters", [Header.ToJson(), "{\"dice\":{\"diceSix\":[0,0,0,0],\"faceSixCounter\":[0,0,0,0]}}", "{}"], "line 3: nothing may follow" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_log_is_refused_with_its_line_and_reason(string why, string[] lines, string reason)
    {
        Assert.False(RecordedGame.TryRead(lines, out RecordedGame? game, out string? error), why);
        // A refusal must hand back no game at all, not one rebuilt up to the bad line.
        Assert.Null(game);
        Assert.StartsWith(reason, error);
    }
}
