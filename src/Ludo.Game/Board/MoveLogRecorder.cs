using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Board;

/// <summary>Records the board's game in a move log file from its first throw to its finishing order.</summary>
public class MoveLogRecorder : MonoBehaviour
{
    public string path = "";

    private StreamWriter? _file;
    private MoveLog? _log;
    private bool _finished;

    public override void Start()
    {
        try
        {
            // Every line reaches the file as it is written, so a run that is cut short keeps its record.
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The move log '{path}' cannot be written; the game is not recorded", e);
            enabled = false;
            return;
        }
        _log = new MoveLog(_file);
        var manager = GameBoardManager.instance!;
        _log.WriteGame(PlayerPrefs.GetInt(SettingsKeys.GameType), PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers),
            PlayerPrefs.GetString(SettingsKeys.PlayerColor));
        // Online the other seats' throws are replayed, not played here: the log follows the events.
        if (manager.onlineThrows is { } online) online.Settled += _log.WriteThrow;
        else manager.ThrowCompleted += _log.WriteThrow;
    }

    public override void Update()
    {
        if (_finished || _log == null || UIManager.instance is not { gameOver: true } ui) return;
        _finished = true;
        var manager = GameBoardManager.instance!;
        if (manager.onlineThrows is { } online)
        {
            online.SettleOpenThrow();
            online.Settled -= _log.WriteThrow;
            _log.WriteFinished(online.FinishingOrder());
        }
        else
        {
            manager.ThrowCompleted -= _log.WriteThrow;
            _log.WriteFinished(ui.winnerList);
        }
        Close();
    }

    public override void OnDestroy() => Close();

    public override void OnApplicationQuit() => Close();

    private void Close()
    {
        _file?.Dispose();
        _file = null;
    }
}
