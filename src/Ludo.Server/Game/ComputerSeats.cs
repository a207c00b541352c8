using Ludo.Protocol.Events;
using Ludo.Server.Storage;

namespace Ludo.Server.Game;

/// <summary>
/// Who the computer players are. Their user ids carry a prefix that sign-in refuses, so no person
/// can hold one; they have no account, pay no entry and are paid no prize.
/// </summary>
public static class ComputerSeats
{
    public const string UserIdPrefix = WireValues.ComputerUserIdPrefix;

    /// <summary>The wire has no mark for computers, so they show as guests with a plain name.</summary>
    const string WireLoginType = "Firebase";

    public static bool IsComputer(string userId) => userId.StartsWith(UserIdPrefix, StringComparison.Ordinal);

    /// <summary>The <paramref name="number"/>-th computer player (from 1) of a room.</summary>
    public static UserAccount Account(string roomId, int number) =>
        new(UserIdPrefix + roomId + ":" + number, "Computer " + number, "", WireLoginType, Coins: 0, Wins: 0, Losses: 0, Level: 1);

    public static RoomPlayer Player(string roomId, int peerId, int number)
    {
        var account = Account(roomId, number);
        return new RoomPlayer(peerId, account.UserId, account.UserName, account.LoginType);
    }
}
