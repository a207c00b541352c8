using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;

namespace Ludo.Game.Board;

// The computer's level, the fair die, the dice statistics of the game, and a kept game put back on the board.
public partial class GameBoardManager
{
    public ComputerLevel computerLevel;
    public bool fairDice;

    /// <summary>The throws of this game by seat, face and table.</summary>
    public DiceStatistics diceStatistics = new(4);

    /// <summary>Plays a recorded game's throws instead of drawing them; null in a game being played.</summary>
    public ReplayDirector? replay;

    /// <summary>The saved game this board took up again; null for a new game.</summary>
    public RecordedGame? resumedGame;

    /// <summary>The game line this board's game is kept under.</summary>
    public GameHeader header = null!;

    private LookAheadPlayer? _strong;
    private FaceTable _currentTable;

    // The level and the fair die are settings of games on this computer; a resumed game keeps its own.
    private void ReadLocalChoices(RecordedGame? resumed)
    {
        bool local = gameType is GameTypes.WithComputer or GameTypes.WithLocal;
        ComputerLevels.TryParse(PlayerPrefs.GetString(SettingsKeys.ComputerLevel), out ComputerLevel level);
        computerLevel = resumed?.Header.Level ?? level;
        fairDice = local && (resumed?.Header.FairDice ?? PlayerPrefs.GetInt(SettingsKeys.FairDice) == 1);
        diceStatistics = new DiceStatistics(noOfPlayer);
        var names = new string[noOfPlayer];
        for (int s = 0; s < noOfPlayer; s++) names[s] = PlayerPrefs.GetString(SettingsKeys.PlayerName(s));
        header = new GameHeader(gameType, noOfPlayer, PlayerPrefs.GetString(SettingsKeys.PlayerColor), names, computerLevel, fairDice);
    }

    /// <summary>The table the seat's throw is drawn from: a fair die when chosen, else the usual rule.</summary>
    private FaceTable DiceTableFor(int seat) =>
        fairDice ? FaceTable.Uniform : DiceRules.TableFor(gameType, seat, IsAnyKookriOnLessThenFiftyPosition(seat));

    private void CountThrow(ThrowRecord settled)
    {
        if (!IsOnline && settled.seat < diceStatistics.SeatCount) diceStatistics.Add(settled.seat, settled.face, _currentTable);
    }

    /// <summary>
    /// Online, this device's own throw counts when it is published, as the server counts it (also a
    /// throw the server later makes void); the other seats' throws count as they arrive.
    /// </summary>
    public void CountPublishedThrow(int face)
    {
        if (IsOnline && MoveRules.IsFace(face)) diceStatistics.Add(0, face, FaceTable.Uniform);
    }

    /// <summary>The computer seat's token: the standard rule, or the look-ahead of the strong level.</summary>
    public Player ChooseForComputerSeat(int seat, int diceFace)
    {
        if (computerLevel != ComputerLevel.Strong) return ChooseComputerToken(seat, diceFace);
        _strong ??= new LookAheadPlayer(new DiceOdds(gameType, fairDice));
        int token = _strong.Choose(boardState, seat, diceFace, diceCounters.diceSix[seat] == 1);
        return token < 0 ? ChooseComputerToken(seat, diceFace) : players[seat][token];
    }

    /// <summary>
    /// Puts a saved game back: every token where it stood (stacks laid out as they were), the
    /// finished seats marked, the dice counters and statistics as they were, and the turn with the
    /// seat that was to throw.
    /// </summary>
    public void RestoreGame(RecordedGame game)
    {
        boardState = game.Board.Clone();
        foreach (var seat in players)
            foreach (var token in seat)
                ShowAsModelled(token);
        if (game.Dice is { } dice)
        {
            dice.diceSix.CopyTo(diceCounters.diceSix);
            dice.faceSixCounter.CopyTo(diceCounters.faceSixCounter);
        }
        diceStatistics = game.Statistics;
        currentPlayerTurnIndex = game.NextSeat;
        Log.Info($"Saved game restored after {game.Moves.Count} throws; seat {game.NextSeat} throws next; finished seats are marked when play opens");
    }
}
