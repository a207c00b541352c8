using System.Text.Json;
using Ludo.Rules.Computer;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.MoveLog;

/// <summary>
/// Replays a move log on a board of its own and reports the first line that breaks the rules:
/// the wrong seat throwing, a face off the die, a move that is not allowed or not made when one
/// was possible, positions or captures other than the rules give, a wrong extra-throw flag, a
/// computer seat choosing otherwise than the computer's rule, or a finishing order that does not
/// match the game.
/// </summary>
/// <param name="noOfPlayers">Seats in play.</param>
/// <param name="mode">Local or online extra-throw rule.</param>
/// <param name="computerChooses">Seats whose choice among several offered tokens must be the computer's rule; null: none.</param>
public sealed class MoveLogChecker(int noOfPlayers, PlayMode mode = PlayMode.Local, Func<int, bool>? computerChooses = null)
{
    private readonly BoardState _board = new(Seating.For(noOfPlayers), mode);
    private readonly List<int> _legal = new(BoardState.noOfKookri);
    private int _seat;
    private int _lineNumber;
    private bool _finishedSeen;

    /// <summary>Lines checked so far.</summary>
    public int LineCount => _lineNumber;

    /// <summary>Lines of the log read before the first one fed here, so that faults name the log's own line.</summary>
    public int LinesBefore { init => _lineNumber = value; }

    public BoardState Board => _board;

    /// <summary>
    /// Checks a whole log that opens with its game line (<see cref="MoveLogEntry.GameLine"/>),
    /// which gives the seats in play; null when the log is sound, else the line number and the reason.
    /// </summary>
    public static string? Check(IEnumerable<string> lines, Func<int, bool>? computerChooses = null)
    {
        using IEnumerator<string> line = lines.Where(l => l.Length > 0).GetEnumerator();
        if (!line.MoveNext()) return "line 1: the log is empty";
        if (!GameHeader.TryParse(line.Current, out GameHeader? header, out string? error)) return $"line 1: {error}";
        // The strong level chooses by its look-ahead, which the standard rule does not predict.
        if (header.Level == ComputerLevel.Strong) computerChooses = null;
        var checker = new MoveLogChecker(header.Players, header.Mode, computerChooses) { LinesBefore = 1 };
        while (line.MoveNext())
            if (checker.Feed(line.Current) is { } fault) return fault;
        return checker.Complete();
    }

    /// <summary>Checks the move lines of a log without a game line; null when it is sound, else the line number and the reason.</summary>
    public static string? Check(IEnumerable<string> lines, int noOfPlayers, PlayMode mode = PlayMode.Local, Func<int, bool>? computerChooses = null)
    {
        var checker = new MoveLogChecker(noOfPlayers, mode, computerChooses);
        foreach (string line in lines)
        {
            if (line.Length == 0) continue;
            if (checker.Feed(line) is { } error) return error;
        }
        return checker.Complete();
    }

    /// <summary>Checks the next line; null when it follows the rules, else why not.</summary>
    public string? Feed(string line)
    {
        _lineNumber++;
        if (_finishedSeen) return At("nothing may follow the finishing line");
        JsonElement root;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            return At($"malformed JSON: {e.Message}");
        }
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("finished", out JsonElement finished))
            return CheckFinished(finished);
        if (!MoveLogEntry.TryParse(root, out MoveLogEntry? entry, out string? parseError)) return At(parseError);
        return CheckEntry(entry);
    }

    /// <summary>Checks that the log ended with the finishing line.</summary>
    public string? Complete() => _finishedSeen ? null : At("the log ends without a finishing line");

    private string? CheckEntry(MoveLogEntry entry)
    {
        if (_board.IsGameOver) return At("the game is over, yet a throw follows");
        if (entry.Seat != _seat) return At($"seat {entry.Seat} threw, but it is seat {_seat}'s turn");
        if (!MoveRules.IsFace(entry.Face)) return At($"face {entry.Face} is not a face of the die");

        _board.LegalTokens(_seat, entry.Face, _legal);
        bool again;
        if (entry.Token is not { } token)
        {
            if (entry.From != entry.To) return At("a throw that moved nothing must give equal positions");
            if (_legal.Count > 0) return At($"face {entry.Face} lets token {_legal[0]} move, yet nothing moved");
            again = TurnRules.ThrowsAgain(entry.Face, false, false, false, _board.Mode);
        }
        else
        {
            if (_legal.Count > 1 && computerChooses?.Invoke(_seat) == true
                && ComputerPlayer.Choose(_board, _seat, entry.Face) is var choice && choice != token)
                return At($"the computer's rule moves token {choice} of seat {_seat}, the log moved token {token}");
            if (!_board.TryApply(new Move(_seat, token, entry.Face), out MoveResult? move, out string? illegal)) return At(illegal);
            if (entry.From != move.From || entry.To != move.To)
                return At($"token {token} went from {move.From} to {move.To}, the log says {entry.From} to {entry.To}");
            if (!entry.Captured.SequenceEqual(move.Captured))
                return At($"the move captured {Describe(move.Captured)}, the log says {Describe(entry.Captured)}");
            again = move.ThrowsAgain;
        }
        if (entry.Again != again) return At($"\"again\" must be {(again ? "true" : "false")}");
        if (!again) _seat = _board.NextSeat(_seat);
        return null;
    }

    private string? CheckFinished(JsonElement finished)
    {
        _finishedSeen = true;
        if (!_board.IsGameOver) return At("the finishing line comes before the game is over");
        if (finished.ValueKind != JsonValueKind.Array || finished.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            return At("\"finished\" must be an array of seats");
        int[] logged = [.. finished.EnumerateArray().Select(v => v.GetInt32())];
        int[] expected = [.. _board.FinishedOrder, .. Enumerable.Range(0, _board.SeatCount).Where(s => !_board.HasFinished(s))];
        return logged.SequenceEqual(expected) ? null : At($"the seats finished in the order [{string.Join(",", expected)}], the log says [{string.Join(",", logged)}]");
    }

    private static string Describe(IReadOnlyList<CapturedToken> captured) =>
        captured.Count == 0 ? "nothing" : string.Join(", ", captured.Select(c => $"[{c.Seat},{c.Token},{c.PositionBefore}]"));

    private string At(string reason) => $"line {_lineNumber}: {reason}";
}
