using System.Text.Json;
using Ludo.Engine;
using Ludo.Protocol;

namespace Ludo.Game;

// The social events: the leaderboard, and the friends' list and presence.
public partial class MultiplayerManager
{
    void BindSocialEvents(GameSocket socket)
    {
        socket.On(EventNames.LEADERBOARD, LeaderboardDataRecieved);
    }

    /// <summary>Asks for the ranking; nothing is sent without the network or an open socket.</summary>
    public void GetLeaderboard()
    {
        if (!Platform.network.isReachable || !IsSocketAvailableAndOpen()) return;
        Emit(EventNames.LEADERBOARD);
    }

    void LeaderboardDataRecieved(JsonElement? argument)
    {
        if (argument is not { } value)
        {
            Log.Warning("LUDOLOG leaderboard ignored: no argument");
            return;
        }
        if (!ServerEvents.Leaderboard.TryDecode(value, out List<LeaderboardEntry>? rows, out string? error, WireReading.Strict))
        {
            Log.Warning("LUDOLOG leaderboard ignored: " + error);
            return;
        }
        if (ScrollContentManager.instance is not { } list) return;
        for (int i = 0; i < rows.Count; i++)
        {
            LeaderboardEntry row = rows[i];
            list.AddNewItemToList(i, row.UserName, row.UserId, row.NumofWin, row.NumofLose, row.UserCoin);
        }
        list.HideLoadingDialog();
    }
}
