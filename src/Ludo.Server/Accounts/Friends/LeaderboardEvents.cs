using System.Text.Json;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Server.Hosting;
using Ludo.Server.Storage;

namespace Ludo.Server.Accounts.Friends;

/// <summary>leaderboard, open to every connection: the first social players by wins, then coins, then user id, read through the leaderboard index.</summary>
public sealed class LeaderboardEvents(ISocialStore store, IClientOutbox outbox, ServerSettings settings) : IClientEventHandlers
{
    public IEnumerable<KeyValuePair<string, Action<string, JsonElement?>>> Handlers => [new(ClientEvents.Leaderboard.Name, Leaderboard)];

    public void Leaderboard(string connectionId, JsonElement? _)
    {
        var rows = store.Leaderboard(settings.LeaderboardSize)
            .Select(u => new LeaderboardEntry(u.UserName, u.UserId, u.Wins, u.Losses, WireArgument.Coins(u.Coins)))
            .ToList();
        outbox.Send(connectionId, ServerEvents.Leaderboard.Name, WireArgument.Of(ServerEvents.Leaderboard, rows));
    }
}
