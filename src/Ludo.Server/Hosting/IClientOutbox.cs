namespace Ludo.Server.Hosting;

/// <summary>Where the server's events go: one event with at most one argument to one connection.</summary>
public interface IClientOutbox
{
    /// <summary>
    /// Queues the event; never blocks on the network. A connection that has gone drops it. The
    /// argument is null (none), an int, a string or a <see cref="WireArgument"/>; one argument may go
    /// to several connections.
    /// </summary>
    void Send(string connectionId, string eventName, object? argument);
}
