/*
 * Plays 2000 seeded computer-only games on up to eight threads and checks each one twice:
 * AutoplayGames compares the drawn board with its model during play, and MoveLogChecker then goes
 * through the finished log. The board keeps its state in static fields, so each worker plays in an
 * IsolatedGames of its own and unloads it when done. Workers share just the game counter and the
 * bag of failures.
 */
using System.Collections.Concurrent;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Tests.Board;

public class AutoplayPropertyTests
{
    private const int Games = 2000;
    // Coarser than a display's frames but finer than every wait of the turn cycle.
    private const float FrameTime = 1f / 30f;

    private static readonly (int GameType, int Players)[] Kinds =
    [
        (GameTypes.WithComputer, 2), (GameTypes.WithComputer, 4),
        (GameTypes.WithLocal, 2), (GameTypes.WithLocal, 3), (GameTypes.WithLocal, 4),
    ];

    [Fact]
    public void Every_autoplay_game_follows_the_rules_and_is_drawn_as_its_own_model_has_it_after_every_throw()
    {
        var failures = new ConcurrentBag<string>();
        // Starts at -1 because Interlocked.Increment returns the new value, so the first worker
        // gets game 0 and no index is handed out twice.
        int next = -1;
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            var games = new IsolatedGames();
            try
            {
                for (int i = Interlocked.Increment(ref next); i < Games; i = Interlocked.Increment(ref next))
                    if (Check(games, i) is string failure) failures.Add(failure);
            }
            finally
            {
                games.Unload();
            }
        }, maxStackSize: 16 << 20)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures.Take(10)));
    }

    /// <summary>
    /// Derives the whole set-up from the index, so a failure can be replayed from its seed. Index 7
    /// gives kind 2 (local, two players), colour "B" (7 / 5 = 1) and seed 1007. Twenty indexes in a
    /// row pair each kind with each colour. Returns null when the game passes.
    /// </summary>
    private static string? Check(IsolatedGames games, int i)
    {
        var (gameType, players) = Kinds[i % Kinds.Length];
        string color = "RBGY"[i / Kinds.Length % 4].ToString();
        int seed = 1000 + i;
        string[] lines;
        try
        {
            lines = games.Play(gameType, players, color, seed, FrameTime);
        }
        catch (InvalidOperationException e)
        {
            // A mismatch found during play becomes a message, so the worker goes on with its next
            // game.
            return e.Message;
        }
        string header = $"{{\"game\":{{\"type\":{gameType},\"players\":{players},\"color\":\"{color}\"}}}}";
        if (lines[0] != header) return $"seed {seed}: header {lines[0]}";
        return MoveLogChecker.Check(lines.Skip(1), players) is string error
            ? $"game {gameType}/{players} seed {seed}, {error}"
            : null;
    }
}
