using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Game.Online;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Game.Board;

// What a landing does is the board model's to decide (captures, stacks, the delay before the next
// throw); here the board shows it: captured tokens walk back, stacks are drawn as the model lays
// them out, and the next throw is scheduled.
public partial class GameBoardManager
{
    private readonly List<TokenRef> _restored = new(16);
    private readonly LandingLists _landing = new();

    /// <summary>What a landing did, filled again at every landing so that a move allocates nothing.</summary>
    private sealed class LandingLists
    {
        public readonly List<CapturedToken> captured = new(16);
        public readonly List<TokenRef> stack = new(16);

        public void Land(BoardState board, Player token) => board.Land(token.playerClass, token.playerId, captured, stack);
    }

    public void SafePositionAlgoritham(Player token, int currentPositionIndex, int playerTurnIndex)
    {
        RequireModelPosition(token, currentPositionIndex);
        _landing.Land(boardState, token);
        bool local = gameType != GameTypes.OnlineMultiplayer;
        foreach (CapturedToken captured in _landing.captured)
        {
            currentThrow.Captured(captured.Seat, captured.Token, captured.PositionBefore);
            var victim = players[captured.Seat][captured.Token];
            // A replay still walking the victim would carry it on after its walk back began.
            StopReplay(victim);
            victim.ResetPlayer(captured.Seat, playerTurnIndex);
            if (local || playerTurnIndex == 0) isBeatByCurrentPlayer = true;
            if (!local && playerTurnIndex == 0) MultiplayerManager.instance?.SendTokenResetData(captured.Seat, captured.Token, Position.WireYard);
        }
        DrawStack(token, _landing.stack);
        if (local || playerTurnIndex == 0) Invoke(nameof(PerformPlayersTurn), Landing.DelayAfter(_landing.captured));
    }

    /// <summary>The layout of a landing without captures or a next throw, for a board being restored.</summary>
    public void MultiplayerSafePositionAlgoritham(Player token, int currentPositionIndex)
    {
        RequireModelPosition(token, currentPositionIndex);
        DrawStack(token, boardState.LayOutWithoutCaptures(token.playerClass, token.playerId));
    }

    /// <summary>Tokens the model finds alone at half size return to full size on their resting place.</summary>
    public void ResetScaleOfAlonePlayers()
    {
        _restored.Clear();
        boardState.ResetScaleOfAlonePlayers(_restored);
        foreach (TokenRef t in _restored)
        {
            var token = players[t.Seat][t.Token];
            token.transform.localScale = Vector3.One;
            token.transform.position = token.basePosition;
        }
    }

    // Every member keeps its cell centre as its resting place before it is drawn shifted.
    private void DrawStack(Player lander, IReadOnlyList<TokenRef> others)
    {
        if (StackLayout.For(others.Count + 1) is null) return;
        for (int i = 0; i < others.Count; i++) DrawInStack(players[others[i].Seat][others[i].Token]);
        DrawInStack(lander);
    }

    private void DrawInStack(Player token)
    {
        int seat = token.playerClass;
        int id = token.playerId;
        // Captured since the landing was worked out (a replay still walked): its walk back draws it.
        if (boardState.PositionOf(seat, id) == Position.Yard) return;
        float scale = boardState.ScaleOf(seat, id);
        token.transform.localScale = new Vector3(scale, scale, scale);
        token.SetBasePositionBeforeChange();
        token.transform.position = CellOf(seat, boardState.PositionOf(seat, id)) + new Vector3(boardState.OffsetOf(seat, id), 0f, 0f);
    }

    private static Vector3 CellOf(int seat, int position) =>
        GlobalStorage.instance!.playersPathPositions[seat][Position.ToPathIndex(position)];

    // The model decides; a caller that names another position than the model's is a fault worth seeing.
    private void RequireModelPosition(Player token, int positionIndex)
    {
        int modelled = boardState.PositionOf(token.playerClass, token.playerId);
        if (modelled != positionIndex)
            Log.Error($"{token.name} lands at {positionIndex}, but the board model has it at {modelled}; the model's landing is shown");
    }
}
