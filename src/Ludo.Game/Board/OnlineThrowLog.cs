using Ludo.Engine.Core;
using Ludo.Rules.Geometry;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Game.Board;

/// <summary>
/// An online game throw by throw, in this device's seats, from the throws and moves it publishes
/// and replays, worked out on a board model of its own. Replays animate at their own pace and may
/// overlap; the log follows the order the events came in, which is the same on every device.
/// </summary>
public sealed class OnlineThrowLog(int seats)
{
    private readonly BoardState _model = new(Seating.For(seats), PlayMode.Online);
    private readonly List<CapturedToken> _captured = new(16);
    private readonly List<TokenRef> _stack = new(16);
    private int _seat = -1;
    private int _face;

    /// <summary>Raised for every settled throw, in order.</summary>
    public event Action<MoveLogEntry>? Settled;

    /// <summary>A seat threw: a throw still open had no move.</summary>
    public void Thrown(int seat, int face)
    {
        SettleOpenThrow();
        _seat = seat;
        _face = face;
    }

    /// <summary>The open throw's seat moved a token to <paramref name="to"/> (1 is the step out of the yard).</summary>
    public void Moved(int seat, int token, int to)
    {
        if (seat != _seat)
        {
            Log.Warning($"A move of seat {seat} came while the throw of seat {_seat} was open; not in the move log");
            return;
        }
        _seat = -1;
        int from = _model.PositionOf(seat, token);
        var move = new Move(seat, token, _face);
        string? error = _model.CheckMove(move);
        int target = error is null ? MoveRules.Target(from, _face) : from;
        // The model keeps up with every move, logged or not, without allocating for it.
        if (error is null && target == to)
        {
            _model.TryApply(move, _captured, _stack, out _);
        }
        else
        {
            // Taken where it was reported to go: landing first where the rules would have it would capture there.
            Log.Warning($"The move of token {token} of seat {seat} to {to} with a {_face} is not the rules' ({error ?? "they reach " + target}); logged as made");
            _model.SetPosition(seat, token, to);
            _model.Land(seat, token, _captured, _stack);
        }
        if (Settled is not { } settled) return;
        bool home = to == Position.Home;
        bool again = TurnRules.ThrowsAgain(_face, _captured.Count > 0, home, home && _model.CheckIfAnyPlayerWon(seat), PlayMode.Online);
        settled(new MoveLogEntry(seat, _face, token, from, to, [.. _captured], again));
    }

    /// <summary>The turn passed, or the game ended: a throw still open had no move.</summary>
    public void SettleOpenThrow()
    {
        if (_seat < 0) return;
        int seat = _seat;
        _seat = -1;
        if (Settled is { } settled) settled(MoveLogEntry.NoMove(seat, _face, TurnRules.ThrowsAgain(_face, false, false)));
    }

    /// <summary>A resumed room's turn holder has still to move with this throw: it stays open, or is opened if this device missed it.</summary>
    public void Resumed(int seat, int face)
    {
        if (seat == _seat && face == _face) return;
        Thrown(seat, face);
    }

    /// <summary>A player left or was removed: the seat's tokens are back in their yard.</summary>
    public void SeatCleared(int seat)
    {
        if (seat == _seat) SettleOpenThrow();
        _model.ResetSeat(seat);
    }

    /// <summary>
    /// The seats in the order their last token came home, then those that did not finish. The
    /// server's ranking may arrive before this device has replayed the finishing move; the moves
    /// decide the order here.
    /// </summary>
    public IEnumerable<int> FinishingOrder() =>
        _model.FinishedOrder.Concat(Enumerable.Range(0, _model.SeatCount).Where(s => !_model.HasFinished(s)));

    /// <summary>A resumed room puts a token where the server has it.</summary>
    public void Place(int seat, int token, int position) => _model.SetPosition(seat, token, position);
}
