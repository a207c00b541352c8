using System.Collections;
using Ludo.Engine;
using Ludo.Rules;

namespace Ludo.Game.board;

// The face of every throw made on this board, and the computer's choice of token.
public partial class GameBoardManager
{
    private static readonly WaitForSeconds SecondSixWait = new(0.1f);

    // The computer's choice reads the offered tokens through these, made once so that choosing allocates nothing.
    private readonly List<int> _offeredIds = new(BoardState.noOfKookri);
    private Func<int, int> _positionOfOffered = null!;
    private Func<int, bool> _offeredLandsOnEnemy = null!;
    private int _choiceSeat;
    private int _choiceFace;

    private void CreateChoiceDelegates()
    {
        _positionOfOffered = id => players[_choiceSeat][id].positionIndex;
        _offeredLandsOnEnemy = id => EnemyForecasting(players[_choiceSeat][id], _choiceFace);
    }

    public IEnumerator DiceFaceGeneration()
    {
        int s = currentPlayerTurnIndex;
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
        StartCoroutine(ApplyThrownDice(currentDiceFace, s));
    }

    public bool IsAnyKookriOnLessThenFiftyPosition(int playerIndex)
    {
        foreach (var token in players[playerIndex])
            if (token.positionIndex < DiceRules.FavourableBelow) return true;
        return false;
    }

    /// <summary>
    /// Whether the token's move would land on an opponent drawn on the centre of the forecast cell
    /// and not standing on a safe cell or home. A six from the yard looks at path index 5.
    /// </summary>
    public bool EnemyForecasting(Player token, int diceFace)
    {
        var forecast = token.ForecastPlayerPosition(diceFace);
        foreach (var seat in players)
            foreach (var other in seat)
            {
                if (other.playerClass == token.playerClass || Position.IsSafeLanding(other.positionIndex)) continue;
                if (BoardCoordinates.IsSamePlace(other.transform.position, forecast)) return true;
            }
        return false;
    }

    /// <summary>The computer's rule over the offered tokens: capture, else the leader, but out of the yard when it can.</summary>
    public Player ChooseComputerToken(int seat, int diceFace)
    {
        _offeredIds.Clear();
        foreach (var token in tempGO) _offeredIds.Add(token.playerId);
        _choiceSeat = seat;
        _choiceFace = diceFace;
        return players[seat][ComputerPlayer.Choose(_offeredIds, _positionOfOffered, _offeredLandsOnEnemy)];
    }
}
