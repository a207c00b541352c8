using Ludo.Engine;
using Ludo.Protocol;

namespace Ludo.Game;

// A table hosted from a player's app: when its host quits, everybody on it goes back to the menu.
public partial class MultiplayerManager
{
    public const string TableEndedMessage = "The host ended the table";

    /// <summary>Lets the menu scene come up before its message dialog is filled.</summary>
    public const float TableEndedNoticeDelay = 0.5f;

    void BindTableEvents(GameSocket socket) => socket.On(EventNames.TABLE_ENDED, _ => TableEnded());

    void TableEnded()
    {
        Log.Info("LUDOLOG TABLE_ENDED");
        LudoGameTimer.instance?.ResetTimer();
        ClearRoomData();
        // The server is going away: no reconnecting to it. The next online choice connects afresh.
        CloseSocketConnection();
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
        menu.ShowMessage(TableEndedMessage);
    }
}
