namespace Ludo.Server.Game;

/// <summary>
/// The final order of a room and what each place wins: finishers in finishing order, then those
/// still playing in peer order, then those who left or were removed, the latest first. With two
/// players the winner takes twice the entry; with four the first takes three entries and the
/// second one.
/// </summary>
public static class Ranking
{
    /// <param name="seats">Who holds each seat at the end; <paramref name="removed"/> may hold people whose seats computers took over.</param>
    public static IReadOnlyList<RankedPlayer> Of(
        IReadOnlyList<RoomPlayer> seats, IReadOnlyList<RoomPlayer> finished, IReadOnlyList<RoomPlayer> removed, long entry)
    {
        var order = new List<RoomPlayer>(finished);
        order.AddRange(seats.Where(p => p.IsPlaying));
        order.AddRange(removed.AsEnumerable().Reverse());
        return order.Select((player, place) => new RankedPlayer(player, place + 1, Winnings(place + 1, seats.Count, entry))).ToList();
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
