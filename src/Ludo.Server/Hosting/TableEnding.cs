using Ludo.Protocol.Events;
using Ludo.Server.SocketIO;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Hosting;

/// <summary>Ending a server that a player hosts: everybody connected is told before the server goes.</summary>
public static class TableEnding
{
    /// <summary>
    /// Sends the table-ended notice to every connection, waits until they have left (or
    /// <paramref name="grace"/> has passed), then stops the server.
    /// </summary>
    public static async Task EndTableAsync(this GameServerHost host, TimeSpan grace)
    {
        var io = host.Services.GetRequiredService<SocketIOServer>();
        var players = io.Of("/");
        int connected = players.Sockets.Count;
        host.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(TableEnding))
            .LogInformation("Ending the table: telling {Connections} connections", connected);
        players.Emit(EventNames.TABLE_ENDED);
        // The notice leaves with the connections' next flush; a client that read it disconnects itself.
        using var waiting = new CancellationTokenSource(grace);
        try
        {
            while (players.Sockets.Count > 0) await Task.Delay(20, waiting.Token);
        }
        catch (OperationCanceledException)
        {
            // Whoever has not gone by now is cut off with the stop.
        }
        await host.StopAsync();
    }
}
