using Ludo.Engine.Behaviours;
using Ludo.Engine.Timing;
using Ludo.Game.Screens;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;

namespace Ludo.Game.Board;

/// <summary>How fast a replay runs.</summary>
public enum ReplaySpeed
{
    Normal,
    Fast,
    /// <summary>One throw each time the player asks for the next.</summary>
    Step,
}

/// <summary>
/// Plays a recorded game on the board: every seat's die is thrown for it with the recorded face and
/// the recorded token is tapped, so the board's own rules move, capture and finish exactly as in
/// the game. Runs at normal speed, four times as fast, or one throw at a time.
/// </summary>
public class ReplayDirector : MonoBehaviour
{
    public const float FastTimeScale = 4f;

    public RecordedGame game = null!;

    private int _next;
    private bool _stepWanted;

    public ReplaySpeed speed { get; private set; } = ReplaySpeed.Normal;

    /// <summary>Throws played so far.</summary>
    public int ThrowsPlayed => _next;

    public int ThrowCount => game.Moves.Count;

    public override void Start()
    {
        if (GameBoardManager.instance is { } manager) manager.ThrowCompleted += _ => _next++;
    }

    public void SetSpeed(ReplaySpeed value)
    {
        speed = value;
        _stepWanted = false;
    }

    /// <summary>In step mode, plays the next throw.</summary>
    public void Step() => _stepWanted = true;

    /// <summary>The face of the throw being made.</summary>
    public int NextFace() => _next < game.Moves.Count ? game.Moves[_next].Face : MoveRules.SixFace;

    public override void Update()
    {
        // The leave question freezes game time; otherwise the replay keeps its own pace.
        if (Time.timeScale != 0f) Time.timeScale = speed == ReplaySpeed.Fast ? FastTimeScale : 1f;
        var manager = GameBoardManager.instance;
        if (manager == null || UIManager.instance is not { gameOver: false } || _next >= game.Moves.Count) return;
        int seat = GameBoardManager.currentPlayerTurnIndex;
        if (GameBoardManager.isPlayerDiceTappable)
        {
            if (IsWalkingBack(manager)) return;
            if (speed == ReplaySpeed.Step && !_stepWanted) return;
            _stepWanted = false;
            manager.PerformDiceThrowForPlayer1(seat);
        }
        else if (!GameBoardManager.isAnyPlayerTapped && manager.tempGO.Count >= 2 && manager.tempGO[0].isRotating
            && game.Moves[_next].Token is int token)
        {
            // Chosen as the keyboard chooses: a tap would be refused while the pointer rests on the replay's bar.
            manager.players[seat][token].Choose();
        }
    }

    public override void OnDestroy() => Time.timeScale = 1f;

    // A captured token walks back one cell a frame at most; at a fast pace or a low frame rate the
    // next throw could open before it is in its yard, and the recorded moves would no longer fit.
    private static bool IsWalkingBack(GameBoardManager manager)
    {
        foreach (Player[] seat in manager.players)
            foreach (Player token in seat)
                if (!token.isOutOfStartBox && token.positionIndex != Position.Yard) return true;
        return false;
    }
}
