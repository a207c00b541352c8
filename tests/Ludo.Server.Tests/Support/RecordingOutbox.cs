/*
 * Turns each argument into text at the moment of sending and queues it with its connection and
 * event name. Reads return snapshots, so a list already taken does not change with later sends or
 * a Clear.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Ludo.Protocol.Codec;
using Ludo.Server.Hosting;

namespace Ludo.Server.Tests.Support;

/// <summary>An outbox that keeps what was sent, in order, with each argument as its JSON text.</summary>
public sealed class RecordingOutbox : IClientOutbox
{
    readonly ConcurrentQueue<Sent> _sent = new();

    public IReadOnlyList<Sent> All => [.. _sent];

    public IReadOnlyList<Sent> To(string connectionId) => [.. _sent.Where(s => s.ConnectionId == connectionId)];

    /// <summary>
    /// A missing argument stays null rather than becoming the text "null". An unsupported type
    /// throws before anything is queued.
    /// </summary>
    public void Send(string connectionId, string eventName, object? argument) =>
        _sent.Enqueue(new Sent(connectionId, eventName, argument switch
        {
            null => null,
            string text => WireJson.Quote(text),
            int number => number.ToString(CultureInfo.InvariantCulture),
            WireArgument record => record.ToString(),
            _ => throw new ArgumentException($"{eventName} got an argument of type {argument.GetType()}"),
        }));

    public void Clear() => _sent.Clear();

    public sealed record Sent(string ConnectionId, string Event, string? Argument);
}
