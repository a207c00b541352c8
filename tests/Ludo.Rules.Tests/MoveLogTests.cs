/*
 * Checks the JSON lines of a move log and the checker that replays them. One sound four-seat game
 * is generated once and shared; Break copies it, puts in a single fault and says on which line
 * MoveLogChecker must report it. Find and OtherLegalToken locate a line suited to the fault, and
 * Edit rewrites it. A log opens with a game line, continues with one line per throw and closes
 * with the finishing order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;

namespace Ludo.Rules.Tests;

public class MoveLogTests
{
    private static readonly List<string> Game = GameLog.Play(4, 9, PlayMode.Local, out _);

    /// <summary>
    /// The strings are compared exactly, so property order and the written-out nulls are part of
    /// the format. The parsed entry has its own captured list, so the final equality has to compare
    /// captures by content.
    /// </summary>
    [Fact]
    public void Lines_have_the_documented_shape()
    {
        var entry = new MoveLogEntry(0, 6, 2, 0, 1, [new CapturedToken(1, 0, 14)], true);
        Assert.Equal("{\"seat\":0,\"face\":6,\"token\":2,\"from\":0,\"to\":1,\"captured\":[[1,0,14]],\"again\":true}", entry.ToJson());
        Assert.Equal("{\"seat\":3,\"face\":2,\"token\":null,\"from\":null,\"to\":null,\"captured\":[],\"again\":false}", MoveLogEntry.NoMove(3, 2, false).ToJson());
        Assert.Equal("{\"finished\":[2,0,3,1]}", MoveLogEntry.FinishedLine([2, 0, 3, 1]));
        Assert.Equal("{\"game\":{\"type\":1,\"players\":4,\"color\":\"R\"}}", MoveLogEntry.GameLine(1, 4, "R"));

        Assert.True(MoveLogEntry.TryParse(JsonDocument.Parse(entry.ToJson()).RootElement, out MoveLogEntry? back, out _));
        Assert.Equal(entry, back);
    }

    [Fact]
    public void A_throw_without_a_move_may_leave_out_its_positions_and_captures()
    {
        Assert.True(MoveLogEntry.TryParse(JsonDocument.Parse("{\"seat\":1,\"face\":3,\"token\":null,\"again\":false}").RootElement, out MoveLogEntry? e, out string? error), error);
        Assert.Equal(MoveLogEntry.NoMove(1, 3, false), e);
    }

    /// <summary>
    /// Pairs a kind of fault with a fragment of the expected message. A kind needs a matching case
    /// in Break; without one the log stays sound and the test fails because no error is returned.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "seat", "threw, but it is seat" },
        { "face", "is not a face of the die" },
        { "again", "\"again\" must be" },
        { "to", "the log says" },
        { "captured", "the move captured" },
        { "skip", "yet nothing moved" },
        { "token", "token 0 of seat" },
        { "finished", "the seats finished in the order" },
        { "early finish", "before the game is over" },
        { "no finish", "without a finishing line" },
        { "garbage", "malformed JSON" },
        { "after finish", "nothing may follow" },
        { "computer", "the computer's rule moves token" },
        { "unequal", "must give equal positions" },
        { "no game line", "must open with its game line" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Every_kind_of_broken_log_is_caught_at_its_line(string kind, string reason)
    {
        List<string> log = Break(kind, out int line);
        // All seats are held to the computer's rule, so the sample game must follow it throughout;
        // otherwise an earlier line would be reported instead of the faulty one.
        string? error = MoveLogChecker.Check(log, computerChooses: _ => true);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
        if (line > 0) Assert.StartsWith($"line {line}:", error);
    }

    /// <summary>A copy of the sound game with one fault put in; <paramref name="line"/> is where it must be reported (0: anywhere).</summary>
    private static List<string> Break(string kind, out int line)
    {
        var log = new List<string>(Game);
        line = 0;
        // These searches run for every kind, so a sample game lacking any of the four lines would
        // fail all rows. The indexes count from 0 and reported lines from 1, hence the + 1 below.
        int moved = Find(log, n => n["token"] is not null);
        int captured = Find(log, n => n["captured"]!.AsArray().Count > 0);
        // Excludes captures, sixes and other extra throws, so setting "again" to true on this line
        // is certainly wrong.
        int plain = Find(log, n => n["token"] is not null && n["captured"]!.AsArray().Count == 0 && (int)n["face"]! != 6 && !(bool)n["again"]!);
        int skipped = Find(log, n => n["token"] is null);
        switch (kind)
        {
            case "seat": Edit(log, moved, n => n["seat"] = ((int)n["seat"]! + 1) % 4); line = moved + 1; break;
            case "face": Edit(log, moved, n => n["face"] = 7); line = moved + 1; break;
            case "again": Edit(log, plain, n => n["again"] = true); line = plain + 1; break;
            case "to": Edit(log, plain, n => n["to"] = (int)n["to"]! + 1); line = plain + 1; break;
            case "captured": Edit(log, captured, n => n["captured"] = new JsonArray()); line = captured + 1; break;
            case "skip":
                int movable = Find(log, n => n["token"] is not null && n["from"]!.GetValue<int>() > 0);
                // All move fields are cleared together so that the line is a well-formed throw
                // without a move, and only the board can show that a token could have moved.
                Edit(log, movable, n => { n["token"] = null; n["from"] = null; n["to"] = null; n["captured"] = new JsonArray(); });
                line = movable + 1;
                break;
            // The reverse case: a throw that moved nothing now claims a step out of the yard,
            // complete with positions, so it must fail on legality and not on its shape.
            case "token": Edit(log, skipped, n => { n["token"] = 0; n["from"] = 0; n["to"] = 1; }); line = skipped + 1; break;
            case "finished":
                // Reversing four different seats always gives another order, and the line still
                // names each seat once.
                log[^1] = "{\"finished\":[" + string.Join(",", JsonNode.Parse(log[^1])!["finished"]!.AsArray().Select(v => (int)v!).Reverse()) + "]}";
                line = log.Count;
                break;
            case "early finish": log.Insert(3, log[^1]); line = 4; break;
            case "computer":
                (int index, int other) = OtherLegalToken(log);
                Edit(log, index, n => n["token"] = other);
                line = index + 1;
                break;
            case "unequal": Edit(log, skipped, n => n["to"] = 5); line = skipped + 1; break;
            case "no game line": log.RemoveAt(0); line = 1; break;
            case "no finish": log.RemoveAt(log.Count - 1); break;
            case "garbage": log[5] = "{\"seat\":"; line = 6; break;
            // The count is read after the addition, so it is the number of the added line.
            case "after finish": log.Add(log[0]); line = log.Count; break;
        }
        return log;
    }

    /// <summary>A line where several tokens could move, and a legal token other than the one moved.</summary>
    private static (int Index, int Token) OtherLegalToken(List<string> log)
    {
        // Replays the log from its first throw, so on reaching line i the checker's board shows
        // the position before that throw. The line must be inspected before it is fed, because
        // Feed applies its move.
        var checker = new MoveLogChecker(4);
        for (int i = 1; i < log.Count - 1; i++)
        {
            JsonObject n = JsonNode.Parse(log[i])!.AsObject();
            List<int> legal = checker.Board.LegalTokens((int)n["seat"]!, (int)n["face"]!);
            int? moved = (int?)n["token"];
            // With at least two legal tokens, one of them differs from the token moved, so First
            // cannot fail here.
            if (legal.Count > 1) return (i, legal.First(t => t != moved));
            Assert.Null(checker.Feed(log[i]));
        }
        throw new InvalidOperationException("the sample game never offered two tokens");
    }

    /// <summary>
    /// Returns the first matching index. The game line and the finishing line are left out because
    /// they lack the fields that the conditions read.
    /// </summary>
    private static int Find(List<string> log, Func<JsonObject, bool> match)
    {
        for (int i = 1; i < log.Count - 1; i++)
            if (match(JsonNode.Parse(log[i])!.AsObject())) return i;
        throw new InvalidOperationException("the sample game has no such line");
    }

    /// <summary>
    /// Replaces the string in the list it is given, so callers must pass a copy and not the shared
    /// Game.
    /// </summary>
    private static void Edit(List<string> log, int index, Action<JsonObject> change)
    {
        JsonObject node = JsonNode.Parse(log[index])!.AsObject();
        change(node);
        log[index] = node.ToJsonString();
    }
}
