using System.Numerics;
using Ludo.Rules;

namespace Ludo.Game.board;

// What a landing does: capture on an ordinary cell, share a safe one, lay out every group of tokens
// on one cell so that all stay visible, and schedule the next throw.
public partial class GameBoardManager
{
    /// <summary>Seconds of landing delay per position of a captured token, long enough for its walk back.</summary>
    public const float CaptureDelayPerPosition = 0.15f * 0.5f;
    public const float PlainLandingDelay = 0.1f;

    private readonly List<Player> _sharers = new(16);

    public void SafePositionAlgoritham(Player token, int currentPositionIndex, int playerTurnIndex)
    {
        _sharers.Clear();
        Vector3 landed = token.transform.position;
        float delay = PlainLandingDelay;
        bool local = gameType != GameTypes.OnlineMultiplayer;
        if (Position.IsSafeLanding(currentPositionIndex))
        {
            CollectSharers(token, landed, anySeat: true);
        }
        else
        {
            foreach (var seat in players)
                foreach (var other in seat)
                {
                    if (other.name == token.name || !BoardCoordinates.IsSamePlace(other.basePosition, landed)) continue;
                    if (other.playerClass != token.playerClass)
                    {
                        int capturedAt = other.positionIndex;
                        currentThrow.Captured(other.playerClass, other.playerId, capturedAt);
                        other.ResetPlayer(other.playerClass, playerTurnIndex);
                        delay = capturedAt * CaptureDelayPerPosition;
                        if (local || playerTurnIndex == 0) isBeatByCurrentPlayer = true;
                    }
                    else if (other.isOutOfStartBox)
                    {
                        _sharers.Add(other);
                    }
                }
        }
        LayOutStack(token, landed);
        if (local || playerTurnIndex == 0) Invoke(nameof(PerformPlayersTurn), delay);
    }

    /// <summary>The layout of a landing without captures or a next throw, for a board being restored.</summary>
    public void MultiplayerSafePositionAlgoritham(Player token, int currentPositionIndex)
    {
        _sharers.Clear();
        Vector3 landed = token.transform.position;
        CollectSharers(token, landed, anySeat: Position.IsSafeLanding(currentPositionIndex));
        LayOutStack(token, landed);
    }

    // Tokens out of their yards resting on the cell, of any seat or of the token's own seat, in scan order.
    private void CollectSharers(Player token, Vector3 cell, bool anySeat)
    {
        foreach (var seat in players)
            foreach (var other in seat)
                if (other.name != token.name && other.isOutOfStartBox && (anySeat || other.playerClass == token.playerClass)
                    && BoardCoordinates.IsSamePlace(other.basePosition, cell))
                    _sharers.Add(other);
    }

    private void LayOutStack(Player lander, Vector3 cell)
    {
        var layout = StackLayout.For(_sharers.Count + 1);
        if (layout is null) return;
        var scale = new Vector3(layout.Scale, layout.Scale, layout.Scale);
        foreach (var other in _sharers) other.transform.localScale = scale;
        lander.transform.localScale = scale;
        foreach (var other in _sharers) other.SetBasePositionBeforeChange();
        lander.SetBasePositionBeforeChange();
        for (int i = 0; i < _sharers.Count; i++)
            _sharers[i].transform.position = cell + new Vector3(layout.OthersOffsets[i], 0f, 0f);
        lander.transform.position = cell + new Vector3(layout.LanderOffset, 0f, 0f);
    }

    /// <summary>A token left alone at half size after its stack broke up returns to full size on its cell centre.</summary>
    public void ResetScaleOfAlonePlayers()
    {
        foreach (var seat in players)
            foreach (var token in seat)
                RestoreScaleIfAlone(token, token.positionIndex);
    }

    private void RestoreScaleIfAlone(Player token, int positionIndex)
    {
        bool anySeat = Position.IsSafeCell(positionIndex);
        foreach (var seat in players)
            foreach (var other in seat)
                if (other.name != token.name && other.isOutOfStartBox && (anySeat || other.playerClass == token.playerClass)
                    && BoardCoordinates.IsSamePlace(other.basePosition, token.basePosition))
                    return;
        if (token.transform.localScale.X != 0.5f) return;
        token.transform.localScale = Vector3.One;
        token.transform.position = token.basePosition;
    }
}
