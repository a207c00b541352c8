using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// An online game the user still plays in, offered when the app was closed in the middle of it (or
// it runs in another window): back to its board, or leave it.
public partial class MenuHandler
{
    public Node panelLiveRoom = null!;
    public Text liveRoomText = null!;

    public const string LeftLiveRoomText = "You have left the game.";

    public static string LiveRoomText(int players, int entry) =>
        $"Your online game of {players} players at {entry} coins is still being played. Go back to it, or leave it and lose its entry.";

    /// <summary>The server says the user still plays in a room: the card asks what to do (after a room request's refusal, once that is read).</summary>
    public void OfferLiveRoom(int players, int entry)
    {
        StopMatchmaking();
        liveRoomText.text = LiveRoomText(players, entry);
        StartCards.Open(panelLiveRoom, () =>
        {
            panelLiveRoom.SetActive(true);
            AnimationPopUpPanel(panelLiveRoom.GetChild(0));
        }, first: true);
    }

    public void BackToLiveRoom()
    {
        PlayClick();
        panelLiveRoom.SetActive(false);
        if (MultiplayerManager.instance is not { } room || room.liveRoom is not { } live || !room.GoBackToLiveRoom()) return;
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
        PlayerPrefs.SetInt(SettingsKeys.playwithfriends, 0);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, live.Userdata.Count);
        WriteSeats(room.roomPlayers, room.currentPlayerTurnMap);
        isMatchFound = true;
        MultiplayerMatchFound();
    }

    public void LeaveLiveRoom()
    {
        PlayClick();
        panelLiveRoom.SetActive(false);
        bool sent = MultiplayerManager.instance?.LeaveLiveRoom() ?? false;
        ShowMessage(sent ? LeftLiveRoomText : MenuTexts.NoServerConnection);
    }
}
