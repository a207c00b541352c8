using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;

namespace Ludo.Rules.MoveLog;

/// <summary>
/// The first line of a move log: the game type, seats in play, the first seat's colour and, for a
/// game kept to be replayed or resumed, the names, the computer's level and whether the dice were
/// fair: <c>{"game":{"type":1,"players":2,"color":"R","names":["You","Computer1"],"level":"strong","fairDice":false}}</c>.
/// The last three may be missing (older logs): the names are then empty, the level standard, the dice as usual.
/// </summary>
public sealed record GameHeader(int Type, int Players, string Color, IReadOnlyList<string> Names, ComputerLevel Level, bool FairDice)
{
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("game");
            w.WriteNumber("type", Type);
            w.WriteNumber("players", Players);
            w.WriteString("color", Color);
            w.WriteStartArray("names");
            foreach (string name in Names) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WriteString("level", ComputerLevels.Name(Level));
            w.WriteBoolean("fairDice", FairDice);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public PlayMode Mode => Type == GameTypes.OnlineMultiplayer ? PlayMode.Online : PlayMode.Local;

    /// <summary>The chance of each seat's faces as this game's dice made them.</summary>
    public DiceOdds Odds => new(Type, FairDice);

    /// <summary>Reads a game line; false with a reason when it is not one.</summary>
    public static bool TryParse(string line, [NotNullWhen(true)] out GameHeader? header, [NotNullWhen(false)] out string? error)
    {
        header = null;
        if (!MoveLogEntry.TryParseGameLine(line, out int type, out int players, out error)) return false;
        if (players is < 2 or > 4) return Fail($"{players} seats cannot play", out error);
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement game = doc.RootElement.GetProperty("game");
        string color = game.TryGetProperty("color", out JsonElement c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "R";
        var names = new List<string>();
        if (game.TryGetProperty("names", out JsonElement list))
        {
            if (list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.String))
                return Fail("\"names\" must be an array of strings", out error);
            names.AddRange(list.EnumerateArray().Select(n => n.GetString()!));
        }
        var level = ComputerLevel.Standard;
        if (game.TryGetProperty("level", out JsonElement l) && !ComputerLevels.TryParse(l.ValueKind == JsonValueKind.String ? l.GetString() : null, out level))
            return Fail("\"level\" must be \"standard\" or \"strong\"", out error);
        bool fair = false;
        if (game.TryGetProperty("fairDice", out JsonElement f))
        {
            if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail("\"fairDice\" must be true or false", out error);
            fair = f.GetBoolean();
        }
        header = new GameHeader(type, players, color, names, level, fair);
        return true;
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
