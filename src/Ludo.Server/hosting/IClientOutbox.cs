using System.Text.Json.Nodes;

namespace Ludo.Server.Hosting;

/// <summary>Where the server's events go: one event with at most one argument to one connection.</summary>
public interface IClientOutbox
{
    /// <summary>
    /// Queues the event; never blocks on the network. A connection that has gone drops it. The argument
    /// is only read (one node may go to several connections), never kept or changed.
    /// </summary>
    void Send(string connectionId, string eventName, JsonNode? argument);
}
