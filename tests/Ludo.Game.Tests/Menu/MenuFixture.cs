using Ludo.Engine.Core;
using Ludo.Engine.Hosting;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>
/// A whole app on a manual clock, started from the loading scene, with the run-wide state of the
/// managers reset so every test starts like a fresh launch on a fresh (or given) data directory.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    readonly bool _ownsDirectory;

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public EngineApp App => Host.App;

    public MenuFixture(string? dataDir = null, Action? beforeStart = null)
    {
        _ownsDirectory = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("ludo-menu-").FullName;
        RunState.Reset();
        Host = new HeadlessHost(DataDir);
        App.MakeCurrent();
        beforeStart?.Invoke();
        GameScenes.RegisterAll(App);
    }

    /// <summary>Steps until the menu scene is up again (after a game).</summary>
    public MenuHandler WaitForMenu()
    {
        Assert.True(Host.RunUntil(() => App.Scenes.ActiveSceneName == GameScenes.Menu && MenuHandler.instance != null, 10f),
            "the menu did not open");
        Host.Step(2);
        return Menu;
    }

    /// <summary>
    /// Opens the loading scene and steps until the menu is up; unless told otherwise, then presses
    /// Play Offline on the login panel (with no game server it offers that at once).
    /// </summary>
    public MenuHandler StartToMenu(bool playOffline = true)
    {
        App.Scenes.LoadScene(GameScenes.Loading);
        Host.Step();
        Assert.True(Host.RunUntil(() => App.Scenes.ActiveSceneName == GameScenes.Menu && MenuHandler.instance != null, 10f),
            "the menu did not open");
        Host.Step(2);
        if (playOffline)
        {
            Assert.True(Host.RunUntil(() => Showing("playOfflineButton"), 10f), "the login panel offered no offline play");
            // Pressed through the button itself: another offer of the start (a saved game) may be in front.
            LoginManagement.instance!.playOfflineButton.onClick.Invoke();
            Host.Advance(PopUpSeconds);
        }
        return Menu;
    }

    public MenuHandler Menu => MenuHandler.instance ?? throw new InvalidOperationException("no menu");

    /// <summary>Taps the control and waits out the pop-up of whatever it opens, as a player would.</summary>
    public void Tap(string name)
    {
        Host.Tap(name);
        Host.Advance(PopUpSeconds);
    }

    public const float PopUpSeconds = 0.5f;

    public void PressBack()
    {
        Host.PressBack();
        Host.Advance(PopUpSeconds);
    }

    public bool Showing(string name) => Host.Find(name).activeInHierarchy;

    /// <summary>The titles of the cards on screen, bottom first (a card carries its title on a ribbon).</summary>
    public List<string> CardsShown()
    {
        var titles = new List<string>();
        void Walk(Node node)
        {
            if (!node.activeInHierarchy) return;
            if (node.FindChild("Ribbon") is { } ribbon) titles.Add(ribbon.GetChild(0).GetComponent<Text>()!.text);
            foreach (Node child in node.children) Walk(child);
        }
        Walk(Host.Find("MenuCanvas"));
        return titles;
    }

    public int Stored(string key) => PlayerPrefs.GetInt(key);

    public string StoredText(string key) => PlayerPrefs.GetString(key);

    /// <summary>Makes the online checks pass: network, an open socket, a signed-in user.</summary>
    public void GoOnline(int balance)
    {
        HeadlessPlatform.Network.isReachable = true;
        MultiplayerManager.instance!.isSocketOpen = true;
        UserManager.isUserLoggedIn = true;
        UserManager.user_name = "Mira";
        ScoreManager.instance!.UpdateScore(balance);
    }

    /// <summary>No error was logged: listeners that throw are logged by the engine, not raised.</summary>
    public void AssertNoErrors()
    {
        var errors = Host.LogCapture.Lines.Where(line => line.Level == LogLevel.Error).Select(line => line.Message).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
    }

    public void Dispose()
    {
        Host.Dispose();
        RunState.Reset();
        if (_ownsDirectory) Directory.Delete(DataDir, recursive: true);
    }
}
