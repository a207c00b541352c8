using Ludo.Engine.Core;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Protocol.Events;
using Ludo.Protocol.Records;

namespace Ludo.Game.Board;

// The players' pictures of online games: a social player's from the picture service in their
// seat's frame, everybody else the default; the game screen's statistics panel shows them too.
public partial class GameBoardManager
{
    public const int FramePictureSize = 128;

    /// <summary>Shown for a player whose social picture cannot be had; the scene supplies it.</summary>
    public string? _gauestDP;

    /// <summary>The picture shown in the seat's avatar frame (its first child), or null when the seat has none.</summary>
    public string? GetLocalPlayerDP(int playerIndex) => FramePicture(playerIndex)?.sprite;

    private Image? FramePicture(int seat) => FrameOf(seat) is { childCount: > 0 } frame ? frame.GetChild(0).GetComponent<Image>() : null;

    /// <summary>Starts the download of every social player's picture into the frame of their seat.</summary>
    public void LoadRoomPlayersDP(List<RoomPlayers> roomPlayers)
    {
        Log.Info("Load DP = count = " + roomPlayers.Count);
        var room = MultiplayerManager.instance;
        for (int i = 0; i < roomPlayers.Count; i++)
        {
            var player = roomPlayers[i];
            Log.Info("Login Type of " + player.userName + "=" + player.loginType);
            int seat = room?.SeatOf(i) ?? -1;
            if (player.loginType != WireValues.LoginFacebook || seat < 0 || seat >= noOfPlayer || FramePicture(seat) is not Image picture) continue;
            Log.Info("Load FB DP = " + player.userName);
            LoadFBDP(player.userID, picture);
        }
    }

    /// <summary>Downloads the user's picture off the main thread into <paramref name="picture"/>; a failed download shows the default.</summary>
    public void LoadFBDP(string userID, Image picture)
    {
        string address = UserManager.GraphBase + UserManager.GetPictureQuery(userID, FramePictureSize, FramePictureSize);
        Log.Info("URL " + address);
        if (UserManager.instance is not { } users)
        {
            picture.sprite = _gauestDP;
            return;
        }
        StartCoroutine(users.LoadImgEnumerator(address, downloaded => picture.sprite = downloaded ?? _gauestDP));
    }
}
