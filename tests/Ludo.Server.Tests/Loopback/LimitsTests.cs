/*
 * Starts a server per test with one limit lowered, sends more than it allows and counts what was
 * answered, refused or logged. The server's clock moves only when a test advances it, so
 * allowances do not refill by themselves and the counts come out exact. Start and SignIn record
 * what they create in a shared list, which DisposeAsync empties of its resources after the test.
 * Events are handled asynchronously, so tests wait on a condition before they assert.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Hosting;
using Ludo.Server.Limits;
using Ludo.Server.Logging;
using Ludo.Server.Tests.SocketIO;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Loopback;

/// <summary>The limits on what one client may ask of the server, each proved on a real server with that limit set low.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class LimitsTests : IAsyncLifetime
{
    readonly List<IAsyncDisposable> _owned = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Last created goes first, so clients close before the server they are connected to.
        foreach (var item in Enumerable.Reverse(_owned)) await item.DisposeAsync();
    }

    async Task<ServerFixture> Start(Action<ServerSettings> configure)
    {
        var server = new ServerFixture(configure);
        // Recorded before it starts, so a server whose start throws is still disposed.
        _owned.Add(server);
        return await server.StartAsync();
    }

    async Task<GameClient> SignIn(ServerFixture server)
    {
        var client = await GameClient.SignInAsync(server.Address);
        _owned.Add(client);
        return client;
    }

    /// <summary>
    /// No such room exists, so an accepted request is answered with room_not_found and a refused
    /// one is not. Counting those answers therefore counts the events that got through.
    /// </summary>
    static Task AskForRoom(GameClient client) =>
        client.Emit("get_previous_room", new JsonObject { ["room_id"] = "room-none", ["user_id"] = client.UserId });

    [Fact]
    public async Task Guests_beyond_the_hourly_limit_of_an_address_are_refused_with_when_to_try_again()
    {
        var server = await Start(s => s.GuestsPerHourPerAddress = 3);
        using var http = new HttpClient { BaseAddress = server.Address };

        for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("/identity/guest", null)).StatusCode);
        var refused = await http.PostAsync("/identity/guest", null);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // Three an hour is one every 3600 / 3 = 1200 seconds, the wait until the next guest is
        // allowed.
        Assert.Equal(TimeSpan.FromSeconds(1200), refused.Headers.RetryAfter?.Delta);
        var reason = (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString();
        Assert.Equal("Too many guest accounts were made from this address. Try again in 1200 seconds.", reason);

        // 1200 seconds earn back one guest, not all three, so the first request passes and the
        // second is refused again.
        server.Time.Advance(TimeSpan.FromSeconds(1200));
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("/identity/guest", null)).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await http.PostAsync("/identity/guest", null)).StatusCode);
    }

    [Fact]
    public async Task A_connection_over_its_rate_is_refused_counted_and_cut_off_when_it_keeps_on()
    {
        var server = await Start(s =>
        {
            s.EventBurstPerConnection = 10;
            s.RefusedEventsPerMinuteBeforeCut = 20;
        });
        var limits = server.Host!.Services.GetRequiredService<EventLimits>();
        var flooder = await SignIn(server);   // add_user and get_userdata took 2 of its 10
        var bystander = await SignIn(server);

        // With 2 of 10 spent on signing in, 8 of these 20 are answered and 12 refused.
        for (var i = 0; i < 20; i++) await AskForRoom(flooder);
        await Condition.Until(() => limits.Refused == 12, "12 refusals");
        // The cut comes when refusals exceed 20: 12 so far and 9 more make the 21 in the log line.
        // The loop stops early because the connection may close before all ten are sent.
        for (var i = 0; i < 10 && flooder.Connected; i++) await AskForRoom(flooder);
        await Condition.Until(() => !flooder.Connected, "the flooder to be cut off");

        Assert.Equal(8, flooder.All.Count(r => r.Event == "room_not_found"));
        Assert.Contains(server.Log.Lines, line => line.Contains($"of user {flooder.UserId} cut off: it kept sending over the rate limit (21 events refused)"));
        // The bystander has its own allowance, so the flooder's refusals must not cost it an
        // answer.
        await AskForRoom(bystander);
        await bystander.Next("room_not_found");
    }

    [Fact]
    public async Task A_user_on_two_connections_shares_one_rate()
    {
        var server = await Start(s => s.EventBurstPerUser = 10);
        var first = await SignIn(server);
        var second = await first.ReconnectAsync(server.Address);
        _owned.Add(second);

        for (var i = 0; i < 10; i++)
        {
            await AskForRoom(first);
            await AskForRoom(second);
        }
        // Twenty requests over two connections meet one burst of 10, so 10 are refused and 10
        // answered, however they are split between the connections.
        await Condition.Until(() => server.Host!.Services.GetRequiredService<EventLimits>().Refused == 10, "10 refusals");
        await Condition.Until(() => first.All.Concat(second.All).Count(r => r.Event == "room_not_found") == 10, "10 answers");
    }

    [Fact]
    public async Task Client_text_reaches_the_log_escaped_and_a_flood_of_warnings_is_cut_to_a_count()
    {
        var server = await Start(s => s.ClientWarningsPerSecond = 5);
        var warnings = server.Host!.Services.GetRequiredService<ClientWarnings>();
        var forger = await GameClient.ConnectAsync(server.Address);
        _owned.Add(forger);
        // Written raw, the line break in user_id would put a forged sign-in entry on a log line of
        // its own.
        await forger.Emit("add_user", new JsonObject
        {
            ["user_id"] = "x\nInformation AccountEvents: User victim (Firebase) signed in",
            ["user_name"] = "x",
            ["os"] = "Android",
            ["login_type"] = "Firebase",
            ["id_token"] = "forged",
        });
        await Condition.Until(() => server.Log.Contains("add_user from connection"), "the refused add_user");
        using (var raw = new RawEngineClient(server.Address))
        using (var socket = await raw.OpenWebSocketAsync())
        {
            await socket.ReceiveAsync();   // the open packet
            // In Socket.IO framing 40 asks to join a namespace, whose name runs to the comma, so
            // the line break is part of the name. The 44 in the reply is a connect error.
            await socket.SendTextAsync("40/lobby\nInformation Namespace: forged,{}");
            Assert.StartsWith("44/lobby", await socket.ReceiveAsync());
        }

        var unsigned = new List<GameClient>();
        for (var i = 0; i < 4; i++) unsigned.Add(await GameClient.ConnectAsync(server.Address));
        _owned.AddRange(unsigned);
        await Task.WhenAll(unsigned.Select(async client =>
        {
            for (var n = 0; n < 50; n++) await client.EmitRaw($"evil\u001B[2J\0{n}\r\n", "x");
        }));
        // Of the 4 * 50 = 200 unknown events 4 are logged and the other 196 only counted. The
        // clock must not move before this, or more of them would be logged.
        await Condition.Until(() => warnings.Dropped == 4 * 50 - 4, "the flood to be counted");
        server.Time.Advance(TimeSpan.FromSeconds(1));
        // After the second has passed there is room for a warning again, and this event brings out
        // the count of those left out.
        await unsigned[0].EmitRaw("one_more", "x");
        await Condition.Until(() => server.Log.Contains("Unknown event one_more"), "the warning after the flood");

        Assert.Contains(server.Log.Lines, line => line.Contains(@"user x\nInformation AccountEvents: User victim (Firebase) signed in (Firebase) refused"));
        Assert.Equal(4, server.Log.Lines.Count(line => line.Contains("Unknown event evil")));
        Assert.Contains(server.Log.Lines, line => line.Contains(@"Unknown event evil\u001B[2J\u0000"));
        Assert.Contains(server.Log.Lines, line => line.Contains(@"asked for unknown namespace /lobby\nInformation Namespace: forged"));
        Assert.Contains(server.Log.Lines, line => line.Contains("196 more warnings about clients were left out of the log"));
        // Checked over the whole log, so a raw control character from any of the three routes
        // above, user id, namespace or event name, fails the test.
        Assert.DoesNotContain(server.Log.Lines, line => line.IndexOfAny(['\n', '\r', '\u001B', '\0']) >= 0);
    }
}
