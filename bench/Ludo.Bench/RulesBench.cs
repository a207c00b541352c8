/*
 * Plays complete four-seat games in memory, with the computer choosing for every seat, to measure
 * the throughput and allocation of the rules code. Run warms up with a short Play, then times
 * further calls to it, dividing the throws and moves each returns by that round's time and bytes.
 * Seeds are fixed, so repeated runs with the same game count start from the same random sequences.
 */
using System.Diagnostics;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Bench;

/// <summary>Whole four-seat games by the computer's rule: throws and moves per second, bytes allocated per move.</summary>
public sealed class RulesBench : IBenchmark
{
    public string Name => "rules";
    public string Description => "rules: seeded 4-seat games, moves/s and allocation per move [games]";

    private const int Rounds = 5;

    public void Run(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 400;
        Play(50, seed: 1); // warm-up
        var rounds = new List<(double MovesPerSecond, double ThrowsPerSecond, double BytesPerMove)>();
        for (int round = 0; round < Rounds; round++)
        {
            // Each round has its own seed: with 400 games they are 2, 402, 802, 1202 and 1602. The
            // byte counter covers this thread only, which is enough because Play runs on it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            (long throws, long moves) = Play(games, seed: 2 + round * games);
            clock.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            rounds.Add((moves / clock.Elapsed.TotalSeconds, throws / clock.Elapsed.TotalSeconds, allocated / (double)moves));
        }
        Console.WriteLine($"rules: {Rounds} rounds of {games} games");
        Console.WriteLine($"  moves/s:  {Spread.Of(rounds.Select(r => r.MovesPerSecond)).Format("F0", "")}");
        Console.WriteLine($"  throws/s: {Spread.Of(rounds.Select(r => r.ThrowsPerSecond)).Format("F0", "")}");
        Console.WriteLine($"  bytes allocated per move: {Spread.Of(rounds.Select(r => r.BytesPerMove)).Format("F0", "")}");
    }

    private static (long Throws, long Moves) Play(int games, int seed)
    {
        var random = new SystemRandomSource(seed);
        // The generator and the counters carry over from game to game within one call; only the
        // board is new.
        var counters = new DiceCounters();
        long throws = 0, moves = 0;
        for (int g = 0; g < games; g++)
        {
            var board = new BoardState(Seating.FourPlayers);
            int seat = 0;
            while (!board.IsGameOver)
            {
                throws++;
                int face = DiceRules.Throw(FaceTable.Plain, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
                int token = ComputerPlayer.Choose(board, seat, face);
                // Stands when no token can move: a six still throws again. Otherwise the result of
                // Apply replaces it, since a move can decide this too.
                bool again = face == MoveRules.SixFace;
                if (token >= 0)
                {
                    again = board.Apply(new Move(seat, token, face)).ThrowsAgain;
                    moves++;
                }
                // The seat stays the same while it may throw again.
                if (!again) seat = board.NextSeat(seat);
            }
        }
        return (throws, moves);
    }
}
