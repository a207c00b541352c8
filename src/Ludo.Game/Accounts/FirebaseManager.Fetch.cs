using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Game.Services;

namespace Ludo.Game.Accounts;

// The remote configuration: where the game server is, and whether a newer version is out.
public partial class FirebaseManager
{
    public const string SERVER_URL_REMOTE = "server_url";
    public const string SERVER_URL_LOCAL = "";
    // The desktop follows the Android branch.
    public const string APP_VERSION_VALUE_SERVER = "android_version";
    public const string APP_VERSION_NOTE_SERVER = "android_note";
    public const string APP_VERSION_NOTE_LOCAL = "Updated version with bug fix";

    public static double APP_VERSION_VALUE_LOCAL => ParseVersion(AppVersion.Name) ?? 0;

    public string playLink = StoreLinks.playLink;
    public string appLink = StoreLinks.appLink;

    /// <summary>The note of a newer version not yet offered in the menu.</summary>
    public string? pendingUpdateNote;

    public void FetchData()
    {
        Log.Info("Fetching data...");
        Platform.remoteConfig.Fetch().Then(this, FetchComplete);
    }

    public void FetchComplete(ServiceResult<IReadOnlyDictionary<string, string>> fetch)
    {
        if (!fetch.ok)
        {
            Log.Warning("Fetch failed for unknown reason");
            Log.Warning("Fetch encountered an error. " + fetch.error);
            MultiplayerManager.instance?.ReportServerUnreachable();
            return;
        }
        Log.Info($"Remote data loaded and ready (last fetch time {Platform.clock.Now:O}).");
        Log.Info("Fetch completed successfully!");
        DisplayData(fetch.value!);
    }

    public void DisplayData(IReadOnlyDictionary<string, string> values)
    {
        double remoteVersion = values.TryGetValue(APP_VERSION_VALUE_SERVER, out string? version) && ParseVersion(version) is { } parsed
            ? parsed
            : APP_VERSION_VALUE_LOCAL;
        string note = values.TryGetValue(APP_VERSION_NOTE_SERVER, out string? text) && text.Length > 0 ? text : APP_VERSION_NOTE_LOCAL;
        string serverUrl = values.TryGetValue(SERVER_URL_REMOTE, out string? url) ? url : SERVER_URL_LOCAL;

        if (TableSession.current is { } visit)
        {
            // At a hosted table the game server is the table's; home is where the player goes back to.
            visit.homeServerUrl = serverUrl;
            MultiplayerManager.instance?.CreateSocketConnection();
        }
        else
        {
            MultiplayerManager.SERVER_URL = serverUrl;
            MultiplayerManager.instance?.CreateSocketConnection();
            ConnectPush(serverUrl);
        }
        if (remoteVersion > APP_VERSION_VALUE_LOCAL) ShowUpdateDialog(note);
    }

    void ShowUpdateDialog(string note)
    {
        Log.Info($"A newer version is out: {note}");
        if (UpdateDialog.instance is { } dialog) dialog.Show(note);
        else pendingUpdateNote = note;
    }

    public void UpdateApp()
    {
        SendCustomEvent("ButtonClick_UpdateGameButton");
        Platform.links.OpenURL(playLink);
    }

    public void ClosePanel()
    {
        pendingUpdateNote = null;
        UpdateDialog.instance?.Hide();
    }

    /// <summary>A version text such as "2.05" as a number; null when it is not digits, a point and digits.</summary>
    public static double? ParseVersion(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value) ? value : null;
}
