using System.Diagnostics;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Bench;

/// <summary>
/// Seeded two-seat games of the strong computer against the standard rule: the strong level's
/// win rate with its 95 % interval, and the time of each of its decisions (p50, p99, max).
/// Two match-ups: both seats throwing the plain die, the strong level on seat 0 and seat 1 in turn;
/// and the computer game as the app plays it with --autoplay, where seat 0 keeps the standard rule
/// and the person's favourable table and seat 1 is the strong computer. Each decision is timed as
/// made and as the best of three runs of it, which leaves out pauses caused by other work on the machine.
/// </summary>
public sealed class ComputerLevelBench : IBenchmark
{
    private const int TimedRuns = 3;

    public string Name => "computer-level";
    public string Description => "computer-level: strong vs standard 2-seat games: win rate, 95% interval, decision ms p50/p99/max [games]";

    public void Run(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 2000;
        Play(20, appGame: false, seed: 1, [], []); // warm-up
        var times = new List<double>(games * 150);
        var bestTimes = new List<double>(games * 150);
        Report("plain die on both seats, strong seat alternating", Play(games, appGame: false, seed: 1000, times, bestTimes), games);
        Report("computer game (seat 0 standard with the person's table, seat 1 strong)", Play(games, appGame: true, seed: 5000, times, bestTimes), games);
        PrintTimes("strong decisions, as timed", times);
        PrintTimes("strong decisions, best of 3", bestTimes);

        // Four seats make every look-ahead wider: the computer seats 1 to 3 all strong, timed only.
        var fourSeatTimes = new List<double>();
        var fourSeatBest = new List<double>();
        var fourSeat = new LookAheadPlayer(new DiceOdds(GameTypes.WithComputer));
        for (int g = 0; g < games / 10; g++) PlayFourSeatGame(fourSeat, seed: 9000 + g, fourSeatTimes, fourSeatBest);
        PrintTimes("4-seat strong decisions, as timed", fourSeatTimes);
        PrintTimes("4-seat strong decisions, best of 3", fourSeatBest);
    }

    private static void PlayFourSeatGame(LookAheadPlayer strong, int seed, List<double> times, List<double> bestTimes)
    {
        var board = new BoardState(Seating.FourPlayers);
        var random = new SystemRandomSource(seed);
        var counters = new DiceCounters();
        int seat = 0;
        while (!board.IsGameOver)
        {
            FaceTable table = DiceRules.TableFor(GameTypes.WithComputer, seat, board.IsAnyKookriOnLessThenFiftyPosition(seat));
            int face = DiceRules.Throw(table, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
            int token = seat != 0 && board.LegalTokens(seat, face).Count > 1
                ? TimedChoice(strong, board, seat, face, counters, times, bestTimes)
                : ComputerPlayer.Choose(board, seat, face);
            bool again = face == MoveRules.SixFace;
            if (token >= 0) again = board.Apply(new Move(seat, token, face)).ThrowsAgain;
            if (!again) seat = board.NextSeat(seat);
        }
    }

    private static void PrintTimes(string title, List<double> times)
    {
        times.Sort();
        Console.WriteLine($"{title}: {times.Count}, ms p50 {Percentile(times, 0.50):F3}, p99 {Percentile(times, 0.99):F3}, max {times[^1]:F3}, over 5 ms: {times.Count(t => t > 5)}");
    }

    private static void Report(string title, int wins, int games)
    {
        (double low, double high) = Wilson(wins, games);
        Console.WriteLine($"{title}: strong won {wins} of {games} = {100.0 * wins / games:F1} % (95 % interval {100 * low:F1} to {100 * high:F1} %)");
    }

    /// <summary>Plays the games; returns how many the strong level won, adding its decision times in ms.</summary>
    private static int Play(int games, bool appGame, int seed, List<double> times, List<double> bestTimes)
    {
        int gameType = appGame ? GameTypes.WithComputer : GameTypes.WithLocal;
        var strong = new LookAheadPlayer(new DiceOdds(gameType, fairDice: !appGame));
        int wins = 0;
        for (int g = 0; g < games; g++)
        {
            int strongSeat = appGame ? 1 : g % 2;
            if (PlayGame(strong, strongSeat, gameType, fairDice: !appGame, seed + g, times, bestTimes) == strongSeat) wins++;
        }
        return wins;
    }

    /// <summary>One game to its end; returns the first seat to finish.</summary>
    private static int PlayGame(LookAheadPlayer strong, int strongSeat, int gameType, bool fairDice, int seed, List<double> times, List<double> bestTimes)
    {
        var board = new BoardState(Seating.TwoPlayers);
        var random = new SystemRandomSource(seed);
        var counters = new DiceCounters();
        int seat = 0;
        while (!board.IsGameOver)
        {
            FaceTable table = fairDice ? FaceTable.Uniform : DiceRules.TableFor(gameType, seat, board.IsAnyKookriOnLessThenFiftyPosition(seat));
            int face = DiceRules.Throw(table, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
            int token;
            if (seat == strongSeat && board.LegalTokens(seat, face).Count > 1)
            {
                token = TimedChoice(strong, board, seat, face, counters, times, bestTimes);
            }
            else
            {
                token = ComputerPlayer.Choose(board, seat, face);
            }
            bool again = face == MoveRules.SixFace;
            if (token >= 0) again = board.Apply(new Move(seat, token, face)).ThrowsAgain;
            if (!again) seat = board.NextSeat(seat);
        }
        return board.FinishedOrder[0];
    }

    /// <summary>
    /// The same decision three times: the first is what a player waits for, the best is its cost
    /// without the machine's other work.
    /// </summary>
    private static int TimedChoice(LookAheadPlayer strong, BoardState board, int seat, int face, DiceCounters counters,
        List<double> times, List<double> bestTimes)
    {
        int token = -1;
        double first = 0, best = double.MaxValue;
        for (int run = 0; run < TimedRuns; run++)
        {
            long start = Stopwatch.GetTimestamp();
            token = strong.Choose(board, seat, face, counters.diceSix[seat] == 1);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (run == 0) first = ms;
            best = Math.Min(best, ms);
        }
        times.Add(first);
        bestTimes.Add(best);
        return token;
    }

    private static double Percentile(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    /// <summary>The Wilson score interval at 95 %.</summary>
    private static (double Low, double High) Wilson(int wins, int games)
    {
        const double z = 1.96;
        double p = (double)wins / games;
        double denominator = 1 + z * z / games;
        double centre = (p + z * z / (2 * games)) / denominator;
        double half = z * Math.Sqrt(p * (1 - p) / games + z * z / (4.0 * games * games)) / denominator;
        return (centre - half, centre + half);
    }
}
