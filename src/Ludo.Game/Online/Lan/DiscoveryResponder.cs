using System.Net;
using System.Net.Sockets;
using Ludo.Engine.Core;

namespace Ludo.Game.Online.Lan;

/// <summary>Answers discovery requests for the advertised code with the hosted server's address; ignores anything else.</summary>
public sealed class DiscoveryResponder : IDisposable
{
    readonly UdpClient _udp;
    readonly CancellationTokenSource _stop = new();
    readonly string _address;
    readonly Task _loop;
    readonly Action<string> _log;
    volatile string _code = "";

    /// <param name="listenOn">Where requests arrive (the discovery port on the hosting address).</param>
    /// <param name="address">The server address sent back.</param>
    /// <param name="log">Where ignored packets are reported; the app's log by default.</param>
    public DiscoveryResponder(IPEndPoint listenOn, string address, Action<string>? log = null)
    {
        _address = address;
        _log = log ?? Log.Info;
        _udp = new UdpClient(listenOn.AddressFamily);
        _udp.Client.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _udp.Client.Bind(listenOn);
        _loop = Task.Run(Listen);
    }

    public IPEndPoint LocalEndPoint => (IPEndPoint)_udp.Client.LocalEndPoint!;

    /// <summary>Requests for this code are answered from now on; other codes never.</summary>
    public void Advertise(string joinCode) => _code = joinCode;

    async Task Listen()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult received;
            try
            {
                received = await _udp.ReceiveAsync(_stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException e)
            {
                // A port-unreachable report from an earlier answer; the socket itself is still good.
                _log($"Discovery: receive failed ({e.SocketErrorCode}); still listening");
                continue;
            }
            await Answer(received);
        }
    }

    async Task Answer(UdpReceiveResult received)
    {
        if (!DiscoveryPacket.TryRead(received.Buffer, out byte kind, out string asked, out _, out string error))
        {
            _log($"Discovery: ignored a packet from {received.RemoteEndPoint}: {error}");
            return;
        }
        if (kind != DiscoveryPacket.KindRequest || _code.Length == 0 || !SameCode(asked, _code))
        {
            _log($"Discovery: ignored a request from {received.RemoteEndPoint} for another table");
            return;
        }
        try
        {
            await _udp.SendAsync(DiscoveryPacket.Answer(_code, _address), received.RemoteEndPoint, _stop.Token);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            _log($"Discovery: could not answer {received.RemoteEndPoint}: {e.Message}");
        }
    }

    public static bool SameCode(string a, string b) => string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _udp.Dispose();
        _loop.Wait(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}
