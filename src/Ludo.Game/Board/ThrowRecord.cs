using Ludo.Rules.Moves;

namespace Ludo.Game.Board;

/// <summary>
/// One applied throw as the board played it: the seat, the face, the token moved (or none), its
/// positions before and after, whom it captured and whether the seat throws again. Reused from
/// throw to throw.
/// </summary>
public sealed class ThrowRecord
{
    public const int NoToken = -1;

    private readonly List<CapturedToken> _captured = new(8);

    public int seat { get; private set; }
    public int face { get; private set; }
    public int token { get; private set; } = NoToken;
    public int from { get; private set; }
    public int to { get; private set; }
    public bool again { get; private set; }
    public IReadOnlyList<CapturedToken> captured => _captured;

    internal void Begin(int seat, int face)
    {
        this.seat = seat;
        this.face = face;
        token = NoToken;
        from = to = 0;
        again = false;
        _captured.Clear();
    }

    internal void MoveStarted(int token, int from)
    {
        this.token = token;
        this.from = from;
        to = from;
    }

    internal void MoveEnded(int to) => this.to = to;

    internal void Captured(int seat, int token, int positionBefore) => _captured.Add(new CapturedToken(seat, token, positionBefore));

    internal void Settle(bool again) => this.again = again;
}
