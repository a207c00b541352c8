using System.Diagnostics.CodeAnalysis;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;

namespace Ludo.Rules.State;

/// <summary>
/// The positions of every token of every seat in play, the order in which seats finished, and how
/// each token is drawn on its cell (scale and horizontal offset inside a stack). Moves are applied
/// with the full landing rules: captures, stacks and the extra throw.
/// </summary>
public sealed class BoardState
{
    public const int noOfKookri = 4;
    public const float FullScale = StackLayout.FullScale;

    private readonly int[] _positions;
    private readonly float[] _scales;
    private readonly float[] _offsets;
    private readonly List<int> _finished;
    // Made once: the next seat is looked up every turn.
    private Func<int, bool>? _hasFinished;

    public BoardState(Seating seating, PlayMode mode = PlayMode.Local)
    {
        Seating = seating;
        Mode = mode;
        int tokens = seating.SeatCount * noOfKookri;
        _positions = new int[tokens];
        _scales = new float[tokens];
        Array.Fill(_scales, FullScale);
        _offsets = new float[tokens];
        _finished = [];
    }

    private BoardState(BoardState other)
    {
        Seating = other.Seating;
        Mode = other.Mode;
        _positions = (int[])other._positions.Clone();
        _scales = (float[])other._scales.Clone();
        _offsets = (float[])other._offsets.Clone();
        _finished = [.. other._finished];
    }

    public Seating Seating { get; }
    public PlayMode Mode { get; }
    public int SeatCount => Seating.SeatCount;

    /// <summary>Seats whose four tokens are home, in the order they finished.</summary>
    public IReadOnlyList<int> FinishedOrder => _finished;

    /// <summary>At most one seat is still playing.</summary>
    public bool IsGameOver => SeatCount - _finished.Count <= 1;

    public BoardState Clone() => new(this);

    public int PositionOf(int seat, int token) => _positions[Index(seat, token)];

    /// <summary>The four positions of a seat, in token order.</summary>
    public ReadOnlySpan<int> PositionsOf(int seat) => _positions.AsSpan(seat * noOfKookri, noOfKookri);

    /// <summary>The scale the token is drawn at (1, or 0.5 / 0.4 inside a stack).</summary>
    public float ScaleOf(int seat, int token) => _scales[Index(seat, token)];

    /// <summary>The token's horizontal offset from the centre of its cell or yard spot.</summary>
    public float OffsetOf(int seat, int token) => _offsets[Index(seat, token)];

    public bool IsDrawnOnCellCentre(int seat, int token) =>
        MathF.Abs(_offsets[Index(seat, token)]) < BoardCoordinates.SamePlaceDistance;

    public bool HasFinished(int seat) => _finished.Contains(seat);

    /// <summary>All four tokens of the seat are home.</summary>
    public bool CheckIfAnyPlayerWon(int seat)
    {
        foreach (int p in PositionsOf(seat))
            if (p != Position.Home) return false;
        return true;
    }

    /// <summary>All four tokens of the seat wait in the yard.</summary>
    public bool CheckIfAnyPlayersKookriIsInsideBlock(int seat)
    {
        foreach (int p in PositionsOf(seat))
            if (p != Position.Yard) return false;
        return true;
    }

    public bool IsAnyKookriOnLessThenFiftyPosition(int seat) => DiceRules.IsAnyKookriOnLessThenFiftyPosition(PositionsOf(seat));

    /// <summary>The next seat clockwise that has not finished.</summary>
    public int NextSeat(int seat) => TurnRules.NextSeat(seat, SeatCount, _hasFinished ??= HasFinished);

    public bool CanMove(int seat, int token, int face) => MoveRules.CanMove(PositionOf(seat, token), face);

    /// <summary>Fills <paramref name="tokens"/> with the tokens the face lets move, in token order.</summary>
    public void LegalTokens(int seat, int face, List<int> tokens)
    {
        tokens.Clear();
        for (int t = 0; t < noOfKookri; t++)
            if (CanMove(seat, t, face)) tokens.Add(t);
    }

    public List<int> LegalTokens(int seat, int face)
    {
        var tokens = new List<int>(noOfKookri);
        LegalTokens(seat, face, tokens);
        return tokens;
    }

    /// <summary>The cell the token stands on; false in the yard.</summary>
    public bool TryGetCell(int seat, int token, out GridCell cell) =>
        Seating.TryGetCell(seat, PositionOf(seat, token), out cell);

    /// <summary>
    /// Puts a token straight onto a position, drawn at full size on its cell centre: where a move's
    /// steps end (every step pops the token back to full size and its last glide ends on the cell
    /// centre), or where a restored game puts it before any layout. Updates the finishing order.
    /// </summary>
    public void SetPosition(int seat, int token, int position)
    {
        if (!Position.IsValid(position))
            throw new ArgumentOutOfRangeException(nameof(position), position, "positions run from 0 to 57");
        int i = Index(seat, token);
        _positions[i] = position;
        _scales[i] = FullScale;
        _offsets[i] = 0f;
        bool won = CheckIfAnyPlayerWon(seat);
        if (won && !_finished.Contains(seat)) _finished.Add(seat);
        else if (!won) _finished.Remove(seat);
    }

    /// <summary>A player left: every token of the seat goes straight back to its yard spot.</summary>
    public void ResetSeat(int seat)
    {
        for (int t = 0; t < noOfKookri; t++)
        {
            int i = Index(seat, t);
            _positions[i] = Position.Yard;
            _offsets[i] = 0f;
        }
        _finished.Remove(seat);
    }

    /// <summary>Why a move may not be made, or null when it may.</summary>
    public string? CheckMove(Move move)
    {
        if (move.Seat < 0 || move.Seat >= SeatCount) return $"seat {move.Seat} is not in play";
        if (move.Token < 0 || move.Token >= noOfKookri) return $"token {move.Token} does not exist";
        if (!MoveRules.IsFace(move.Face)) return $"face {move.Face} is not a face of the die";
        int position = PositionOf(move.Seat, move.Token);
        if (!MoveRules.CanMove(position, move.Face))
            return position == Position.Yard
                ? $"token {move.Token} of seat {move.Seat} is in its yard and needs a six, not {move.Face}"
                : $"token {move.Token} of seat {move.Seat} at {position} cannot move {move.Face}";
        return null;
    }

    /// <summary>Applies a move if the rules allow it; otherwise leaves the board as it was.</summary>
    public bool TryApply(Move move, [NotNullWhen(true)] out MoveResult? result, [NotNullWhen(false)] out string? error)
    {
        error = CheckMove(move);
        result = error is null ? ApplyChecked(move) : null;
        return error is null;
    }

    /// <summary>Applies a move the caller knows to be legal.</summary>
    public MoveResult Apply(Move move)
    {
        string? error = CheckMove(move);
        if (error is not null) throw new InvalidOperationException(error);
        return ApplyChecked(move);
    }

    /// <summary>
    /// Applies a move if the rules allow it, as the other overload does, with whom it captured and
    /// whom it shares its cell with in the caller's lists: a model that follows a whole game move by
    /// move allocates nothing.
    /// </summary>
    public bool TryApply(Move move, List<CapturedToken> captured, List<TokenRef> stack, [NotNullWhen(false)] out string? error)
    {
        error = CheckMove(move);
        if (error is null) MoveAndLand(move, captured, stack);
        return error is null;
    }

    private MoveResult ApplyChecked(Move move)
    {
        int seat = move.Seat;
        int from = PositionOf(seat, move.Token);
        var captured = new List<CapturedToken>();
        var stack = new List<TokenRef>();
        int to = MoveAndLand(move, captured, stack);
        bool reachedHome = to == Position.Home;
        bool seatFinished = reachedHome && CheckIfAnyPlayerWon(seat);
        bool again = TurnRules.ThrowsAgain(move.Face, captured.Count > 0, reachedHome, seatFinished, Mode);
        return new MoveResult(seat, move.Token, move.Face, from, to, captured, stack, reachedHome, seatFinished, again);
    }

    private int MoveAndLand(Move move, List<CapturedToken> captured, List<TokenRef> stack)
    {
        int to = MoveRules.Target(PositionOf(move.Seat, move.Token), move.Face);
        SetPosition(move.Seat, move.Token, to);
        ResetScaleOfAlonePlayers();
        Land(move.Seat, move.Token, captured, stack);
        return to;
    }

    /// <summary>
    /// What landing where the token stands does: on an ordinary cell every token of another seat
    /// there is captured; the tokens left sharing the cell (of any seat on a safe cell or home, of
    /// the token's own seat elsewhere) are laid out as a stack with the token as the newcomer.
    /// </summary>
    public Landing Land(int seat, int token)
    {
        var captured = new List<CapturedToken>();
        var stack = new List<TokenRef>();
        Land(seat, token, captured, stack);
        return new Landing(captured, stack);
    }

    /// <summary>As <see cref="Land(int, int)"/>, into the caller's lists (cleared first), which a board reuses move after move.</summary>
    public void Land(int seat, int token, List<CapturedToken> captured, List<TokenRef> stack)
    {
        captured.Clear();
        stack.Clear();
        int mover = Index(seat, token);
        if (Seating.TryGetCell(seat, _positions[mover], out GridCell cell))
        {
            bool safe = Position.IsSafeLanding(_positions[mover]);
            for (int i = 0; i < _positions.Length; i++)
            {
                if (i == mover || !IsOnCell(i, cell)) continue;
                int otherSeat = i / noOfKookri;
                if (safe || otherSeat == seat)
                {
                    stack.Add(new TokenRef(otherSeat, i % noOfKookri));
                }
                else
                {
                    captured.Add(new CapturedToken(otherSeat, i % noOfKookri, _positions[i]));
                    SendToYard(i);
                }
            }
            LayOut(mover, stack);
        }
    }

    /// <summary>
    /// The layout of a landing with no capture, for a board being restored: the tokens sharing the
    /// token's cell (of any seat on a safe cell or home, of its own seat elsewhere; other seats'
    /// tokens on an ordinary cell stay as they are) are laid out with the token as the newcomer.
    /// A token drawn shifted inside a stack already laid out is off its cell centre and finds no
    /// company. Returns the tokens laid out besides the token itself.
    /// </summary>
    public IReadOnlyList<TokenRef> LayOutWithoutCaptures(int seat, int token)
    {
        int mover = Index(seat, token);
        var stack = new List<TokenRef>();
        if (!IsDrawnOnCellCentre(seat, token) || !Seating.TryGetCell(seat, _positions[mover], out GridCell cell)) return stack;
        bool anySeat = Position.IsSafeLanding(_positions[mover]);
        for (int i = 0; i < _positions.Length; i++)
            if (i != mover && (anySeat || i / noOfKookri == seat) && IsOnCell(i, cell))
                stack.Add(new TokenRef(i / noOfKookri, i % noOfKookri));
        LayOut(mover, stack);
        return stack;
    }

    private void LayOut(int mover, List<TokenRef> others)
    {
        StackLayout? layout = StackLayout.For(others.Count + 1);
        if (layout is null) return;
        for (int k = 0; k < others.Count; k++)
        {
            int i = Index(others[k].Seat, others[k].Token);
            _scales[i] = layout.Scale;
            _offsets[i] = layout.OthersOffsets[k];
        }
        _scales[mover] = layout.Scale;
        _offsets[mover] = layout.LanderOffset;
    }

    /// <summary>The captured token walks back to its yard (<see cref="StackLayout.ScaleAfterCapture"/>).</summary>
    private void SendToYard(int i)
    {
        _positions[i] = Position.Yard;
        _offsets[i] = 0f;
        _scales[i] = StackLayout.ScaleAfterCapture(_scales[i]);
    }

    /// <summary>
    /// Every token left alone at half size after a stack broke up returns to full size on its cell
    /// centre (or yard spot). On a safe cell any seat's tokens keep it company; elsewhere only its
    /// own seat's. The tokens so restored are added to <paramref name="restored"/> when one is given.
    /// </summary>
    public void ResetScaleOfAlonePlayers(List<TokenRef>? restored = null)
    {
        for (int i = 0; i < _positions.Length; i++)
        {
            if (!StackLayout.IsRestoredWhenAlone(_scales[i]) || HasSharer(i)) continue;
            _scales[i] = FullScale;
            _offsets[i] = 0f;
            restored?.Add(new TokenRef(i / noOfKookri, i % noOfKookri));
        }
    }

    private bool HasSharer(int i)
    {
        int seat = i / noOfKookri;
        if (!Seating.TryGetCell(seat, _positions[i], out GridCell cell)) return false;
        bool anySeat = Position.IsSafeCell(_positions[i]);
        for (int j = 0; j < _positions.Length; j++)
            if (j != i && (anySeat || j / noOfKookri == seat) && IsOnCell(j, cell)) return true;
        return false;
    }

    private bool IsOnCell(int i, GridCell cell) =>
        Seating.TryGetCell(i / noOfKookri, _positions[i], out GridCell other) && other == cell;

    private int Index(int seat, int token)
    {
        if ((uint)seat >= (uint)SeatCount) throw new ArgumentOutOfRangeException(nameof(seat), seat, "seat not in play");
        if ((uint)token >= noOfKookri) throw new ArgumentOutOfRangeException(nameof(token), token, "a seat has four tokens");
        return seat * noOfKookri + token;
    }
}
