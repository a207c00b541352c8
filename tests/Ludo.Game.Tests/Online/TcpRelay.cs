using System.Net;
using System.Net.Sockets;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A loopback relay between the app and the server, whose connections can be cut as a lost network
/// cuts them: reset, with no close of the WebSocket or the Socket.IO session.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Uri target;
    readonly List<TcpClient> open = [];
    readonly CancellationTokenSource stop = new();

    public TcpRelay(Uri target)
    {
        this.target = target;
        listener.Start();
        _ = Task.Run(Accept);
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(target.Host, target.Port);
            }
            catch (SocketException)
            {
                inbound.Dispose();
                continue;
            }
            lock (open) open.AddRange([inbound, outbound]);
            _ = Pipe(inbound, outbound);
            _ = Pipe(outbound, inbound);
        }
    }

    static async Task Pipe(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
            // A cut connection ends both directions.
        }
        to.Dispose();
    }

    /// <summary>Resets every connection under way; new ones are relayed again.</summary>
    public void CutAll()
    {
        TcpClient[] cut;
        lock (open)
        {
            cut = [.. open];
            open.Clear();
        }
        foreach (var client in cut)
        {
            try
            {
                if (client.Client is Socket socket) socket.LingerState = new LingerOption(true, 0);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                // Closed already by its other side.
            }
            client.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        CutAll();
    }
}
