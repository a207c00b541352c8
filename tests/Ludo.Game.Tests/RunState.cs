using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Game.Services;

namespace Ludo.Game.Tests;

/// <summary>
/// The run-wide static state of the game (controllers' and managers' instances, the board's shared
/// turn state, the session and room, the parts of the last scene built), put back as a fresh launch
/// has it, so one test's game never leaks into the next. Every static field of the game is covered;
/// a test finds them by reflection and holds this to it.
/// </summary>
public static class RunState
{
    /// <summary>The dice are seeded, so that every test's throws repeat.</summary>
    public const int DiceSeed = 20261222;

    public static void Reset()
    {
        GameBoardManager.ResetSharedState();
        LocalGameSession.Clear();
        // Hosting and table discovery stay on loopback, so that no test can reach the network.
        LaunchOptions.Current = new LaunchOptions { TableHost = TableHostSettings.Loopback(TableFinder.DefaultPort) };
        BoardRandom.Reset(DiceSeed);
        Platform.Reset();
        MainSceneBuilder.ForgetBuiltParts();
        ResetInstances();
        ResetSession();
        ResetRoom();
    }

    // Scene controllers die with their scene and persistent managers with the run; a fresh run has none.
    private static void ResetInstances()
    {
        GlobalStorage.instance = null;
        EffectsManager.instance = null;
        UIManager.instance = null;
        ChatManager.instance = null;
        LudoGameTimer.instance = null;
        MenuHandler.instance = null;
        DailyBonus.instance = null;
        StartCards.instance = null;
        KeyboardFocus.current = null;
        SoundsManager.instance = null;
        ScoreManager.instance = null;
        AdmobManager.instance = null;
        FirebaseManager.instance = null;
        MultiplayerManager.instance = null;
        TarvenuCrossPromotion.instance = null;
        InAppManager.instance = null;
        UserManager.instance = null;
        ScrollContentManager.instance = null;
        UserDataManager.ResetInstance();
    }

    private static void ResetSession()
    {
        MultiplayerManager.isServerUnderMaintenance = false;
        MultiplayerManager.isGameOngoing = false;
        UserManager.isUserLoggedIn = false;
        UserManager.isAnyGameStarted = false;
        UserManager.isPlayingOffline = false;
        UserManager.facebook_dp = UserManager.GuestPicture;
        UserManager.user_email = "";
        LoginManagement.commandLineSignInPressed = false;
        MultiplayerManager.SERVER_URL = "";
        TableSession.current = null;
        MultiplayerManager.USER_NAME = "";
        MultiplayerManager.USER_ID = "";
        MultiplayerManager.isUserDataRecieved = false;
        FirebaseManager.FCM_TOKEN = "";
        LoginManagement.instance = null;
        UpdateDialog.instance = null;
        MultiplayerManager.FRIENDS_ROOM_ID = "";
        MultiplayerManager.FRIENDS_ROOM_COIN = 0;
        UserManager.user_id = "";
        UserManager.user_name = "";
        UserManager.facebook_dp = UserManager.GuestPicture;
        UIManager.coins = 0;
        InAppManager.ResetStatics();
        AdmobManager.ResetStatics();
    }

    private static void ResetRoom()
    {
        MultiplayerManager.PEER_ID = 0;
        MultiplayerManager.lastDiceFace = 0;
        MultiplayerManager.TURN_ID = 0;
        MultiplayerManager.ROOM_ID = "";
        MultiplayerManager.USER_ID = "";
        MultiplayerManager.PLAYER_WIN_COUNT = "";
        MultiplayerManager.PLAYER_LOST_COUNT = "";
        MultiplayerManager.PLAYER_LEVEL = "";
        MultiplayerManager.isManuallyLeft = false;
        LudoGameTimer.TIMER_LIMIT = 30f;
    }
}
