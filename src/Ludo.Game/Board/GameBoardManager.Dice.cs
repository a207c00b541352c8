using System.Collections;
using Ludo.Engine.Core;
using Ludo.Engine.Routines;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;

namespace Ludo.Game.Board;

// The face of every throw made on this board, and the computer's choice of token.
public partial class GameBoardManager
{
    private static readonly WaitForSeconds SecondSixWait = new(0.1f);

    private readonly ReusableRoutine<int> _faceGeneration;

    /// <summary>Starts the routine that makes a throw for the seat on turn and then applies it.</summary>
    public Coroutine DiceFaceGeneration() => _faceGeneration.Start(currentPlayerTurnIndex);

    private IEnumerator FaceGenerationRuns(RoutineRun<int> run)
    {
        while (true)
        {
            int s = run.args;
            FaceTable table = DiceTableFor(s);
            _currentTable = table;
            if (table == FaceTable.Favourable) Log.Info("Extra dice face applied");
            else if (table == FaceTable.Plain) Log.Info("Default dice face applied");
            if (replay != null)
            {
                currentDiceFace = replay.NextFace();
            }
            else
            {
                DiceThrow thrown = DiceRules.Throw(table, s, CheckIfAnyPlayersKookriIsInsideBlock(s), diceCounters, BoardRandom.Source);
                currentDiceFace = thrown.Face;
                if (thrown.SecondSixReplaced) yield return SecondSixWait;
            }
            ApplyThrownDice(currentDiceFace, s);
            yield return RoutineRun.End;
        }
    }

    public bool IsAnyKookriOnLessThenFiftyPosition(int playerIndex) => boardState.IsAnyKookriOnLessThenFiftyPosition(playerIndex);

    /// <summary>
    /// Whether the token's move would land on an opponent drawn on the centre of the forecast cell
    /// and not standing on a safe cell or home. A six from the yard looks at path index 5.
    /// </summary>
    public bool EnemyForecasting(Player token, int diceFace) =>
        ComputerPlayer.EnemyForecasting(boardState, token.playerClass, token.playerId, diceFace);

    /// <summary>The computer's rule over the offered tokens: capture, else the leader, but out of the yard when it can.</summary>
    public Player ChooseComputerToken(int seat, int diceFace) => players[seat][ComputerPlayer.Choose(boardState, seat, diceFace)];

    /// <summary>The computer's choice, or null when the board model gives the face no move.</summary>
    public Player? TryChooseComputerToken(int seat, int diceFace) =>
        ComputerPlayer.Choose(boardState, seat, diceFace) is int choice and >= 0 ? players[seat][choice] : null;
}
