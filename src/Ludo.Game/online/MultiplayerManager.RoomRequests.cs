using Ludo.Engine;

namespace Ludo.Game;

// The room requests of the menu. No game-server client sends them: each one is logged and dropped.
public partial class MultiplayerManager
{
    public void JoinRoom(int roomCoin, int roomPlayerSize) => NotSent($"request_join {roomCoin} coins, {roomPlayerSize} players");

    public void CreateRoom(int roomCoin, int roomPlayerSize) => NotSent($"friend_create_room {roomCoin} coins, {roomPlayerSize} players");

    public void JoinRoomWithCode(string code) => NotSent("friend_join_room");

    public void RemoveFromMatchMaking() => NotSent("remove_from_matchmaking");

    public void RemoveFromCustomRoom() => NotSent("remove_custom_room");

    public void RewardUser(int type, int value) => NotSent($"add_coin flag {type}, {value} coins");

    static void NotSent(string request) => Log.Info("LUDOLOG not sent: " + request);
}
