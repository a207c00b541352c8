/*
 * Checks the tallies that DiceStatistics keeps by seat, by face and by the table a throw came
 * from. Throws enter one at a time through Add or as a list through FromThrows, and the query
 * methods then read the counts back. Add validates its seat and face before it counts anything.
 */
using Ludo.Rules.Dice;

namespace Ludo.Rules.Tests;

public class DiceStatisticsTests
{
    [Fact]
    public void Counts_faces_sixes_and_tables_by_seat()
    {
        var statistics = new DiceStatistics(2);
        statistics.Add(0, 6, FaceTable.Favourable);
        statistics.Add(0, 6, FaceTable.Favourable);
        statistics.Add(0, 2, FaceTable.Plain);
        statistics.Add(1, 6, FaceTable.Plain);

        Assert.Equal(2, statistics.Sixes(0));
        Assert.Equal(1, statistics.Count(0, 2));
        Assert.Equal(0, statistics.Count(0, 1));
        Assert.Equal(3, statistics.Throws(0));
        Assert.Equal(2, statistics.ThrowsFrom(0, FaceTable.Favourable));
        Assert.Equal(1, statistics.ThrowsFrom(0, FaceTable.Plain));
        Assert.Equal(1, statistics.Sixes(1));
        Assert.Equal(0, statistics.ThrowsFrom(1, FaceTable.Favourable));
    }

    /// <summary>
    /// The pairs are seat then face and name no table, so FromThrows books them under Uniform. Seat
    /// 2 has no pair and must report zero throws.
    /// </summary>
    [Fact]
    public void A_list_of_seat_and_face_fills_it_as_plain_die_throws()
    {
        DiceStatistics statistics = DiceStatistics.FromThrows(4, [(0, 3), (3, 6), (3, 6), (1, 1)]);
        Assert.Equal(2, statistics.Sixes(3));
        Assert.Equal(2, statistics.ThrowsFrom(3, FaceTable.Uniform));
        Assert.Equal(1, statistics.Count(0, 3));
        Assert.Equal(0, statistics.Throws(2));
    }

    /// <summary>
    /// With two seats the valid seats are 0 and 1, so 2 is the first one refused. The parameter
    /// name shows which check fired, and the sum over both seats shows that a bad face was not
    /// booked to seat 0 either.
    /// </summary>
    [Theory]
    [InlineData(2, 6, "seat")]
    [InlineData(-1, 6, "seat")]
    [InlineData(0, 0, "face")]
    [InlineData(0, 7, "face")]
    public void A_throw_off_the_board_or_the_die_is_refused_and_counts_nothing(int seat, int face, string parameter)
    {
        var statistics = new DiceStatistics(2);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => statistics.Add(seat, face, FaceTable.Plain));
        Assert.Equal(parameter, error.ParamName);
        Assert.Equal(0, statistics.Throws(0) + statistics.Throws(1));
    }
}
