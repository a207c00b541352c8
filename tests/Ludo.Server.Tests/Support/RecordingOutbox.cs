using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Ludo.Server.Hosting;

namespace Ludo.Server.Tests.Support;

/// <summary>An outbox that keeps what was sent, in order.</summary>
public sealed class RecordingOutbox : IClientOutbox
{
    readonly ConcurrentQueue<Sent> sent = new();

    public IReadOnlyList<Sent> All => [.. sent];

    public IReadOnlyList<Sent> To(string connectionId) => [.. sent.Where(s => s.ConnectionId == connectionId)];

    public void Send(string connectionId, string eventName, JsonNode? argument) =>
        sent.Enqueue(new Sent(connectionId, eventName, argument?.ToJsonString()));

    public void Clear() => sent.Clear();

    public sealed record Sent(string ConnectionId, string Event, string? Argument);
}
