using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;

namespace Ludo.Protocol.Records;

/// <summary>One player of the current room, in peer-id order; statuses and blocks change during the game.</summary>
public sealed class RoomPlayers
{
    public int playerStatus;
    public int peerID;
    public string userID;
    public string userName;
    public int winCount;
    public int lostCount;
    public int gameLevel;
    public int userCoin;
    public string loginType;
    /// <summary>A slot for the player's picture; nothing fills it (the board loads its own).</summary>
    public object? PlayerDP;
    public bool isChatBlocked;
    public bool isGiftBlocked;

    public RoomPlayers(int peerID, string userID, string userName, int winCount, int lostCount, int gameLevel, int userCoin, string loginType)
    {
        playerStatus = PlayerStatus.STATUS_PLAYING;
        this.peerID = peerID;
        this.userID = userID;
        this.userName = userName;
        this.winCount = winCount;
        this.lostCount = lostCount;
        this.gameLevel = gameLevel;
        this.userCoin = userCoin;
        this.loginType = loginType;
    }

    /// <summary>The record of the player at position <paramref name="peerID"/> of <c>game_start</c>.</summary>
    public static RoomPlayers From(int peerID, GameStartPlayer player) =>
        new(peerID, player.UserId, player.UserName, player.NumofWin, player.NumofLose, player.UserLevel, player.UserCoin, player.LoginType);
}
