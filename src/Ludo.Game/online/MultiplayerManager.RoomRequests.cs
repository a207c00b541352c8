using Ludo.Engine;
using Ludo.Protocol;

namespace Ludo.Game;

// The room requests of the menu. No game-server client sends them: each one is logged and dropped.
public partial class MultiplayerManager
{
    public void JoinRoom(int roomCoin, int roomPlayerSize) => NotSent($"request_join {roomCoin} coins, {roomPlayerSize} players");

    public void CreateRoom(int roomCoin, int roomPlayerSize) => NotSent($"friend_create_room {roomCoin} coins, {roomPlayerSize} players");

    public void JoinRoomWithCode(string code) => NotSent("friend_join_room");

    public void RemoveFromMatchMaking() => NotSent("remove_from_matchmaking");

    public void RemoveFromCustomRoom() => NotSent("remove_custom_room");

    /// <summary>Tells the server of coins credited here; only a signed-in user with an open socket reports them.</summary>
    public void RewardUser(int type, int value)
    {
        if (!UserManager.isUserLoggedIn || !IsSocketAvailableAndOpen()) return;
        Emit(EventNames.ADD_COIN, ClientEvents.AddCoin.EncodeText(new AddCoin(USER_ID, type, value)));
    }

    static void NotSent(string request) => Log.Info("LUDOLOG not sent: " + request);
}
