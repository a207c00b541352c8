/*
 * Checks the board's paths, safe cells, seating and coordinates against cells written out by hand.
 * A path is a row of grid cells numbered from 0, one row for each corner, and the rows share a
 * loop of 52 cells on which each starts 13 further than the one before. A token's position is its
 * path index plus one. Seating then maps the seats of a game to these rows, so a change to the
 * path tables also affects the seating tests.
 */
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;

namespace Ludo.Rules.Tests;

public class BoardGeometryTests
{
    [Theory]
    [InlineData(0, -1, -6)]
    [InlineData(4, -1, -2)]
    [InlineData(5, -2, -1)]
    [InlineData(10, -7, -1)]
    [InlineData(12, -7, 1)]
    [InlineData(13, -6, 1)]
    [InlineData(18, -1, 2)]
    [InlineData(24, 0, 7)]
    [InlineData(26, 1, 6)]
    [InlineData(31, 2, 1)]
    [InlineData(38, 7, -1)]
    [InlineData(44, 1, -2)]
    [InlineData(49, 1, -7)]
    [InlineData(50, 0, -7)]
    [InlineData(51, 0, -6)]
    [InlineData(55, 0, -2)]
    [InlineData(56, 0, -1)]
    public void Bottom_left_path_follows_the_table(int pathIndex, int x, int y)
    {
        Assert.Equal(new GridCell(x, y), PlayerPaths.Cell(0, pathIndex));
    }

    [Theory]
    [InlineData(0, -1, -6, 0, -1)]
    [InlineData(1, -6, 1, -1, 0)]
    [InlineData(2, 1, 6, 0, 1)]
    [InlineData(3, 6, -1, 1, 0)]
    public void Each_corner_starts_and_finishes_on_its_cells(int row, int startX, int startY, int homeX, int homeY)
    {
        IReadOnlyList<GridCell> path = PlayerPaths.Of(row);
        Assert.Equal(PlayerPaths.PathLength, path.Count);
        Assert.Equal(new GridCell(startX, startY), path[0]);
        // The start and home cells differ for each corner, so a row stored under the wrong number
        // fails here even if its shape is right.
        Assert.Equal(new GridCell(homeX, homeY), path[PlayerPaths.HomeCellIndex]);
        Assert.True(path[PlayerPaths.HomeCellIndex].IsInHomeArea);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_step_goes_to_a_neighbour_and_only_four_steps_cut_a_corner(int row)
    {
        IReadOnlyList<GridCell> path = PlayerPaths.Of(row);
        var diagonal = new List<int>();
        for (int i = 1; i < path.Count; i++)
        {
            int dx = Math.Abs(path[i].X - path[i - 1].X), dy = Math.Abs(path[i].Y - path[i - 1].Y);
            Assert.True(path[i].IsOnGrid);
            // The step must move to one of the eight surrounding cells; the last condition rules
            // out standing still.
            Assert.True(dx <= 1 && dy <= 1 && dx + dy >= 1, $"step {i - 1} -> {i} of row {row}");
            // Only the final cell may lie in the home area, so the check is limited to the indexes
            // before it.
            Assert.False(i < PlayerPaths.HomeCellIndex && path[i].IsInHomeArea, $"path index {i} of row {row} is in the home area");
            // A sum of 2 means both coordinates changed. For the bottom left path, step 4 goes
            // from (-1, -2) to (-2, -1), round an inner corner of the cross.
            if (dx + dy == 2) diagonal.Add(i - 1);
        }
        Assert.Equal([4, 17, 30, 43], diagonal);
    }

    [Theory]
    [InlineData(0, 0, -7)]
    [InlineData(1, -7, 0)]
    [InlineData(2, 0, 7)]
    [InlineData(3, 7, 0)]
    public void Path_index_50_is_the_middle_of_the_own_arm_end_and_leads_into_the_home_column(int row, int x, int y)
    {
        GridCell end = PlayerPaths.Cell(row, 50);
        Assert.Equal(new GridCell(x, y), end);
        GridCell start = PlayerPaths.Cell(row, 0);
        // The start and index 50 touch only diagonally: for row 0 they are (-1, -6) and (0, -7).
        // The loop cell between them is left out because the path turns inward.
        Assert.Equal(2, Math.Abs(start.X - end.X) + Math.Abs(start.Y - end.Y));

        GridCell firstHome = PlayerPaths.Cell(row, PlayerPaths.HomeColumnStart);
        Assert.Equal(1, Math.Abs(firstHome.X - end.X) + Math.Abs(firstHome.Y - end.Y));
        // Home column cells belong to one corner only and have no number on the shared loop, which
        // `LoopIndex` reports as -1.
        for (int i = PlayerPaths.HomeColumnStart; i <= PlayerPaths.HomeCellIndex; i++)
            Assert.Equal(-1, PlayerPaths.LoopIndex(row, i));
    }

    [Fact]
    public void Bottom_left_path_never_visits_the_cell_before_its_start_but_every_other_path_does()
    {
        // This is loop cell 51, the last one. Row 0 turns off at index 50, while rows 1, 2 and 3
        // pass it at indexes 38, 25 and 12.
        var beforeStart = new GridCell(-1, -7);
        Assert.DoesNotContain(beforeStart, PlayerPaths.Of(0));
        for (int row = 1; row < PlayerPaths.RowCount; row++)
            Assert.Contains(beforeStart, PlayerPaths.Of(row));
        Assert.Equal(beforeStart, PlayerPaths.LoopCell(PlayerPaths.LoopLength - 1));
    }

    [Fact]
    public void Loop_numbering_names_the_same_cell_from_every_corner()
    {
        var loop = Enumerable.Range(0, PlayerPaths.LoopLength).Select(PlayerPaths.LoopCell).ToList();
        Assert.Equal(PlayerPaths.LoopLength, loop.Distinct().Count());
        // A corner's index becomes a loop number by adding 13 for each row and wrapping at 52. For
        // example, index 20 of row 3 gives 59, which wraps to 7, the same cell as index 7 of row
        // 0.
        for (int row = 0; row < PlayerPaths.RowCount; row++)
            for (int i = 0; i < PlayerPaths.TrackLength; i++)
                Assert.Equal(loop[(13 * row + i) % 52], PlayerPaths.Cell(row, i));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_corner_starts_on_the_bottom_left_path_index_13k_which_is_safe_in_every_numbering(int row)
    {
        GridCell start = PlayerPaths.Cell(row, 0);
        Assert.Equal(PlayerPaths.Cell(0, 13 * row), start);
        for (int other = 0; other < PlayerPaths.RowCount; other++)
        {
            int index = PlayerPaths.Of(other).ToList().IndexOf(start);
            // Positions count from 1 on the path, hence the added one: row 1's start is index 13
            // of row 0, so position 14 must be safe there.
            Assert.True(Position.IsSafeCell(index + 1), $"row {row}'s start cell is index {index} of row {other}");
        }
    }

    [Fact]
    public void The_eight_safe_positions_name_the_same_cells_for_every_corner()
    {
        // Four of these are the corners' starting cells; the others lie eight steps after each
        // start. Sets are compared because each row meets the cells in a different order.
        var expected = new HashSet<GridCell> { new(-1, -6), new(-5, -1), new(-6, 1), new(-1, 5), new(1, 6), new(5, 1), new(6, -1), new(1, -5) };
        for (int row = 0; row < PlayerPaths.RowCount; row++)
        {
            var cells = new HashSet<GridCell>();
            foreach (int p in Position.SafeCells) cells.Add(PlayerPaths.Cell(row, Position.ToPathIndex(p)));
            Assert.Equal(expected, cells);
        }
    }

    [Theory]
    [InlineData(2, new[] { 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    public void Seating_exchanges_rows_1_and_2_only_with_two_players(int players, int[] corners)
    {
        Seating seating = Seating.For(players);
        // With two players, seat 1 gets corner 2, so the opponents sit diagonally opposite.
        Assert.Equal(corners, Enumerable.Range(0, seating.SeatCount).Select(seating.CornerOf));
    }

    [Fact]
    public void Two_player_seat_1_plays_from_the_top_right_yard_and_starts_on_1_6()
    {
        Seating two = Seating.TwoPlayers;
        Assert.Equal(new GridCell(1, 6), two.PathCell(1, 0));
        Assert.Equal(YardSpots.FourPlayer[2], YardSpots.TwoPlayer[1]);
        Assert.Equal(YardSpots.Spot(2, 0), two.YardSpot(1, 0));
        Assert.Equal(PlayerPaths.Of(0), two.PathOf(0));
        // The two-player table is the four-player one with rows 1 and 2 exchanged; row 3 stays in
        // place although no second seat uses it.
        Assert.Equal(PlayerPaths.FourPlayer[2], PlayerPaths.TwoPlayer[1]);
        Assert.Equal(PlayerPaths.FourPlayer[1], PlayerPaths.TwoPlayer[2]);
        Assert.Equal(PlayerPaths.FourPlayer[3], PlayerPaths.TwoPlayer[3]);
    }

    [Theory]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(-7, 7, -2.45f, 2.45f)]
    [InlineData(1, -6, 0.35f, -2.1f)]
    public void Cells_convert_to_board_coordinates_of_035_units(int x, int y, float bx, float by)
    {
        var p = new GridCell(x, y).ToBoardPosition();
        // Cells are 0.35 units apart, so column -7 lies at -2.45. The comparison needs a tolerance
        // because 0.35 has no exact float form.
        Assert.True(BoardCoordinates.IsSamePlace(p, new System.Numerics.Vector3(bx, by, 0f)), p.ToString());
        Assert.Equal(new GridCell(x, y), BoardCoordinates.NearestCell(p));
    }

    [Theory]
    [InlineData(-0.3499999f, 0.35f, -0.35f, 0.3500001f, true)]
    [InlineData(5.96e-8f, 0f, 0f, 0f, true)]
    [InlineData(0.35f, 0f, 0.35f, 0.00002f, false)]
    public void Same_place_tolerates_last_bit_noise_only(float ax, float ay, float bx, float by, bool same)
    {
        // The rows bracket the tolerance: a difference of about 0.0000001 is still the same place,
        // while 0.00002 is not.
        Assert.Equal(same, BoardCoordinates.IsSamePlace(new(ax, ay, 0f), new(bx, by, 0f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Seating_rejects_unknown_player_counts(int players)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Seating.For(players));
    }
}
