using Ludo.Protocol.Events;
using Ludo.Protocol.Records;

namespace Ludo.Game.Online;

/// <summary>Names of online players as the screens show them: a computer player the server seated carries a mark.</summary>
public static class OnlineNames
{
    /// <summary>Short enough that "CPU: Computer 1" fits every name label whole.</summary>
    public const string ComputerMark = "CPU: ";

    public static bool IsComputer(string userId) => userId.StartsWith(WireValues.ComputerUserIdPrefix, StringComparison.Ordinal);

    public static string Shown(string userId, string userName) => IsComputer(userId) ? ComputerMark + userName : userName;

    public static string Shown(RoomPlayers player) => Shown(player.userID, player.userName);
}
