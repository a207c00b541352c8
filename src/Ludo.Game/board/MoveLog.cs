using System.Text;
using Ludo.Rules;

namespace Ludo.Game.board;

/// <summary>
/// Writes a game as JSON lines, one object a line: the game first, then every applied throw, then
/// the finishing order. It is how an outside checker verifies the rules.
/// </summary>
public sealed class MoveLog(TextWriter writer)
{
    private readonly StringBuilder _line = new(128);

    /// <summary><c>{"game":{"type":1,"players":4,"color":"R"}}</c></summary>
    public void WriteGame(int gameType, int players, string color)
    {
        _line.Clear().Append("{\"game\":{\"type\":").Append(gameType).Append(",\"players\":").Append(players).Append(",\"color\":");
        AppendString(color);
        _line.Append("}}");
        Flush();
    }

    /// <summary>
    /// <c>{"seat":0,"face":6,"token":2,"from":0,"to":1,"captured":[[1,0,14]],"again":true}</c>; a throw
    /// that moved nothing has a null token and null positions.
    /// </summary>
    public void WriteThrow(ThrowRecord t)
    {
        _line.Clear().Append("{\"seat\":").Append(t.seat).Append(",\"face\":").Append(t.face).Append(",\"token\":");
        if (t.token == ThrowRecord.NoToken) _line.Append("null,\"from\":null,\"to\":null");
        else _line.Append(t.token).Append(",\"from\":").Append(t.from).Append(",\"to\":").Append(t.to);
        _line.Append(",\"captured\":[");
        for (int i = 0; i < t.captured.Count; i++)
        {
            CapturedToken c = t.captured[i];
            if (i > 0) _line.Append(',');
            _line.Append('[').Append(c.Seat).Append(',').Append(c.Token).Append(',').Append(c.PositionBefore).Append(']');
        }
        _line.Append("],\"again\":").Append(t.again ? "true" : "false").Append('}');
        Flush();
    }

    /// <summary><c>{"finished":[2,0,3,1]}</c>: the seats in finishing order, the one left last.</summary>
    public void WriteFinished(IReadOnlyList<int> seats)
    {
        _line.Clear().Append("{\"finished\":[");
        for (int i = 0; i < seats.Count; i++)
        {
            if (i > 0) _line.Append(',');
            _line.Append(seats[i]);
        }
        _line.Append("]}");
        Flush();
        writer.Flush();
    }

    private void AppendString(string value)
    {
        _line.Append('"');
        foreach (char c in value)
        {
            if (c is '"' or '\\') _line.Append('\\').Append(c);
            else if (c < ' ') _line.Append("\\u").Append(((int)c).ToString("x4"));
            else _line.Append(c);
        }
        _line.Append('"');
    }

    private void Flush() => writer.WriteLine(_line);
}
