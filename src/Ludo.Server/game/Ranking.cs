namespace Ludo.Server.Game;

/// <summary>
/// The final order of a room and what each place wins: finishers in finishing order, then those
/// still playing in peer order, then those who left or were removed, the latest first. With two
/// players the winner takes twice the entry; with four the first takes three entries and the
/// second one.
/// </summary>
public static class Ranking
{
    public static IReadOnlyList<RankedPlayer> Of(
        IReadOnlyList<RoomPlayer> players, IReadOnlyList<int> finishedPeers, IReadOnlyList<int> outPeers, long entry)
    {
        var order = new List<int>(finishedPeers);
        order.AddRange(players.Where(p => p.IsPlaying).Select(p => p.PeerId));
        order.AddRange(outPeers.Reverse());
        return order.Select((peer, place) => new RankedPlayer(players[peer], place + 1, Winnings(place + 1, players.Count, entry))).ToList();
    }

    public static long Winnings(int rank, int playerCount, long entry) => (playerCount, rank) switch
    {
        (2, 1) => 2 * entry,
        (4, 1) => 3 * entry,
        (4, 2) => entry,
        _ => 0,
    };
}

public sealed record RankedPlayer(RoomPlayer Player, int Rank, long WinningCoin);
