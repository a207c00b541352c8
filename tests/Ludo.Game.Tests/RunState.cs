using Ludo.Engine;
using Ludo.Game.board;

namespace Ludo.Game.Tests;

/// <summary>
/// The run-wide static state of the game (managers' instances, the board's shared turn state,
/// session flags), put back as a fresh launch has it, so one test's game never leaks into the next.
/// </summary>
public static class RunState
{
    public static void Reset()
    {
        GameBoardManager.ResetSharedState();
        LaunchOptions.Current = new LaunchOptions();
        BoardRandom.Reset(20261222);
        SoundsManager.instance = null;
        ScoreManager.instance = null;
        AdmobManager.instance = null;
        FirebaseManager.instance = null;
        MultiplayerManager.instance = null;
        TarvenuCrossPromotion.instance = null;
        InAppManager.instance = null;
        UserManager.instance = null;
        MultiplayerManager.isServerUnderMaintenance = false;
        MultiplayerManager.isGameOngoing = false;
        UserManager.isUserLoggedIn = false;
        UserManager.isAnyGameStarted = false;
        UserManager.isPlayingOffline = false;
        UserManager.facebook_dp = UserManager.GuestPicture;
        UserManager.user_email = "";
        LoginManagement.commandLineSignInPressed = false;
        MultiplayerManager.SERVER_URL = "";
        MultiplayerManager.USER_NAME = "";
        MultiplayerManager.USER_ID = "";
        MultiplayerManager.isUserDataRecieved = false;
        FirebaseManager.FCM_TOKEN = "";
        UserManager.user_id = "";
        UserManager.user_name = "";
        UserDataManager.ResetInstance();
        Platform.Reset();
        MultiplayerManager.ROOM_ID = "";
        MultiplayerManager.isManuallyLeft = false;
    }
}
