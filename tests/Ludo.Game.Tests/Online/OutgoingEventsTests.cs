/*
 * Queues a thousand emits, stops the sender, adds one more, and then polls the list that the
 * sending callback fills. The callback runs on another thread than the test, so both take the lock
 * on that list before touching it.
 */
using System.Diagnostics;
using Ludo.Game.Online;

namespace Ludo.Game.Tests.Online;

/// <summary>Emits handed to the sending thread: all of them go, in the order given, also those given just before it stops; none after.</summary>
public sealed class OutgoingEventsTests
{
    [Fact]
    public void Every_event_is_sent_once_in_order_from_another_thread()
    {
        var sent = new List<(string, string?, int)>();
        int caller = Environment.CurrentManagedThreadId;
        var outgoing = new OutgoingEvents((name, argument) => { lock (sent) sent.Add((name, argument, Environment.CurrentManagedThreadId)); }, "test emits");

        // Indexes divisible by three carry a null argument: 0 gives null, 1 gives "1", 3 gives
        // null again.
        for (int i = 0; i < 1000; i++) outgoing.Add("event", i % 3 == 0 ? null : i.ToString());
        outgoing.Dispose();
        outgoing.Add("after", "the stop");

        var clock = Stopwatch.StartNew();
        // Polling means the test does not depend on Dispose returning only after the last emit.
        while (true)
        {
            lock (sent) if (sent.Count >= 1000) break;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the events were not all sent");
            Thread.Sleep(5);
        }
        lock (sent)
        {
            Assert.Equal(Enumerable.Range(0, 1000).Select(i => i % 3 == 0 ? null : i.ToString()), sent.Take(1000).Select(s => s.Item2));
            Assert.DoesNotContain(sent, s => s.Item3 == caller);
            Assert.DoesNotContain(sent, s => s.Item1 == "after");
        }
    }
}
