/*
 * Tests the exchange in which a guest sends a join code over UDP and the host's responder answers
 * with the server's address. The constructor starts a responder on a free loopback port and
 * advertises one code, and Find searches against that port. Both sides write their log lines to
 * queues, and the tests read these to see why a packet was passed over, which a missing answer
 * alone would not tell. One test swaps the responder for a hand-made host to send the guest bad
 * answers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ludo.Game.Online.Lan;

namespace Ludo.Game.Tests.Lan;

/// <summary>Finding a hosted table by its join code, on loopback only.</summary>
public sealed class TableDiscoveryTests : IDisposable
{
    const string Code = "K7Q2ZP";
    const string ServerAddress = "http://127.0.0.1:41234/";
    static readonly TimeSpan Answered = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Patience for the searches that must end in null; Answered is for those that must bring an
    /// address.
    /// </summary>
    static readonly TimeSpan Silence = TimeSpan.FromSeconds(1.5);

    /// <summary>
    /// Concurrent queues, because the log callbacks may run on another thread than the test that
    /// reads them.
    /// </summary>
    readonly ConcurrentQueue<string> _hostLog = new();
    readonly ConcurrentQueue<string> _guestLog = new();
    readonly DiscoveryResponder _responder;

    public TableDiscoveryTests()
    {
        // Port 0 lets the system choose a free port; searches then read the real one from
        // LocalEndPoint.
        _responder = new DiscoveryResponder(new IPEndPoint(IPAddress.Loopback, 0), ServerAddress, _hostLog.Enqueue);
        _responder.Advertise(Code);
    }

    public void Dispose() => _responder.Dispose();

    Task<Uri?> Find(string code, TimeSpan patience) => TableFinder.Find(code, _responder.LocalEndPoint, patience, _guestLog.Enqueue);

    /// <summary>
    /// The second case adds spaces and lower case, neither of which may keep a typed code from
    /// matching.
    /// </summary>
    [Theory]
    [InlineData(Code)]
    [InlineData(" k7q2zp ")]
    public async Task The_host_answers_its_code_with_its_address(string typed)
    {
        Assert.Equal(new Uri(ServerAddress), await Find(typed, Answered));
    }

    [Fact]
    public async Task A_wrong_code_gets_no_answer_and_the_host_says_why()
    {
        Assert.Null(await Find("WRONG1", Silence));
        // The log line shows that the request arrived and was refused, so the null above does not
        // come from a lost packet.
        Assert.Contains(_hostLog, l => l.Contains("for another table"));
    }

    [Fact]
    public async Task Nothing_is_answered_before_a_code_is_advertised()
    {
        // Needs a responder of its own, since the constructor has already advertised a code on the
        // shared one.
        using var fresh = new DiscoveryResponder(new IPEndPoint(IPAddress.Loopback, 0), ServerAddress, _hostLog.Enqueue);
        Assert.Null(await TableFinder.Find(Code, fresh.LocalEndPoint, Silence, _guestLog.Enqueue));
    }

    /// <summary>
    /// Each row pairs a piece of the expected log line with the packet that must cause it. The rows
    /// built on LUDT go on with a version and a kind, and each spoils one of these or the bytes
    /// after them. The last row adds MaxSize bytes to a valid request, so it is over the limit
    /// whatever the request's own length.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "not a discovery packet", Encoding.UTF8.GetBytes("M-SEARCH * HTTP/1.1") },
        { "discovery version 9", [.. "LUDT"u8, 9, DiscoveryPacket.KindRequest, 0, 0] },
        { "unknown discovery kind 7", [.. "LUDT"u8, DiscoveryPacket.Version, 7, 0, 0] },
        { "bad lengths", [.. "LUDT"u8, DiscoveryPacket.Version, DiscoveryPacket.KindRequest, 50, 65] },
        { "bad lengths", [.. "LUDT"u8, DiscoveryPacket.Version, DiscoveryPacket.KindRequest, 1, 0xFF, 0] },
        { "longer than a discovery packet", [.. DiscoveryPacket.Request(Code), .. new byte[DiscoveryPacket.MaxSize]] },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public async Task Garbage_is_ignored_with_a_log_line_and_the_host_keeps_answering(string reason, byte[] packet)
    {
        // The garbage goes out first, so a right answer to the search after it shows that the
        // responder survived.
        using (var stranger = new UdpClient(AddressFamily.InterNetwork))
            await stranger.SendAsync(packet, _responder.LocalEndPoint);

        Assert.Equal(new Uri(ServerAddress), await Find(Code, Answered));
        Assert.Contains(_hostLog, l => l.Contains(reason));
    }

    [Fact]
    public async Task The_guest_reads_past_foreign_and_wrong_answers_to_the_real_one()
    {
        // A fake host on loopback that answers every request three ways; only the last is the table.
        using var fake = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var fakeEndPoint = (IPEndPoint)fake.Client.LocalEndPoint!;
        var answering = Task.Run(async () =>
        {
            // One request gets four datagrams: no packet at all, another table's code, the right
            // code with an unusable address, and the real answer. The guest must log and skip the
            // first three.
            var request = await fake.ReceiveAsync();
            await fake.SendAsync("hello"u8.ToArray(), request.RemoteEndPoint);
            await fake.SendAsync(DiscoveryPacket.Answer("OTHER9", "http://127.0.0.1:1/"), request.RemoteEndPoint);
            await fake.SendAsync(DiscoveryPacket.Answer(Code, "not an address"), request.RemoteEndPoint);
            await fake.SendAsync(DiscoveryPacket.Answer(Code, ServerAddress), request.RemoteEndPoint);
        });

        Assert.Equal(new Uri(ServerAddress), await TableFinder.Find(Code, fakeEndPoint, Answered, _guestLog.Enqueue));
        // Awaited so that an exception in the fake host fails the test instead of going unseen.
        await answering;
        Assert.Contains(_guestLog, l => l.Contains("not a discovery packet"));
        Assert.Contains(_guestLog, l => l.Contains("for another table"));
        Assert.Contains(_guestLog, l => l.Contains("no server address"));
    }

    [Fact]
    public void A_packet_round_trips_and_stays_small()
    {
        byte[] answer = DiscoveryPacket.Answer(Code, ServerAddress);
        Assert.True(answer.Length <= DiscoveryPacket.MaxSize);
        Assert.True(DiscoveryPacket.TryRead(answer, out byte kind, out string code, out string address, out _));
        Assert.Equal((DiscoveryPacket.KindAnswer, Code, ServerAddress), (kind, code, address));
        // A code of 300 characters must be refused with an exception, not cut to fit.
        Assert.Throws<ArgumentException>(() => DiscoveryPacket.Request(new string('x', 300)));
    }
}
