using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;

namespace Ludo.Game.Board;

/// <summary>
/// The throws of a game so far, kept as plain values so that recording a throw allocates nothing
/// once the lists have grown; they become move-log lines only when the game is kept.
/// </summary>
public sealed class ThrowHistory
{
    private readonly record struct Kept(int Seat, int Face, int Token, int From, int To, bool Again, int FirstCapture, int Captures);

    private readonly List<Kept> _throws = new(1024);
    private readonly List<CapturedToken> _captures = new(128);

    public int Count => _throws.Count;

    public void Add(ThrowRecord t)
    {
        int first = _captures.Count;
        for (int i = 0; i < t.captured.Count; i++) _captures.Add(t.captured[i]);
        _throws.Add(new Kept(t.seat, t.face, t.token, t.from, t.to, t.again, first, t.captured.Count));
    }

    public void Add(MoveLogEntry entry)
    {
        int first = _captures.Count;
        _captures.AddRange(entry.Captured);
        _throws.Add(new Kept(entry.Seat, entry.Face, entry.Token ?? ThrowRecord.NoToken, entry.From ?? 0, entry.To ?? 0, entry.Again, first, entry.Captured.Count));
    }

    /// <summary>One move-log line per throw, in order.</summary>
    public IEnumerable<string> Lines()
    {
        foreach (Kept k in _throws)
        {
            var entry = k.Token == ThrowRecord.NoToken
                ? MoveLogEntry.NoMove(k.Seat, k.Face, k.Again)
                : new MoveLogEntry(k.Seat, k.Face, k.Token, k.From, k.To, _captures.GetRange(k.FirstCapture, k.Captures), k.Again);
            yield return entry.ToJson();
        }
    }
}
