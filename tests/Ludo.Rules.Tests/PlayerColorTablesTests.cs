/*
 * Checks which colour each seat gets for a chosen colour and player count, and that the tables
 * agree with each other.
 */
using static Ludo.Rules.Colors.PlayerColorTables;

namespace Ludo.Rules.Tests;

public class PlayerColorTablesTests
{
    [Theory]
    [InlineData("R", 4, "RYGB")]
    [InlineData("B", 4, "BRYG")]
    [InlineData("G", 4, "GBRY")]
    [InlineData("Y", 4, "YGBR")]
    [InlineData("", 4, "RYGB")]
    [InlineData(null, 3, "RYGB")]
    [InlineData("X", 4, "RYGB")]
    [InlineData("R", 2, "RGYB")]
    [InlineData("B", 2, "BYRG")]
    [InlineData("G", 2, "GRBY")]
    [InlineData("Y", 2, "YBGR")]
    [InlineData("", 2, "RYGB")]
    [InlineData("G", 3, "GBRY")]
    public void Seat_colours_follow_the_chosen_board_turn(string? choice, int players, string letters)
    {
        // Four colours come back even for two or three players. A null, empty or unknown choice
        // falls back to RYGB, and with two players the empty choice keeps that order instead of
        // RGYB.
        Assert.Equal(letters.Select(ColorOf), For(choice, players));
    }

    [Fact]
    public void Two_player_seat_1_has_the_colour_of_the_opposite_yard()
    {
        // For red, RYGB has G at index 2 and RGYB has G at index 1.
        foreach (var (four, two) in new[] { (playerColors, tempplayerColors), (BplayerColors, BtempplayerColors), (GplayerColors, GtempplayerColors), (YplayerColors, YtempplayerColors) })
            Assert.Equal(four[2], two[1]);
    }

    [Fact]
    public void The_four_colours_are_distinct()
    {
        Assert.Equal(4, playerColors.Distinct().Count());
    }
}
