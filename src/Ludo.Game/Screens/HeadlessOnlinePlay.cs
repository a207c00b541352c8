using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;

namespace Ludo.Game.Screens;

/// <summary>
/// Plays one online game for a run started with --online, through the menu as a person would: once
/// signed in it asks for the coin room, or makes or joins the private room, then the board plays.
/// The run ends with exit code 0 after the server's final ranking, or 1 with the reason when the
/// sign-in, the room or the game cannot be had. With a window the app stays open on the ranking
/// or the message, for the person in front of it.
/// </summary>
public class HeadlessOnlinePlay : MonoBehaviour
{
    public const int FailureExitCode = 1;
    /// <summary>Game seconds a sign-in may take before the run gives up.</summary>
    public const float SignInSeconds = 60f;
    public const string RoomCodeLine = "ROOM_CODE ";

    private enum Step { SigningIn, WaitingForRoom, Playing, Done }

    private Step _step = Step.SigningIn;
    private bool _codePrinted;
    private float _signInTime;

    /// <summary>Adds the player to the run; it lives across scene loads.</summary>
    public static void Add()
    {
        var node = new Node(nameof(HeadlessOnlinePlay));
        node.AddComponent<HeadlessOnlinePlay>();
        DontDestroyOnLoad(node);
    }

    public override void Update()
    {
        switch (_step)
        {
            case Step.SigningIn: SignIn(); break;
            case Step.WaitingForRoom: WaitForRoom(); break;
            case Step.Playing: Play(); break;
        }
    }

    private void SignIn()
    {
        _signInTime += Time.deltaTime;
        if (LoginManagement.instance is { } login && !UserManager.isUserLoggedIn && login.statusText.text.Length > 0)
        {
            Fail("could not sign in: " + login.statusText.text);
            return;
        }
        if (_signInTime > SignInSeconds)
        {
            Fail($"not signed in within {SignInSeconds} s");
            return;
        }
        if (!UserManager.isUserLoggedIn || MenuHandler.instance is not { } menu || !(MultiplayerManager.instance?.IsSocketAvailableAndOpen() ?? false)) return;
        DailyBonus.instance?.CloseBonusPanel();
        RequestRoom(menu, LaunchOptions.Current);
        _step = Step.WaitingForRoom;
        WaitForRoom();
    }

    private static void RequestRoom(MenuHandler menu, LaunchOptions options)
    {
        if (options.JoinRoomCode is string code)
        {
            Log.Info("Joining the private room " + code + ", as the command line asked");
            menu.PlayWithFriends();
            menu.OnClickJoinRoom();
            menu._roomCodeInput.text = code;
            menu.JoinWithCode();
        }
        else if (options.CreateRoom)
        {
            Log.Info($"Making a private room of {options.RoomCoin} coins, as the command line asked");
            menu.PlayWithFriends();
            menu.OnClickCreateRoom();
            menu.SelectRoom(options.RoomCoin);
        }
        else
        {
            Log.Info($"Asking for a coin room of {options.RoomCoin} coins for {options.Players} players, as the command line asked");
            menu.OnlineMultiplayer();
            if (options.Players == 4) menu.toggleFourPlayer.isOn = true;
            menu.CoinSelectionMenu();
            menu.SelectRoom(options.RoomCoin);
        }
    }

    private void WaitForRoom()
    {
        if (GameBoardManager.instance != null)
        {
            _step = Step.Playing;
            return;
        }
        if (MultiplayerManager.FRIENDS_ROOM_ID.Length > 0 && LaunchOptions.Current.CreateRoom && !_codePrinted)
        {
            _codePrinted = true;
            // The friend's process reads the code from here.
            Console.Out.WriteLine(RoomCodeLine + MultiplayerManager.FRIENDS_ROOM_ID);
            Console.Out.Flush();
        }
        if (MenuHandler.instance is not { } menu || MultiplayerManager.isGameOngoing || menu.isMatchFound) return;
        if (menu.comingSoonPanel.activeInHierarchy)
            Fail("the room was refused: " + menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text);
        else if (menu.scoreCollectionChildPanel.activeInHierarchy)
            Fail($"{menu.scoreCollectionMainText.text} (balance {ScoreManager.instance?.GetCurrentScore() ?? 0} coins)");
        else if (menu._internetNotReachable.activeInHierarchy)
            Fail("the network is not reachable");
        else if (!(MultiplayerManager.instance?.areRoomEventsBound ?? false))
            Fail($"no game was found within {MenuHandler.MatchmakingSeconds} s");
    }

    private void Play()
    {
        if (UIManager.instance is { gameOver: true })
        {
            Log.Info("The online game is over");
            _step = Step.Done;
            if (LaunchOptions.Current.Headless) app.RequestQuit();
        }
        else if (GameBoardManager.instance == null || !MultiplayerManager.isGameOngoing)
        {
            Fail("the game ended without a ranking: the server no longer has the room");
        }
    }

    private void Fail(string reason)
    {
        _step = Step.Done;
        Log.Error("The online game cannot be played: " + reason);
        if (LaunchOptions.Current.Headless) app.RequestQuit(FailureExitCode);
    }
}
