/*
 * Opening asks the server for the standings and then shows the canvas, with the leaderboard button
 * disabled until HideLeaderboardUI enables it again, so it cannot send a second request meanwhile.
 */
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Services;

namespace Ludo.Game.Screens;

// The leaderboard canvas (opened only with the game server connected, its rows cleared on closing) and the friends panel.
public partial class MenuHandler
{
    public Button leaderBoardButton = null!;
    public Node canvasLeaderboard = null!;

    public void ShowLeaderboardUI()
    {
        // Each failed check returns before anything changes: no sound, no canvas, and the button
        // stays usable for another try.
        if (!Platform.network.isReachable || MultiplayerManager.instance is not { } multiplayer || !multiplayer.IsSocketAvailableAndOpen()) return;
        PlayClick();
        leaderBoardButton.interactable = false;
        multiplayer.GetLeaderboard();
        canvasLeaderboard.SetActive(true);
    }

    public void HideLeaderboardUI()
    {
        leaderBoardButton.interactable = true;
        ScrollContentManager.instance?.RemoveAllItems();
        canvasLeaderboard.SetActive(false);
    }

    public void ShowFBFriendsPanel()
    {
        PlayClick();
        UserManager.instance?.ShowFBFriendsList();
    }

    public void HideFacebookPanel() => UserManager.instance?.HideFacebookPanel();

    /// <summary>
    /// The pattern is also false when there is no UserManager or no canvas.
    /// </summary>
    static bool FriendsPanelShowing => UserManager.instance is { fbFriendsCanvas.activeSelf: true };
}
