using Ludo.Engine.Hosting;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Tests.Board;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>
/// The board scene with its game screen on a manual clock, with the persistent managers it talks
/// to, the chosen game stored as the menu stores it, and dice that throw the faces a test asks for.
/// </summary>
public sealed class GameScreen : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _dataDir;

    public GameScreen(int gameType, int players, string color = "R", string[]? names = null, int coins = 1000,
        Action? beforeLoad = null)
    {
        RunState.Reset();
        Dice = new ScriptedDice();
        BoardRandom.Use(Dice);
        _dataDir = Path.Combine(Path.GetTempPath(), "ludo-gamescreen-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(_dataDir, Frame);
        GameScenes.RegisterAll(Host.App);
        // The menu makes the persistent managers, as when a player starts a game from it.
        Host.LoadScene(GameScenes.Menu);
        Host.Step();
        PlayerPrefs.SetInt(SettingsKeys.GameType, gameType);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, players);
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, color);
        ScoreManager.instance!.UpdateScore(coins);
        names ??= ["Ann", "Bob", "Cid", "Dee"];
        for (int seat = 0; seat < names.Length; seat++) PlayerPrefs.SetString(SettingsKeys.PlayerName(seat), names[seat]);
        beforeLoad?.Invoke();
        Host.LoadScene(GameScenes.Main);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ScriptedDice Dice { get; }
    public UIManager Ui => UIManager.instance!;
    public GameBoardManager Manager => GameBoardManager.instance!;
    public MultiplayerManager Room => MultiplayerManager.instance!;
    public int Balance => ScoreManager.instance!.score;
    public string Scene => Host.App.Scenes.ActiveSceneName;
    public float GameTime => Host.App.Time.time;

    public void Advance(float seconds) => Host.Advance(seconds);

    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.RunUntil(condition, maxSeconds)) throw new Xunit.Sdk.XunitException($"Not within {maxSeconds} s: {what}");
    }

    public void Tap(string nodeName) => Host.Tap(nodeName);

    public bool Showing(Node? panel) => panel is { activeInHierarchy: true };

    /// <summary>The name and status shown on a result row (status null when its text is disabled).</summary>
    public (string name, string? status, bool coinsShown) Row(int row)
    {
        var r = Ui.winnerListParent[row]!;
        var status = r.GetChild(4).GetComponent<Text>()!;
        return (r.GetChild(1).GetComponent<Text>()!.text, status.enabled ? status.text : null, r.GetChild(3).activeSelf);
    }

    public string CoinAmount(int row) => Ui.winnerListParent[row]!.GetChild(3).GetComponent<Text>()!.text;

    public void Dispose()
    {
        Host.Dispose();
        RunState.Reset();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
