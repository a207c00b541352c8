using System.Net.WebSockets;
using Ludo.Server.SocketIO;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>
/// Many packets queued for one WebSocket at once, from one thread or several: the server gathers them
/// into large writes, and each must still reach the client whole, once, as its own message, in the order
/// each sender queued it, with its binary attachments right behind it.
/// </summary>
public sealed class WebSocketBurstTests
{
    const int Senders = 6;
    // Within the send queue limit even if the client reads nothing until the burst is queued.
    const int PerSender = 600;

    static void Configure(SocketIOServer io) => io.Of("/").OnConnection += socket =>
    {
        // Enough bytes to fill several batches; every seventh packet carries an attachment.
        var padding = new string('x', 120);
        socket.On("burst", e =>
        {
            var senders = e.Arg(0)!.Value.GetInt32();
            Parallel.For(0, senders, new ParallelOptions { MaxDegreeOfParallelism = senders }, sender =>
            {
                for (var i = 0; i < PerSender; i++)
                {
                    if (i % 7 == 0) socket.Emit("n", sender, i, new byte[] { (byte)sender, (byte)i });
                    else socket.Emit("n", sender, i, padding);
                }
            });
        });
    };

    [Theory]
    [InlineData(1)]
    [InlineData(Senders)]
    public async Task Every_packet_of_a_burst_arrives_whole_and_in_each_senders_order(int senders)
    {
        await using var host = await SocketIOTestHost.StartAsync(configure: Configure);
        using var raw = new RawEngineClient(host.Url);
        using var socket = await raw.OpenWebSocketAsync();
        await socket.ReceiveAsync();
        await socket.SendTextAsync("40");
        Assert.StartsWith("40{", await socket.ReceiveAsync());

        await socket.SendTextAsync($"""42["burst",{senders}]""");
        var next = new int[senders];
        for (var received = 0; received < senders * PerSender; received++)
        {
            var message = await socket.ReceiveAsync();
            Assert.NotNull(message);
            if (message.StartsWith("451-"))
            {
                var (sender, i) = Numbers(message, """451-["n",""");
                Assert.Equal(next[sender]++, i);
                Assert.EndsWith("""{"_placeholder":true,"num":0}]""", message);
                Assert.Equal($"binary:{sender:X2}{(byte)i:X2}", await socket.ReceiveAsync());
            }
            else
            {
                var (sender, i) = Numbers(message, """42["n",""");
                Assert.Equal(next[sender]++, i);
                Assert.EndsWith($"\"{new string('x', 120)}\"]", message);
            }
        }
        Assert.All(next, count => Assert.Equal(PerSender, count));

        // The connection is still in order afterwards: the close goes through as a close.
        await socket.SendTextAsync("1");
        await socket.AssertClosedAsync();
        Assert.Equal(WebSocketState.CloseReceived, socket.State);
    }

    static (int Sender, int Index) Numbers(string message, string prefix)
    {
        Assert.StartsWith(prefix, message);
        var parts = message[prefix.Length..].Split(',');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
