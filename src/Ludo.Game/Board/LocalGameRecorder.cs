using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Board;

/// <summary>
/// Keeps the local game being played: its move log grows throw by throw; a finished game is kept
/// among the replays, and a game still under way when the app quits is saved to be resumed, with
/// the dice counters as they stood after its last throw.
/// </summary>
public class LocalGameRecorder : MonoBehaviour
{
    private readonly ThrowHistory _throws = new();
    private readonly DiceCounters _counters = new();
    private GameBoardManager? _manager;
    private bool _done;

    public override void Start()
    {
        _manager = GameBoardManager.instance!;
        if (_manager.resumedGame is { } resumed)
        {
            foreach (MoveLogEntry entry in resumed.Moves) _throws.Add(entry);
            TakeCounters();
            GameArchive.DeleteSaved();
        }
        _manager.ThrowCompleted += Record;
    }

    private void Record(ThrowRecord settled)
    {
        _throws.Add(settled);
        TakeCounters();
    }

    private void TakeCounters()
    {
        GameBoardManager.diceCounters.diceSix.CopyTo(_counters.diceSix);
        GameBoardManager.diceCounters.faceSixCounter.CopyTo(_counters.faceSixCounter);
    }

    public override void Update()
    {
        if (_done || _manager == null || UIManager.instance is not { gameOver: true } ui) return;
        _done = true;
        _manager.ThrowCompleted -= Record;
        // A game left early shows its table too, but only a game played out is kept as finished.
        if (ui.winnerList.Count(_manager.CheckIfAnyPlayerWon) < _manager.noOfPlayer - 1) return;
        GameArchive.KeepFinished([_manager.header.ToJson(), .. _throws.Lines(), MoveLogEntry.FinishedLine(ui.winnerList)], DateTime.Now);
    }

    public override void OnApplicationQuit()
    {
        if (_done || _manager == null || _throws.Count == 0) return;
        _done = true;
        if (GameArchive.SaveUnfinished(RecordedGame.UnfinishedLines(_manager.header, _throws.Lines(), _counters)))
            Log.Info($"Unfinished game saved after {_throws.Count} throws");
    }
}
