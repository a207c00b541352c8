/*
 * Checks how a die face is produced: DiceRules.TableFor picks a face table, Draw takes a face from
 * it, and Throw adds the rules for a second six and for seats waiting in the yard. Throw keeps its
 * memory in the DiceCounters passed to it, so the tests of those rules share one instance across
 * throws and the order of throws matters. ScriptedRandom hands out fixed numbers and records the
 * ranges asked for, which exposes any redraw.
 */
using Ludo.Rules.Dice;

namespace Ludo.Rules.Tests;

public class DiceRulesTests
{
    [Theory]
    [InlineData(GameTypes.WithComputer, 0, true, FaceTable.Favourable)]
    [InlineData(GameTypes.WithComputer, 0, false, FaceTable.Plain)]
    [InlineData(GameTypes.WithComputer, 1, true, FaceTable.Plain)]
    [InlineData(GameTypes.WithComputer, 3, true, FaceTable.Plain)]
    [InlineData(GameTypes.WithLocal, 2, true, FaceTable.Favourable)]
    [InlineData(GameTypes.WithLocal, 0, false, FaceTable.Plain)]
    [InlineData(GameTypes.OnlineMultiplayer, 0, true, FaceTable.Uniform)]
    public void The_person_gets_the_favourable_table_while_a_token_is_short_of_50(int gameType, int seat, bool below, FaceTable table)
    {
        Assert.Equal(table, DiceRules.TableFor(gameType, seat, below));
    }

    /// <summary>
    /// A single token below 50 is enough: the lone 49 in the second row gives true, while a token
    /// on exactly 50 no longer counts.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, true)]
    [InlineData(new[] { 57, 50, 55, 49 }, true)]
    [InlineData(new[] { 50, 57, 51, 56 }, false)]
    public void Tokens_in_the_yard_count_as_short_of_50(int[] positions, bool below)
    {
        Assert.Equal(below, DiceRules.IsAnyKookriOnLessThenFiftyPosition(positions));
    }

    [Fact]
    public void The_favourable_table_doubles_4_5_and_6()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6, 4, 5, 6], DiceRules.belowFiftyDiceFace);
        Assert.Equal([1, 2, 3, 4, 5, 6], DiceRules.aboveFiftyDiceFace);
    }

    /// <summary>
    /// Low is inclusive and high exclusive. The favourable and plain tables are indexed from 0, so
    /// index 6 of the nine favourable faces is the second 4, whereas for the uniform table the
    /// drawn number is the face itself.
    /// </summary>
    [Theory]
    [InlineData(FaceTable.Favourable, 8, 0, 9, 6)]
    [InlineData(FaceTable.Favourable, 6, 0, 9, 4)]
    [InlineData(FaceTable.Plain, 0, 0, 6, 1)]
    [InlineData(FaceTable.Uniform, 6, 1, 7, 6)]
    public void Faces_come_from_the_table_at_a_random_index(FaceTable table, int random, int low, int high, int face)
    {
        var source = new ScriptedRandom(random);
        Assert.Equal(face, DiceRules.Draw(table, source));
        Assert.Equal([(low, high)], source.Calls);
    }

    /// <summary>
    /// Index 5 gives a six that stands, and the next index 5 a six that is replaced by a redraw of
    /// 4 from 1 to 5. That sets the run back to 0, so the last six stands. DiceThrow carries the
    /// final face, the face first drawn and whether a second six was replaced.
    /// </summary>
    [Fact]
    public void A_second_six_in_a_row_becomes_1_to_5_and_starts_a_new_run()
    {
        var counters = new DiceCounters();
        var random = new ScriptedRandom(5, 5, 4, 5);

        Assert.Equal(new DiceThrow(6, 6, false), DiceRules.Throw(FaceTable.Plain, 1, false, counters, random));
        Assert.Equal(new DiceThrow(4, 6, true), DiceRules.Throw(FaceTable.Plain, 1, false, counters, random));
        Assert.Equal((1, 6), random.Calls[^1]);
        Assert.Equal(0, counters.diceSix[1]);
        Assert.Equal(new DiceThrow(6, 6, false), DiceRules.Throw(FaceTable.Plain, 1, false, counters, random));
        Assert.Equal(1, counters.diceSix[1]);
    }

    [Fact]
    public void Another_face_between_two_sixes_breaks_the_run()
    {
        var counters = new DiceCounters();
        var random = new ScriptedRandom(5, 2, 5);
        DiceRules.Throw(FaceTable.Plain, 0, false, counters, random);
        DiceRules.Throw(FaceTable.Plain, 0, false, counters, random);
        Assert.Equal(new DiceThrow(6, 6, false), DiceRules.Throw(FaceTable.Plain, 0, false, counters, random));
    }

    [Fact]
    public void Runs_are_counted_per_seat()
    {
        var counters = new DiceCounters();
        var random = new ScriptedRandom(5, 5);
        DiceRules.Throw(FaceTable.Plain, 0, false, counters, random);
        Assert.Equal(6, DiceRules.Throw(FaceTable.Plain, 2, false, counters, random).Face);
    }

    /// <summary>
    /// The draws are 1, 4 and 2; the third is turned into a 6 while the result still reports the 2.
    /// A forced six leaves diceSix at 0, so it does not begin a run.
    /// </summary>
    [Fact]
    public void With_every_token_in_the_yard_the_third_throw_without_a_six_is_made_a_six()
    {
        var counters = new DiceCounters();
        var random = new ScriptedRandom(0, 3, 1);
        Assert.Equal(1, DiceRules.Throw(FaceTable.Plain, 2, true, counters, random).Face);
        Assert.Equal(4, DiceRules.Throw(FaceTable.Plain, 2, true, counters, random).Face);
        Assert.Equal(new DiceThrow(6, 2, false), DiceRules.Throw(FaceTable.Plain, 2, true, counters, random));
        Assert.Equal(DiceCounters.SixCameInYard, counters.faceSixCounter[2]);
        Assert.Equal(0, counters.diceSix[2]);
    }

    [Fact]
    public void A_six_in_the_yard_stops_the_forcing_until_a_throw_is_made_with_a_token_out()
    {
        var counters = new DiceCounters();
        var random = new ScriptedRandom(5, 0, 1, 2, 3, 0, 1, 2);
        DiceRules.Throw(FaceTable.Plain, 0, true, counters, random);
        Assert.Equal(DiceCounters.SixCameInYard, counters.faceSixCounter[0]);

        // Captured back into the yard: no six is forced however long it waits.
        int[] faces = [.. Enumerable.Range(0, 3).Select(_ => DiceRules.Throw(FaceTable.Plain, 0, true, counters, random).Face)];
        Assert.Equal([1, 2, 3], faces);

        // One throw with the yard flag off replaces the marker with 0 and counting starts afresh:
        // the draws 1 and 2 stand, and the third, a 3, becomes 6.
        DiceRules.Throw(FaceTable.Plain, 0, false, counters, random);
        Assert.Equal(0, counters.faceSixCounter[0]);
        DiceRules.Throw(FaceTable.Plain, 0, true, counters, random);
        DiceRules.Throw(FaceTable.Plain, 0, true, counters, random);
        Assert.Equal(6, DiceRules.Throw(FaceTable.Plain, 0, true, counters, random).Face);
    }

    /// <summary>
    /// The yard count is already 2, so a throw without a six would be forced to 6. The replaced six
    /// ends as 1 instead and leaves that count untouched.
    /// </summary>
    [Fact]
    public void A_second_six_skips_the_yard_rule()
    {
        var counters = new DiceCounters();
        counters.diceSix[3] = 1;
        counters.faceSixCounter[3] = 2;
        var random = new ScriptedRandom(5, 1);
        Assert.Equal(new DiceThrow(1, 6, true), DiceRules.Throw(FaceTable.Plain, 3, true, counters, random));
        Assert.Equal(2, counters.faceSixCounter[3]);
    }

    [Fact]
    public void Seeded_faces_stay_on_the_die()
    {
        var random = new SystemRandomSource(7);
        var counters = new DiceCounters();
        var seen = new HashSet<int>();
        // The moduli 3, 4 and 5 share no factor, so 60 passes cover each pairing of table value,
        // seat and yard flag, and 600 passes repeat them ten times.
        for (int i = 0; i < 600; i++)
            seen.Add(DiceRules.Throw((FaceTable)(i % 3), i % 4, i % 5 == 0, counters, random).Face);
        Assert.Equal([1, 2, 3, 4, 5, 6], seen.Order());
    }
}
