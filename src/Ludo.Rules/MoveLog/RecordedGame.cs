/*
 * Turns a game to and from lines of JSON text. UnfinishedLines puts the header first, passes the
 * caller's move lines through unchanged and ends with the line DiceLine builds. TryRead walks such
 * lines once: the header sets the player count, mode and odds, dice counters are decoded here, and
 * other lines go to a MoveLogChecker whose board is also the replayed state. The private
 * constructor is reached only when the whole log has passed, so a caller gets either a complete
 * game or an error.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Ludo.Rules.Dice;
using Ludo.Rules.State;

namespace Ludo.Rules.MoveLog;

/// <summary>
/// A game kept as its move log: the game line, one line per throw, then either the finishing order
/// (a finished game) or the dice counters as they stood after the last throw (a game to resume).
/// Reading checks every line against the rules, so a damaged log is refused with the line and the
/// reason, and rebuilds the board, the seat to throw next and the dice statistics of the game.
/// </summary>
public sealed class RecordedGame
{
    /// <summary>
    /// Stores its arguments without checking or copying them. TryRead guarantees that exactly one
    /// of finished and dice is non-null.
    /// </summary>
    private RecordedGame(GameHeader header, List<MoveLogEntry> moves, BoardState board, DiceStatistics statistics,
        int nextSeat, IReadOnlyList<int>? finished, DiceCounters? dice)
    {
        Header = header;
        Moves = moves;
        Board = board;
        Statistics = statistics;
        NextSeat = nextSeat;
        Finished = finished;
        Dice = dice;
    }

    public GameHeader Header { get; }
    public IReadOnlyList<MoveLogEntry> Moves { get; }

    /// <summary>The board after the last throw.</summary>
    public BoardState Board { get; }

    public DiceStatistics Statistics { get; }

    /// <summary>The seat whose throw comes after the last one.</summary>
    public int NextSeat { get; }

    /// <summary>The finishing order of a finished game; null for a game to resume.</summary>
    public IReadOnlyList<int>? Finished { get; }

    /// <summary>The dice counters after the last throw, kept with a game to resume.</summary>
    public DiceCounters? Dice { get; }

    /// <summary>The lines of a game to resume.</summary>
    public static IEnumerable<string> UnfinishedLines(GameHeader header, IEnumerable<string> moveLines, DiceCounters dice) =>
        [header.ToJson(), .. moveLines, DiceLine(dice)];

    public static bool TryRead(IEnumerable<string> lines, [NotNullWhen(true)] out RecordedGame? game, [NotNullWhen(false)] out string? error)
    {
        game = null;
        using IEnumerator<string> line = lines.Where(l => l.Length > 0).GetEnumerator();
        if (!line.MoveNext()) return Fail(1, "the log is empty", out error);
        if (!GameHeader.TryParse(line.Current, out GameHeader? header, out string? headerError)) return Fail(1, headerError, out error);

        // The header is already consumed, so the checker is told that one line precedes its first.
        var checker = new MoveLogChecker(header.Players, header.Mode) { LinesBefore = 1 };
        var statistics = new DiceStatistics(header.Players);
        DiceOdds odds = header.Odds;
        var moves = new List<MoveLogEntry>();
        List<int>? finished = null;
        DiceCounters? dice = null;
        int seat = 0, number = 1;
        while (line.MoveNext())
        {
            number++;
            if (dice is not null) return Fail(number, "nothing may follow the dice counters", out error);
            if (!TryParseJson(line.Current, out JsonDocument? doc, out string? malformed)) return Fail(number, malformed, out error);
            using JsonDocument parsed = doc;
            JsonElement root = parsed.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object,
            // such as a bare array.
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("dice", out JsonElement counters))
            {
                if (finished is not null) return Fail(number, "a finished game keeps no dice counters", out error);
                if (!TryReadDice(counters, out dice)) return Fail(number, "\"dice\" must hold diceSix and faceSixCounter, four counters each", out error);
                continue;
            }
            bool isMove = MoveLogEntry.TryParse(root, out MoveLogEntry? entry, out _);
            // The odds depend on the board before the throw, so the table is picked before Feed
            // plays the line. The seat is still unchecked here: cast to uint, -1 becomes
            // 4294967295 and fails the range test, which keeps it from indexing the board.
            FaceTable table = isMove && (uint)entry!.Seat < (uint)header.Players
                ? odds.TableFor(entry.Seat, checker.Board.IsAnyKookriOnLessThenFiftyPosition(entry.Seat))
                : FaceTable.Plain;
            if (checker.Feed(line.Current) is { } fault)
            {
                error = fault;
                return false;
            }
            if (isMove)
            {
                moves.Add(entry!);
                statistics.Add(entry!.Seat, entry.Face, table);
                // Runs after Feed, so a seat that this very move finished is already skipped. With
                // four players, seat 1 throwing without another turn passes to 2, or to 3 if 2 has
                // finished.
                if (!entry.Again) seat = checker.Board.NextSeat(seat);
            }
            else
            {
                // Relies on Feed having refused any other kind of line, since GetProperty and
                // GetInt32 throw on a mismatch. The numbers are copied out because the document is
                // disposed when this pass of the loop ends.
                finished = [.. root.GetProperty("finished").EnumerateArray().Select(v => v.GetInt32())];
            }
        }
        if (finished is null && dice is null) return Fail(number, "the log ends with neither the finishing order nor the dice counters", out error);
        game = new RecordedGame(header, moves, checker.Board, statistics, seat, finished, dice);
        error = null;
        return true;
    }

    private static bool TryParseJson(string line, [NotNullWhen(true)] out JsonDocument? doc, [NotNullWhen(false)] out string? error)
    {
        try
        {
            doc = JsonDocument.Parse(line);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            doc = null;
            error = $"malformed JSON: {e.Message}";
            return false;
        }
    }

    private static string DiceLine(DiceCounters dice)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        // The writer must be disposed before the buffer is read, as disposal flushes its pending
        // bytes. Its default unindented output keeps the record on one line.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("dice");
            WriteCounters(w, "diceSix", dice.diceSix);
            WriteCounters(w, "faceSixCounter", dice.faceSixCounter);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteCounters(Utf8JsonWriter w, string key, int[] values)
    {
        w.WriteStartArray(key);
        foreach (int v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// On failure dice may still be a partly filled object, so the caller must discard it.
    /// </summary>
    private static bool TryReadDice(JsonElement element, [NotNullWhen(true)] out DiceCounters? dice)
    {
        dice = new DiceCounters();
        return element.ValueKind == JsonValueKind.Object
            && TryReadCounters(element, "diceSix", dice.diceSix, 0, 2)
            && TryReadCounters(element, "faceSixCounter", dice.faceSixCounter, 0, DiceCounters.SixCameInYard);
    }

    private static bool TryReadCounters(JsonElement element, string key, int[] into, int min, int max)
    {
        // The length must equal the target's, which keeps the index below in bounds.
        if (!element.TryGetProperty(key, out JsonElement list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != into.Length) return false;
        int i = 0;
        foreach (JsonElement v in list.EnumerateArray())
        {
            // TryGetInt32 throws on a non-number, hence the kind test before it; it returns false
            // for 1.5 or a value beyond int. With a maximum of 2, [1,3,0,0] stores the 1 and then
            // fails at 3.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max) return false;
            into[i++] = n;
        }
        return true;
    }

    /// <summary>
    /// Returns false in every case, so a caller can set the error and leave in one statement.
    /// </summary>
    private static bool Fail(int line, string reason, out string error)
    {
        error = $"line {line}: {reason}";
        return false;
    }
}
