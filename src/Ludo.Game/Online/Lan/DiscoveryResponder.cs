using System.Net;
using System.Net.Sockets;
using Ludo.Engine.Core;

namespace Ludo.Game.Online.Lan;

/// <summary>Answers discovery requests for the advertised code with the hosted server's address; ignores anything else.</summary>
public sealed class DiscoveryResponder : IDisposable
{
    readonly UdpClient udp;
    readonly CancellationTokenSource stop = new();
    readonly string address;
    readonly Task loop;
    readonly Action<string> log;
    volatile string code = "";

    /// <param name="listenOn">Where requests arrive (the discovery port on the hosting address).</param>
    /// <param name="address">The server address sent back.</param>
    /// <param name="log">Where ignored packets are reported; the app's log by default.</param>
    public DiscoveryResponder(IPEndPoint listenOn, string address, Action<string>? log = null)
    {
        this.address = address;
        this.log = log ?? Log.Info;
        udp = new UdpClient(listenOn.AddressFamily);
        udp.Client.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        udp.Client.Bind(listenOn);
        loop = Task.Run(Listen);
    }

    public IPEndPoint LocalEndPoint => (IPEndPoint)udp.Client.LocalEndPoint!;

    /// <summary>Requests for this code are answered from now on; other codes never.</summary>
    public void Advertise(string joinCode) => code = joinCode;

    async Task Listen()
    {
        while (!stop.IsCancellationRequested)
        {
            UdpReceiveResult received;
            try
            {
                received = await udp.ReceiveAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException e)
            {
                // A port-unreachable report from an earlier answer; the socket itself is still good.
                log($"Discovery: receive failed ({e.SocketErrorCode}); still listening");
                continue;
            }
            await Answer(received);
        }
    }

    async Task Answer(UdpReceiveResult received)
    {
        if (!DiscoveryPacket.TryRead(received.Buffer, out byte kind, out string asked, out _, out string error))
        {
            log($"Discovery: ignored a packet from {received.RemoteEndPoint}: {error}");
            return;
        }
        if (kind != DiscoveryPacket.KindRequest || code.Length == 0 || !SameCode(asked, code))
        {
            log($"Discovery: ignored a request from {received.RemoteEndPoint} for another table");
            return;
        }
        try
        {
            await udp.SendAsync(DiscoveryPacket.Answer(code, address), received.RemoteEndPoint, stop.Token);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            log($"Discovery: could not answer {received.RemoteEndPoint}: {e.Message}");
        }
    }

    public static bool SameCode(string a, string b) => string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        udp.Dispose();
        loop.Wait(TimeSpan.FromSeconds(2));
        stop.Dispose();
    }
}
