using Ludo.Rules.MoveLog;

namespace Ludo.Game.Board;

/// <summary>
/// Writes a game as JSON lines: the game first (<c>{"game":{"type":1,"players":4,"color":"R"}}</c>),
/// then one line per applied throw in the shared move-log format, then the finishing order. It is
/// how an outside checker verifies the rules.
/// </summary>
public sealed class MoveLog(TextWriter writer)
{
    public void WriteGame(int gameType, int players, string color) =>
        writer.WriteLine(MoveLogEntry.GameLine(gameType, players, color));

    public void WriteThrow(ThrowRecord t) => WriteThrow(ToEntry(t));

    public void WriteThrow(MoveLogEntry entry) => writer.WriteLine(entry.ToJson());

    /// <summary>The seats in finishing order, the one left playing last.</summary>
    public void WriteFinished(IEnumerable<int> seats)
    {
        writer.WriteLine(MoveLogEntry.FinishedLine(seats));
        writer.Flush();
    }

    public static MoveLogEntry ToEntry(ThrowRecord t) => t.token == ThrowRecord.NoToken
        ? MoveLogEntry.NoMove(t.seat, t.face, t.again)
        : new MoveLogEntry(t.seat, t.face, t.token, t.from, t.to, [.. t.captured], t.again);
}
