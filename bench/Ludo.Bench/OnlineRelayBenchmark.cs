using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Ludo.Engine.Core;

namespace Ludo.Bench;

/// <summary>
/// The time from a throw sent by one player to its replay starting on the headless app's board,
/// through the game server on loopback. The peer throws a face that moves nothing; the app lets its
/// own turn run out (a short turn clock), so the turns alternate quickly. The app's frames run back
/// to back, so a frame's wait is a fraction of a millisecond.
/// </summary>
public sealed class OnlineRelayBenchmark : IBenchmark
{
    public string Name => "online-relay";
    public string Description => "online-relay: a throw on one client to its replay starting on the app, through the server on loopback: p50/p99 [throws, default 1000]";

    public void Run(string[] args)
    {
        int throws = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        var replays = new ReplayStamps();
        using var game = new OnlineBenchGame(s =>
        {
            s.TurnSeconds = 0.02;
            s.TimeoutsBeforeRemoval = int.MaxValue;
        }, autoplay: false, replays);

        var samples = new List<double>(throws);
        long sentAt = 0;
        int seen = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        while (samples.Count < throws)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(10)) throw new TimeoutException($"only {samples.Count} throws in 10 minutes");
            game.Step();
            frames++;
            foreach (var _ in game.Arrived()) { }
            if (replays.Count > seen)
            {
                long startedAt = replays.At(seen++);
                if (sentAt != 0) samples.Add(Stopwatch.GetElapsedTime(sentAt, startedAt).TotalMilliseconds);
                sentAt = 0;
                game.Send("change_turn", new JsonObject { ["room_id"] = game.RoomId, ["peer_id"] = game.PeerId });
            }
            else if (sentAt == 0 && game.PeerId >= 0 && game.Turn == game.PeerId && Game.Board.GameBoardManager.instance != null)
            {
                game.Turn = -1;
                sentAt = Stopwatch.GetTimestamp();
                // Faces 1 to 5 with every token in its yard: a throw that moves nothing, again and again.
                game.Send("dice_send", new JsonObject { ["room_id"] = game.RoomId, ["peer_id"] = game.PeerId, ["dice_face"] = 1 + samples.Count % 5 });
            }
        }
        samples.Sort();
        string Ms(double q) => samples[Math.Min(samples.Count - 1, (int)(q * samples.Count))].ToString("F2", CultureInfo.InvariantCulture);
        Console.WriteLine($"online-relay: {throws} throws, peer -> server -> app's replay start, loopback, {frames / clock.Elapsed.TotalSeconds:F0} app frames/s");
        Console.WriteLine($"  p50 {Ms(0.50)} ms / p90 {Ms(0.90)} ms / p99 {Ms(0.99)} ms / max {samples[^1].ToString("F2", CultureInfo.InvariantCulture)} ms (goal p99 < 10 ms)");
    }

    // When the app's board started each remote throw's replay, as it logs it on the main thread.
    private sealed class ReplayStamps : ILogSink
    {
        private readonly List<long> _stamps = new(2048);
        private readonly Lock _lock = new();

        public int Count
        {
            get { lock (_lock) return _stamps.Count; }
        }

        public long At(int i)
        {
            lock (_lock) return _stamps[i];
        }

        public void Write(LogLevel level, string message)
        {
            if (!message.StartsWith("LUDOLOG REMOTE_THROW ", StringComparison.Ordinal)) return;
            long now = Stopwatch.GetTimestamp();
            lock (_lock) _stamps.Add(now);
        }
    }
}
