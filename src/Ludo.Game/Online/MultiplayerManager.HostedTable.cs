using Ludo.Engine.Core;
using Ludo.Engine.Scenes;
using Ludo.Game.Accounts;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Protocol.Events;
using Ludo.Protocol.Records;

namespace Ludo.Game.Online;

// A table hosted from a player's app: going there with a sign-in of its own, coming back, and the
// host quitting, which sends everybody on it back to the menu.
public partial class MultiplayerManager
{
    public const string TableEndedMessage = "The host ended the table";

    /// <summary>Lets the menu scene come up before its message dialog is filled.</summary>
    public const float TableEndedNoticeDelay = 0.5f;

    void BindTableEvents(GameSocket socket) => socket.On(EventNames.TABLE_ENDED, _ => TableEnded());

    /// <summary>
    /// Plays at the table's server from now on: signed out here (the sign-in stays stored), then signed
    /// in there with this player's record for that address, or as a new guest with a wallet of its own.
    /// </summary>
    public void GoToTable(Uri address)
    {
        if (TableSession.current?.address == address) return;
        TableSession.Visit? before = TableSession.current;
        string homeName = before?.homeName ?? (UserManager.isUserLoggedIn ? UserManager.user_name : "");
        var visit = new TableSession.Visit(address, before?.homeServerUrl ?? SERVER_URL, before?.wasPlayingOffline ?? UserManager.isPlayingOffline, homeName);
        Log.Info($"Going to the table at {address}");
        ForgetSignIn();
        TableSession.current = visit;
        try
        {
            Directory.CreateDirectory(TableSession.IdentityDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Signing in there still works; it is only not remembered for the next visit.
            Log.Error($"The sign-in folder of the table at {address} could not be made: {e.Message}");
        }
        UserManager.isPlayingOffline = false;
        SERVER_URL = address.ToString();
        CreateSocketConnection();
    }

    /// <summary>Back to the home server and its stored sign-in, or to offline play if that was where the player came from.</summary>
    public void LeaveTable()
    {
        if (TableSession.current is not { } visit) return;
        Log.Info($"Leaving the table at {visit.address}");
        ForgetSignIn();
        TableSession.current = null;
        UserManager.isPlayingOffline = visit.wasPlayingOffline;
        SERVER_URL = visit.homeServerUrl;
        LoginManagement.instance?.InitializePanel();
        if (!visit.wasPlayingOffline) CreateSocketConnection();
    }

    /// <summary>
    /// Drops the connection and who the player is on it; nothing stored is deleted. The table's coins
    /// stay at the table: the balance of offline play comes back until a home server sends its own.
    /// </summary>
    void ForgetSignIn()
    {
        ClearRoomData();
        CloseSocketConnection();
        isReconnected = false;
        isOnlineButtonClicked = false;
        ForgetSignedInUser();
        UserDataManager.instance.ludoUserData = new LudoUserData();
        UserManager.instance?.ForgetFriends();
        LoginManagement.instance?.ResetAllUIUserData();
    }

    void TableEnded()
    {
        Log.Info("LUDOLOG TABLE_ENDED");
        LudoGameTimer.instance?.ResetTimer();
        ClearRoomData();
        // The server is going away: no reconnecting to it. Back home, or the next online choice connects afresh.
        if (TableSession.atTable) LeaveTable();
        else
        {
            CloseSocketConnection();
            // Its push messages came from the same server.
            Platform.push.Disconnect();
        }
        if (InBoard)
        {
            SceneManager.LoadScene(GameScenes.Menu);
            Invoke(nameof(ShowTableEndedNotice), TableEndedNoticeDelay);
        }
        else ShowTableEndedNotice();
    }

    public void ShowTableEndedNotice()
    {
        var menu = MenuHandler.instance;
        if (menu == null)
        {
            Log.Warning($"No menu to show '{TableEndedMessage}' in");
            return;
        }
        menu.HideCreatingRoomDialog();
        menu.TableLeft();
        menu.ShowMessage(TableEndedMessage);
    }
}
