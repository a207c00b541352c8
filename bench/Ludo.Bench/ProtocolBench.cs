/*
 * Measures how fast two game events can be encoded and decoded again, and how much each round trip
 * allocates. Run builds each payload once and passes Measure a closure that encodes it, decodes
 * the result and throws if decoding fails, so a failing codec ends the run instead of producing
 * figures. Measure repeats the closure in timed rounds and prints the spread across them.
 */
using System.Diagnostics;
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Bench;

/// <summary>The codecs of the hottest game events: encodes and decodes per second, bytes allocated per round trip.</summary>
public sealed class ProtocolBench : IBenchmark
{
    public string Name => "protocol";
    public string Description => "protocol: token_send and game_start encode + decode round trips [count]";

    public void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 200_000;
        var move = new TokenSend("room-123456", 2, "user-abcdef", 3, 27);
        Measure("token_send (text argument)", count, () =>
        {
            string text = ClientEvents.TokenSend.EncodeText(move);
            if (!ClientEvents.TokenSend.TryDecodeText(text, out _, out string? error)) throw new InvalidOperationException(error);
        });

        var start = new GameStart("room-123456", 5000,
            [.. Enumerable.Range(0, 4).Select(i => new GameStartPlayer($"user-{i}", $"Player {i}", 10, 5, 3, 25000, "Firebase"))]);
        // Runs a quarter of the requested count, 50,000 for the default 200,000, as this payload
        // carries four players.
        Measure("game_start (object argument)", count / 4, () =>
        {
            // The text is parsed to a JSON element before decoding, so the parse is part of the
            // measured cost.
            string json = ServerEvents.GameStart.EncodeArgument(start);
            if (!WireJson.TryParse(json, out var element, out string? error) || !ServerEvents.GameStart.TryDecode(element, out _, out error))
                throw new InvalidOperationException(error);
        });
    }

    private const int Rounds = 5;

    private static void Measure(string label, int count, Action roundTrip)
    {
        // Untimed calls keep first-call compilation and one-time setup largely out of the first
        // round.
        for (int i = 0; i < 1000; i++) roundTrip();
        var rounds = new List<(double PerSecond, double Bytes)>();
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < count; i++) roundTrip();
            clock.Stop();
            rounds.Add((count / clock.Elapsed.TotalSeconds, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count));
        }
        Console.WriteLine($"{label}, {Rounds} rounds of {count}:");
        Console.WriteLine($"  {Spread.Of(rounds.Select(r => r.PerSecond)).Format("F0", "round trips/s")}");
        // Microseconds per trip: 500,000 trips/s gives 2.00.
        Console.WriteLine($"  {Spread.Of(rounds.Select(r => 1e6 / r.PerSecond)).Format("F2", "us each")}");
        Console.WriteLine($"  {Spread.Of(rounds.Select(r => r.Bytes)).Format("F0", "bytes each")}");
    }
}
