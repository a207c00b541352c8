/*
 * Turns the lines of a move log into JSON text and back. A finished move or an idle throw becomes
 * an entry through a factory method and then text through ToJson, while the opening and finishing
 * lines are written by static methods of their own. The parsers check only the JSON shape and
 * report the first failure as a reason instead of throwing. Whether seats, faces, positions and
 * turns obey the game is left to MoveLogChecker, which replays the entries on a board.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Ludo.Rules.Moves;

namespace Ludo.Rules.MoveLog;

/// <summary>
/// One line of a move log: a throw and the move it led to, as
/// <c>{"seat":0,"face":6,"token":2,"from":0,"to":1,"captured":[[1,0,14]],"again":true}</c>.
/// A throw that moved nothing has a null token and null positions. Positions are position indices
/// (0 in the yard).
/// </summary>
public sealed record MoveLogEntry(int Seat, int Face, int? Token, int? From, int? To, IReadOnlyList<CapturedToken> Captured, bool Again)
{
    public static MoveLogEntry FromMove(MoveResult move) =>
        new(move.Seat, move.Face, move.Token, move.From, move.To, move.Captured, move.ThrowsAgain);

    /// <summary>
    /// The caller works out the extra-throw flag, since no MoveResult exists to supply it. Both
    /// positions are null and so equal, which MoveLogChecker demands of a throw that moved nothing.
    /// </summary>
    public static MoveLogEntry NoMove(int seat, int face, bool again) => new(seat, face, null, null, null, [], again);

    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        // The writer holds back output until it is flushed, and disposing it does that, so the
        // buffer may be read only after this block ends.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seat", Seat);
            w.WriteNumber("face", Face);
            WriteNullable(w, "token", Token);
            WriteNullable(w, "from", From);
            WriteNullable(w, "to", To);
            w.WriteStartArray("captured");
            foreach (CapturedToken c in Captured)
            {
                // TryCaptured reads the three numbers back by index, so their order must stay the
                // same in both places.
                w.WriteStartArray();
                w.WriteNumberValue(c.Seat);
                w.WriteNumberValue(c.Token);
                w.WriteNumberValue(c.PositionBefore);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteBoolean("again", Again);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The final line: the seats in finishing order, the one left playing last.</summary>
    public static string FinishedLine(IEnumerable<int> finished)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(32);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("finished");
            // Seats are written in the order given. MoveLogChecker expects the finished seats
            // first and then the others in ascending order: if 2, 0 and 1 finished and 3 did not,
            // the line is {"finished":[2,0,1,3]}.
            foreach (int seat in finished) w.WriteNumberValue(seat);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The first line of a log: <c>{"game":{"type":1,"players":4,"color":"R"}}</c>.</summary>
    public static string GameLine(int gameType, int players, string color)
    {
        // Names, level and dice fairness are left out here; GameHeader.ToJson writes them, and
        // GameHeader.TryParse accepts a line without them.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("game");
            w.WriteNumber("type", gameType);
            w.WriteNumber("players", players);
            w.WriteString("color", color);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads the game line; false with a reason when the line is not one.</summary>
    public static bool TryParseGameLine(string line, out int gameType, out int players, [NotNullWhen(false)] out string? error)
    {
        gameType = players = 0;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, and the catch below handles only JsonException.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("game", out JsonElement game) || game.ValueKind != JsonValueKind.Object)
                return Fail("the log must open with its game line {\"game\":{...}}", out error);
            // Any integers pass here; GameHeader.TryParse limits the players to 2 to 4.
            return TryInt(game, "type", out gameType, out error) && TryInt(game, "players", out players, out error);
        }
        catch (JsonException e)
        {
            return Fail($"malformed JSON: {e.Message}", out error);
        }
    }

    /// <summary>Reads a move line; false with a reason when the line is not one.</summary>
    public static bool TryParse(JsonElement line, [NotNullWhen(true)] out MoveLogEntry? entry, [NotNullWhen(false)] out string? error)
    {
        entry = null;
        if (line.ValueKind != JsonValueKind.Object) return Fail("a move line must be a JSON object", out error);
        if (!TryInt(line, "seat", out int seat, out error) || !TryInt(line, "face", out int face, out error)) return false;
        // A missing key counts as null, so {"seat":1,"face":3,"again":false} reads as an entry
        // equal to NoMove(1, 3, false). Nothing here requires the three values to be null
        // together.
        if (!TryNullableInt(line, "token", out int? token, out error)
            || !TryNullableInt(line, "from", out int? from, out error)
            || !TryNullableInt(line, "to", out int? to, out error)) return false;
        if (!line.TryGetProperty("again", out JsonElement again) || again.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return Fail("\"again\" must be true or false", out error);
        if (!TryCaptured(line, out List<CapturedToken> captured, out error)) return false;
        entry = new MoveLogEntry(seat, face, token, from, to, captured, again.GetBoolean());
        return true;
    }

    private static bool TryCaptured(JsonElement line, out List<CapturedToken> captured, [NotNullWhen(false)] out string? error)
    {
        captured = [];
        error = null;
        if (!line.TryGetProperty("captured", out JsonElement list) || list.ValueKind == JsonValueKind.Null) return true;
        if (list.ValueKind != JsonValueKind.Array) return Fail("\"captured\" must be an array", out error);
        foreach (JsonElement c in list.EnumerateArray())
        {
            // The tests run from kind to length to contents, so the indexing and GetInt32 calls
            // below cannot throw. A capture such as [1,0] or [1,0,2.5] is refused.
            if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 3 || c.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out _)))
                return Fail("each capture must be [seat, token, position]", out error);
            captured.Add(new CapturedToken(c[0].GetInt32(), c[1].GetInt32(), c[2].GetInt32()));
        }
        return true;
    }

    private static bool TryInt(JsonElement line, string key, out int value, [NotNullWhen(false)] out string? error)
    {
        value = 0;
        error = null;
        // TryGetInt32 throws on a non-number, hence the kind test before it. It returns false for
        // fractions and for values beyond 32 bits.
        if (line.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value)) return true;
        return Fail($"\"{key}\" must be an integer", out error);
    }

    private static bool TryNullableInt(JsonElement line, string key, out int? value, [NotNullWhen(false)] out string? error)
    {
        value = null;
        error = null;
        if (!line.TryGetProperty(key, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
        {
            value = i;
            return true;
        }
        return Fail($"\"{key}\" must be an integer or null", out error);
    }

    private static void WriteNullable(Utf8JsonWriter w, string key, int? value)
    {
        if (value is { } v) w.WriteNumber(key, v);
        else w.WriteNull(key);
    }

    /// <summary>
    /// Always returns false, so a parser can set the reason and leave in one statement.
    /// </summary>
    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }

    /// <summary>
    /// The equality a record generates would compare the Captured lists by reference, making a
    /// parsed entry differ from an identical one built from a move. The contents are compared
    /// instead, and their order counts.
    /// </summary>
    public bool Equals(MoveLogEntry? other) =>
        other is not null && Seat == other.Seat && Face == other.Face && Token == other.Token && From == other.From && To == other.To
        && Again == other.Again && Captured.SequenceEqual(other.Captured);

    /// <summary>
    /// Only the number of captures is hashed. Equal entries have equal counts, so they still share
    /// a hash; entries differing only in which tokens were captured collide and are told apart by
    /// Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Seat, Face, Token, From, To, Again, Captured.Count);
}
