/*
 * Sends messages through the server's push sender and reads them on real connections to the /push
 * namespace. A message is addressed to a user, and the user's stored push token decides which
 * connected devices get it. With no device connected it is queued under that token and handed over
 * at the next connection, unless it has expired or is no longer wanted. Expiry follows the
 * server's manual clock, so tests take their times from it and move it by hand.
 */
using Ludo.Server.Services.Push;
using Ludo.Server.Tests.Loopback;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Services;

/// <summary>The /push namespace with real Socket.IO clients: routing by the user's stored push token, and the offline queue.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class PushTests : LoopbackTest
{
    /// <summary>
    /// Looked up at each use, because the host exists only after the server has started, which is
    /// later than the construction of the test class.
    /// </summary>
    IPushSender Push => server.Host!.Services.GetRequiredService<IPushSender>();

    /// <summary>
    /// The room code is in the text and in the data, so a test can tell messages apart by their
    /// data alone.
    /// </summary>
    static PushMessage Invitation(string room) =>
        new(new PushNotification("Ada invites you", "Room " + room), new Dictionary<string, string> { ["room_code"] = room, ["room_coin"] = "500" });

    /// <summary>
    /// Signs in with a social account, which gives the user a push token. A guest from SignIn has
    /// none.
    /// </summary>
    async Task<GameClient> SocialUser(string name)
    {
        var client = await GameClient.SignInSocialAsync(server.Address, name, name.ToLowerInvariant() + "@example.com");
        clients.Add(client);
        return client;
    }

    async Task<GameClient> Device(string token)
    {
        var device = await GameClient.ConnectPushAsync(server.Address, token);
        clients.Add(device);
        return device;
    }

    [Fact]
    public async Task A_message_reaches_every_connected_device_of_the_users_token_and_no_other()
    {
        var grace = await SocialUser("Grace");
        var alan = await SocialUser("Alan");
        var graceDevice = await Device(grace.PushToken);
        var graceSecondWindow = await Device(grace.PushToken);
        var alanDevice = await Device(alan.PushToken);

        Assert.Equal(PushOutcome.Delivered, Push.Send(grace.UserId, Invitation("ABC123"), server.Time.GetUtcNow().AddMinutes(5)));

        // Both connections use the same token, and each gets its own copy of the message.
        foreach (var device in new[] { graceDevice, graceSecondWindow })
        {
            var message = await device.Next("message");
            Assert.Equal("""{"notification":{"title":"Ada invites you","body":"Room ABC123"},"data":{"room_code":"ABC123","room_coin":"500"}}""", message.GetRawText());
        }
        // Grace's devices are connected while this goes out to Alan, so its absence from their
        // record shows the routing by token.
        Push.Send(alan.UserId, Invitation("ZZZ999"), server.Time.GetUtcNow().AddMinutes(5));
        Assert.Equal("ZZZ999", (await alanDevice.Next("message")).GetProperty("data").GetProperty("room_code").GetString());
        Assert.DoesNotContain(graceDevice.All, r => r.Argument?.GetRawText().Contains("ZZZ999") == true);
    }

    [Fact]
    public async Task Messages_for_an_offline_device_wait_and_arrive_in_order_at_its_connection_unless_expired()
    {
        var grace = await SocialUser("Grace");
        var now = server.Time.GetUtcNow();

        Assert.Equal(PushOutcome.Queued, Push.Send(grace.UserId, Invitation("OLD001"), now.AddMinutes(1)));
        Push.Send(grace.UserId, Invitation("NEW001"), now.AddMinutes(10));
        Push.Send(grace.UserId, Invitation("NEW002"), now.AddMinutes(10));
        // This one has not expired, but stillWanted answers false, so it has to be dropped instead
        // of delivered.
        Push.Send(grace.UserId, Invitation("GONE01"), now.AddMinutes(10), stillWanted: () => Task.FromResult(false));
        // Two minutes take OLD001 past its one minute and leave the others, with ten, still valid.
        server.Time.Advance(TimeSpan.FromMinutes(2));
        var device = await Device(grace.PushToken);

        Assert.Equal("NEW001", (await device.Next("message")).GetProperty("data").GetProperty("room_code").GetString());
        Assert.Equal("NEW002", (await device.Next("message")).GetProperty("data").GetProperty("room_code").GetString());
        // A third message would have to be OLD001 or GONE01, so a short wait that ends in a
        // timeout is the expected result.
        await Assert.ThrowsAsync<TimeoutException>(() => device.Next("message", TimeSpan.FromMilliseconds(300)));
        // Messages that were not delivered must leave the queue as well, or they would be tried
        // again at the next connection.
        Assert.Equal(0, server.Host!.Services.GetRequiredService<PushHub>().WaitingCount(grace.PushToken));
    }

    [Fact]
    public async Task The_queue_of_a_device_is_bounded_and_keeps_the_newest()
    {
        var grace = await SocialUser("Grace");
        for (var i = 0; i < PushHub.QueueLimit + 5; i++)
            Push.Send(grace.UserId, Invitation("R" + i), server.Time.GetUtcNow().AddMinutes(10));

        var device = await Device(grace.PushToken);

        // Five messages more than the limit push out the five oldest, R0 to R4, so R5 is the first
        // to arrive.
        Assert.Equal("R5", (await device.Next("message")).GetProperty("data").GetProperty("room_code").GetString());
        Assert.True(server.Log.Contains("oldest message was dropped"));
    }

    [Fact]
    public async Task A_user_without_a_push_token_cannot_be_reached()
    {
        var guest = (await SignIn(1))[0];

        Assert.Equal(PushOutcome.NotRegistered, Push.Send(guest.UserId, Invitation("ABC123"), server.Time.GetUtcNow().AddMinutes(5)));
    }

    /// <summary>
    /// One token is too short, one has characters that are not allowed, and with null no token is
    /// sent at all.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("has spaces in it, which are not allowed")]
    [InlineData(null)]
    public async Task A_device_without_a_well_formed_token_is_refused(string? token)
    {
        // Built by hand so that the token can be left out. Reconnection is off, so a refused
        // connection ends in an error instead of further tries.
        var options = new SocketIOClient.SocketIOOptions
        {
            Reconnection = false,
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            Auth = token is null ? null : new Dictionary<string, string> { ["token"] = token },
        };
        using var device = new SocketIOClient.SocketIO(new Uri(server.Address, "/push"), options);

        // Catches the exception instead of letting it end the test, so that the connection state
        // can be checked too.
        var refused = await Record.ExceptionAsync(() => device.ConnectAsync());

        Assert.False(device.Connected);
        Assert.NotNull(refused);
    }
}
