/*
 * Checks the tables a new board lays out in its storage: each seat's path, its yard spots and its
 * colours, for different seat counts and chosen colours. The tests build a board and read the
 * tables at once, without running a turn. Expected values come from the rules' own geometry and
 * colour functions, or from short letter strings with one letter per seat.
 */
using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;

namespace Ludo.Game.Tests.Board;

public class GlobalStorageTests
{
    /// <summary>
    /// With two players, seat 1 sits in corner 2, opposite seat 0; with three or four it sits in
    /// corner 1. Seat 0 keeps corner 0 in each case.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void Seat_one_takes_the_top_right_corner_only_in_a_two_seat_game(int players, int cornerOfSeatOne)
    {
        using var game = new BoardGame(GameTypes.WithLocal, players);
        var storage = game.Storage;
        Assert.Equal(PlayerPaths.Of(cornerOfSeatOne).Select(c => c.ToBoardPosition()), storage.playersPathPositions[1]);
        Assert.Equal(YardSpots.FourPlayer[cornerOfSeatOne], storage.playerPositions[1]);
        Assert.Equal(PlayerPaths.Of(0).Select(c => c.ToBoardPosition()), storage.playersPathPositions[0]);
        Assert.Equal(YardSpots.FourPlayer[0], storage.playerPositions[0]);
    }

    /// <summary>
    /// Starts lie 13 cells apart, so seat 3 begins at index 39 of seat 0's path. The ring has 52
    /// cells, but a seat walks only 51 of them, indexes 0 to 50, before its 6 home cells. Seat 0
    /// therefore misses the corner cell that the other seats pass.
    /// </summary>
    [Fact]
    public void Each_seats_path_starts_on_its_safe_start_cell_and_turns_home_at_index_fifty()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 4);
        var paths = game.Storage.playersPathPositions;
        var bottomLeftCorner = new GridCell(-1, -7).ToBoardPosition();
        Assert.DoesNotContain(bottomLeftCorner, paths[0]);
        for (int seat = 0; seat < 4; seat++)
        {
            Assert.Equal(57, paths[seat].Length);
            Assert.Equal(paths[0][13 * seat], paths[seat][0]);
            if (seat > 0) Assert.Contains(bottomLeftCorner, paths[seat]);
            // Path index 50 is the middle of the seat's own arm end; the home column follows.
            var end = BoardCoordinates.NearestCell(paths[seat][50]);
            Assert.True(Math.Abs(end.X) == 7 || Math.Abs(end.Y) == 7);
            Assert.True(end.X == 0 || end.Y == 0);
            // The first home cell must touch the arm's end: the X and Y distances add up to
            // exactly 1.
            Assert.Equal(1, Math.Abs(BoardCoordinates.NearestCell(paths[seat][51]).X - end.X) + Math.Abs(BoardCoordinates.NearestCell(paths[seat][51]).Y - end.Y));
        }
    }

    /// <summary>
    /// The letters give the colours of seats 0 to 3. A two-seat game swaps the second and third, so
    /// RYGB becomes RGYB, and an unknown letter falls back to red's order.
    /// </summary>
    public static TheoryData<int, string, string> Colours => new()
    {
        { 4, "R", "RYGB" },
        { 4, "B", "BRYG" },
        { 4, "G", "GBRY" },
        { 4, "Y", "YGBR" },
        { 4, "", "RYGB" },
        { 4, "X", "RYGB" },
        { 3, "G", "GBRY" },
        { 2, "R", "RGYB" },
        { 2, "B", "BYRG" },
        { 2, "Y", "YBGR" },
        // An empty choice in a two-seat game keeps the red four-seat arrangement, not its two-seat one.
        { 2, "", "RYGB" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Seat_colours_follow_the_chosen_colour_and_the_opposite_yard_in_two_seat_games(int players, string chosen, string expected)
    {
        using var game = new BoardGame(GameTypes.WithLocal, players, chosen);
        Assert.Equal(expected.Select(BoardColors.Of), game.Storage.playerColors);
        // The colours are those of the yards the seats play from on the chosen board.
        char board = chosen is "B" or "G" or "Y" ? chosen[0] : 'R';
        for (int seat = 0; seat < players; seat++)
        {
            int corner = players == 2 && seat == 1 ? 2 : seat;
            // Here seat 1 is Y while corner 2 of the red board is G, so the corner check does not
            // apply.
            if (chosen.Length == 0 && players == 2) continue;
            Assert.Equal(BoardColors.CornerLetter(board, corner), expected[seat]);
        }
    }

    [Fact]
    public void Tokens_wear_their_seats_colour_and_shape()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 4, "G");
        for (int seat = 0; seat < 4; seat++)
        {
            var token = game.Token(seat, 2);
            var letter = "GBRY"[seat];
            Assert.Equal(BoardColors.Of(letter), token.colorDot.GetComponent<Ludo.Engine.World.SpriteRenderer>()!.color);
            // The mark is found by child order: it must remain the token's fourth child.
            Assert.Equal(BoardSprites.TokenMark(letter), token.transform.GetChild(3).GetComponent<Ludo.Engine.World.SpriteRenderer>()!.sprite);
        }
    }
}
