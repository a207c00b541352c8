using System.Text.Json.Nodes;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Loopback;

/// <summary>A real server on loopback for one test, and the clients the test signed in, closed with it. Subclasses join the loopback collection so they run one after the other.</summary>
public abstract class LoopbackTest : IAsyncLifetime
{
    protected readonly ServerFixture server = new();
    protected readonly List<GameClient> clients = [];

    public async Task InitializeAsync() => await server.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var client in clients) await client.DisposeAsync();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Asks for a room for each player in turn, each once the server has queued the one before
    /// (first come, first served), so the peer ids follow the order of <paramref name="players"/>.
    /// </summary>
    protected async Task RequestRoomsInOrder(IReadOnlyList<GameClient> players, int entry)
    {
        foreach (var p in players)
        {
            await p.Emit("request_join", new JsonObject { ["room_coin_value"] = entry, ["user_id"] = p.UserId, ["user_name"] = "x", ["room_players_size"] = players.Count });
            await Condition.Until(() => server.Log.Lines.Any(line =>
                line.Contains($"User {p.UserId} waits for a room") || (line.Contains(" starts at ") && line.Contains(p.UserId))), $"{p.UserId} queued", Patience);
        }
    }

    /// <summary>The players ask in order, so their peer ids follow it; returns the room id everybody got.</summary>
    protected async Task<string> Match(IReadOnlyList<GameClient> players, int entry)
    {
        await RequestRoomsInOrder(players, entry);
        var starts = await Task.WhenAll(players.Select(p => p.Next("game_start")));
        Assert.All(starts, s => Assert.Equal(starts[0].GetRawText(), s.GetRawText()));
        Assert.Equal(players.Select(p => p.UserId), starts[0].GetProperty("userdata").EnumerateArray().Select(u => u.GetProperty("user_id").GetString()));
        return starts[0].GetProperty("room_id").GetString()!;
    }

    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    protected async Task<GameClient[]> SignIn(int count)
    {
        var signedIn = await Task.WhenAll(Enumerable.Range(0, count).Select(_ => GameClient.SignInAsync(server.Address)));
        clients.AddRange(signedIn);
        return signedIn;
    }
}
