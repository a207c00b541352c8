/*
 * Finds a hosted table on the local network by sending its join code over UDP and waiting for a
 * matching answer. Find owns the socket and the clock: it repeats the request, keeps one receive
 * pending and hands each datagram to Accept, which turns it into a server address or null. A null
 * from Accept keeps the loop going until the patience runs out.
 */
using System.Net;
using System.Net.Sockets;
using Ludo.Engine.Core;

namespace Ludo.Game.Online.Lan;

/// <summary>Asks the discovery address which server hosts the table with a join code.</summary>
public static class TableFinder
{
    public const int DefaultPort = 47800;

    /// <summary>The host's server address, or null when nobody answered for the code in time.</summary>
    public static async Task<Uri?> Find(string code, IPEndPoint discovery, TimeSpan patience, Action<string>? log = null, CancellationToken cancel = default)
    {
        log ??= Log.Info;
        using var udp = new UdpClient(discovery.AddressFamily);
        udp.EnableBroadcast = discovery.Address.Equals(IPAddress.Broadcast);
        byte[] request = DiscoveryPacket.Request(code);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // One linked token covers sending, receiving and the resend delay, so patience bounds the
        // whole search. With 1200 ms, requests go out at about 0, 500 and 1000 ms.
        timeout.CancelAfter(patience);
        // A lost datagram is asked again; the answers of another table are read past.
        var resend = Task.CompletedTask;
        Task<UdpReceiveResult>? receive = null;
        try
        {
            while (true)
            {
                // The delay starts out completed, so the first pass sends at once. If the token
                // fires during the delay, this is true again and SendAsync throws the cancellation
                // that ends the loop.
                if (resend.IsCompleted)
                {
                    await udp.SendAsync(request, discovery, timeout.Token);
                    resend = Task.Delay(TimeSpan.FromMilliseconds(500), timeout.Token);
                }
                // A receive still pending when the delay wins is kept for the next pass; starting
                // another would leave two competing for the same answer.
                receive ??= udp.ReceiveAsync(timeout.Token).AsTask();
                if (await Task.WhenAny(receive, resend) != receive) continue;
                var received = await receive;
                receive = null;
                if (Accept(received, code, log) is { } address) return address;
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached when patience ran out; a cancellation by the caller fails the filter and
            // goes on to the caller as an exception.
            return null;
        }
        catch (SocketException e)
        {
            Log.Warning($"Discovery: could not ask {discovery}: {e.Message}");
            return null;
        }
    }

    static Uri? Accept(UdpReceiveResult received, string code, Action<string> log)
    {
        if (!DiscoveryPacket.TryRead(received.Buffer, out byte kind, out string answered, out string address, out string error))
        {
            log($"Discovery: ignored a packet from {received.RemoteEndPoint}: {error}");
            return null;
        }
        if (kind != DiscoveryPacket.KindAnswer || !DiscoveryResponder.SameCode(answered, code))
        {
            log($"Discovery: ignored an answer from {received.RemoteEndPoint} for another table");
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            log($"Discovery: ignored an answer from {received.RemoteEndPoint} with no server address");
            return null;
        }
        return uri;
    }
}
