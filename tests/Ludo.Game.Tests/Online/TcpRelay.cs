using System.Net;
using System.Net.Sockets;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A loopback relay between the app and the server, whose connections can be cut as a lost network
/// cuts them: reset, with no close of the WebSocket or the Socket.IO session.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Uri _target;
    readonly List<TcpClient> _open = [];
    readonly CancellationTokenSource _stop = new();

    public TcpRelay(Uri target)
    {
        _target = target;
        _listener.Start();
        _ = Task.Run(Accept);
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(_target.Host, _target.Port);
            }
            catch (SocketException)
            {
                inbound.Dispose();
                continue;
            }
            lock (_open) _open.AddRange([inbound, outbound]);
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
        lock (_open)
        {
            cut = [.. _open];
            _open.Clear();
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
        _stop.Cancel();
        _listener.Stop();
        CutAll();
    }
}
