using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Server.Game;

/// <summary>
/// The authoritative copy of a room's board and of where the turn holder stands in its throw.
/// Peer ids are the mirror's seats; with two players they sit on opposite sides of the track, as
/// the clients seat them. Each check answers null when the rules allow the step, else why not.
/// </summary>
public sealed class TurnMirror(int playerCount)
{
    /// <summary>
    /// The clients' dice never give a third six in a row (a second drawn six is replaced; only the
    /// yard rule's six can come before one), so a third is refused: a turn cannot be held for ever.
    /// </summary>
    const int MostSixesInARow = 2;

    readonly HashSet<TokenRef> _unreportedCaptures = [];
    int _sixesInARow;
    int? _face;
    bool _moved;
    MoveResult? _lastMove;

    public BoardState Board { get; } = new(Seating.For(playerCount), PlayMode.Online);

    /// <summary>The seat whose turn it is.</summary>
    public int CurrentSeat { get; private set; }

    /// <summary>A new turn of <paramref name="seat"/>: nothing thrown yet.</summary>
    public void StartTurn(int seat)
    {
        CurrentSeat = seat;
        _sixesInARow = 0;
        ForgetThrow();
    }

    void ForgetThrow()
    {
        _face = null;
        _moved = false;
        _lastMove = null;
        _unreportedCaptures.Clear();
    }

    public string? CheckThrow(int thrownFace)
    {
        if (!MoveRules.IsFace(thrownFace)) return $"face {thrownFace} is not a face of the die";
        if (thrownFace == MoveRules.SixFace && _sixesInARow == MostSixesInARow) return $"a six after {MostSixesInARow} sixes in a row";
        if (_face is null) return null;
        return ThrowIsOver(out var again) ? again ? null : "the turn is over: no further throw is due"
            : $"the throw of {_face} still has a token to move";
    }

    public void Throw(int thrownFace)
    {
        _sixesInARow = thrownFace == MoveRules.SixFace ? _sixesInARow + 1 : 0;
        ForgetThrow();
        _face = thrownFace;
    }

    /// <summary>Why the turn holder may not move its token to <paramref name="wireValue"/>, or null.</summary>
    public string? CheckMove(int token, int wireValue)
    {
        if (_face is not { } thrown) return "nothing has been thrown";
        if (_moved) return $"the throw of {thrown} has already moved a token";
        if (Board.CheckMove(new Move(CurrentSeat, token, thrown)) is { } illegal) return illegal;
        var target = Position.ToWire(MoveRules.Target(Board.PositionOf(CurrentSeat, token), thrown));
        return target == wireValue ? null : $"token {token} moves to {target} with a {thrown}, not to {wireValue}";
    }

    public MoveResult Move(int token)
    {
        _lastMove = Board.Apply(new Move(CurrentSeat, token, _face!.Value));
        _moved = true;
        foreach (var captured in _lastMove.Captured) _unreportedCaptures.Add(new TokenRef(captured.Seat, captured.Token));
        return _lastMove;
    }

    /// <summary>A capture report is accepted once for each token the last move captured.</summary>
    public string? ReportCapture(int seat, int token, int wireValue)
    {
        if (wireValue != Position.WireYard) return $"a captured token goes to {Position.WireYard}, not {wireValue}";
        return _unreportedCaptures.Remove(new TokenRef(seat, token)) ? null : $"the last move captured no token {token} of peer {seat}";
    }

    public string? CheckTurnEnd()
    {
        if (_face is null) return "nothing has been thrown";
        if (!ThrowIsOver(out var again)) return $"the throw of {_face} still has a token to move";
        return again ? "another throw is due" : null;
    }

    /// <summary>The current throw is done with and earned another.</summary>
    public bool AnotherThrowDue => _face is not null && ThrowIsOver(out var again) && again;

    /// <summary>The face the turn holder has thrown and still has to move a token with, or 0.</summary>
    public int MoveDueFace => _face is { } face && !ThrowIsOver(out _) ? face : 0;

    /// <summary>The current throw is done with and earned no other: only the turn's end is due.</summary>
    public bool TurnEndDue => _face is not null && ThrowIsOver(out var again) && !again;

    /// <summary>Positions of a seat as the wire gives them (-1 in the yard).</summary>
    public IEnumerable<int> WirePositions(int seat)
    {
        foreach (var position in Board.PositionsOf(seat).ToArray()) yield return Position.ToWire(position);
    }

    /// <summary>The current throw needs nothing more; <paramref name="again"/> says whether it earned another.</summary>
    bool ThrowIsOver(out bool again)
    {
        if (_moved)
        {
            again = _lastMove!.ThrowsAgain;
            return true;
        }
        // A throw that moves nothing: only a six throws again.
        again = _face == MoveRules.SixFace;
        return Board.LegalTokens(CurrentSeat, _face!.Value).Count == 0;
    }
}
