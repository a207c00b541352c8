/*
 * Checks what happens when a token lands: who is captured, how tokens sharing a cell are drawn,
 * and how long the next throw waits. Most tests start the first turn, put tokens down with Place,
 * which applies no landing rules, and then make the last step with Move, which does and returns
 * the delay. Seats number the same cell differently, so SamePlaceFor turns a position of seat 0
 * into that of another seat. AssertDrawn then compares the token's place, size and base position
 * with the cell.
 */
using System.Numerics;
using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;

namespace Ludo.Game.Tests.Board;

public class LandingTests
{
    /// <summary>
    /// The shift runs along X only. The base position must stay at the cell's centre even when the
    /// token is drawn beside it.
    /// </summary>
    private static void AssertDrawn(BoardGame game, Player token, Vector3 cell, float offset, float scale)
    {
        BoardGame.AssertSamePlace(cell + new Vector3(offset, 0, 0), token.transform.position);
        Assert.Equal(scale, token.transform.localScale.X);
        BoardGame.AssertSamePlace(cell, token.basePosition);
    }

    /// <summary>
    /// 5 + 4 lands on safe cell 9, so seat 1's token stays. The waiting token moves right and the
    /// lander left, and with no capture the turn passes after the short delay.
    /// </summary>
    [Fact]
    public void Tokens_share_a_safe_cell_as_a_pair()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(1, 0, game.SamePlaceFor(1, 9));
        game.Place(0, 0, 5);
        float delay = game.Move(0, 0, 4);
        var cell = game.Cell(0, 9);
        AssertDrawn(game, game.Token(1, 0), cell, +0.07f, 0.5f);
        AssertDrawn(game, game.Token(0, 0), cell, -0.07f, 0.5f);
        Assert.Equal(0.1f, delay, 0.02f);
        Assert.Equal(1, GameBoardManager.currentPlayerTurnIndex);
    }

    /// <summary>
    /// Seat 0's cell 20 is position 7 for seat 1 and 33 for seat 3. The delay must be 33 * 0.075 =
    /// 2.475 s, not seat 1's 0.525 s.
    /// </summary>
    [Fact]
    public void All_tokens_of_other_seats_on_an_ordinary_cell_are_captured_and_the_last_sets_the_delay()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        int target = 20;
        game.Place(1, 2, game.SamePlaceFor(1, target));
        game.Place(1, 3, game.SamePlaceFor(1, target));
        game.Place(3, 0, game.SamePlaceFor(3, target));
        game.Place(0, 1, 17);
        float delay = game.Move(0, 1, 3);
        Assert.All(new[] { game.Token(1, 2), game.Token(1, 3), game.Token(3, 0) }, t => Assert.False(t.isOutOfStartBox));
        // Seat 3's token is last in scan order: 0.075 s for each of its positions.
        Assert.Equal(game.SamePlaceFor(3, target) * 0.075f, delay, 0.03f);
        // A capture earns another turn, so seat 0 is still to play after a 3.
        Assert.Equal(0, GameBoardManager.currentPlayerTurnIndex);
        Assert.All(new[] { game.Token(1, 2), game.Token(1, 3), game.Token(3, 0) }, t => Assert.Equal(0, t.positionIndex));
        Assert.Equal(1f, game.Token(0, 1).transform.localScale.X);
    }

    /// <summary>
    /// Both tokens of the pair are drawn off the centre at half size, yet the landing still finds
    /// them on the cell.
    /// </summary>
    [Fact]
    public void A_pair_of_one_seat_on_an_ordinary_cell_is_no_block_and_its_shifted_tokens_are_captured()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(2, 0, 30);
        game.Place(2, 1, 28);
        game.Move(2, 1, 2);
        Assert.Equal(0.5f, game.Token(2, 0).transform.localScale.X);
        // Position 30 of seat 2 is position 4 of seat 0, so the capturing token starts from 2.
        int seatZeroTarget = Enumerable.Range(1, 50).First(p => BoardCoordinates.IsSamePlace(game.Cell(0, p), game.Cell(2, 30)));
        game.Place(0, 3, seatZeroTarget - 2);
        game.Move(0, 3, 2);
        Assert.False(game.Token(2, 0).isOutOfStartBox);
        Assert.False(game.Token(2, 1).isOutOfStartBox);
    }

    /// <summary>
    /// One landing does both jobs: the captured token is not counted in the group, so the two left
    /// get the layout for a pair.
    /// </summary>
    [Fact]
    public void On_an_ordinary_cell_the_other_seat_is_captured_and_the_same_seat_forms_a_pair()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 0, 20);
        game.Place(1, 0, game.SamePlaceFor(1, 20));
        game.Place(0, 2, 18);
        game.Move(0, 2, 2);
        Assert.False(game.Token(1, 0).isOutOfStartBox);
        var cell = game.Cell(0, 20);
        AssertDrawn(game, game.Token(0, 0), cell, +0.07f, 0.5f);
        AssertDrawn(game, game.Token(0, 2), cell, -0.07f, 0.5f);
    }

    // 0.075 s for each position of the captured token: long enough for its walk back.
    [Theory]
    [InlineData(2, 0.15f)]
    [InlineData(41, 3.075f)]
    [InlineData(51, 3.825f)]
    public void A_capture_holds_the_next_throw_while_the_captured_token_walks_back(int capturedAt, float delay)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(2, 1, capturedAt);
        // Finds seat 0's number for the captured token's cell. For example, 41 of seat 2 is 15 of
        // seat 0, so the captor waits on 14 and throws a 1.
        int seatZero = Enumerable.Range(1, 51).First(p => BoardCoordinates.IsSamePlace(game.Cell(0, p), game.Cell(2, capturedAt)));
        game.Place(0, 0, seatZero - 1);
        Assert.Equal(delay, game.Move(0, 0, 1), 0.03f);
        Assert.Equal(0, game.Token(2, 1).positionIndex);
    }

    /// <summary>
    /// Columns: tokens on the cell, their scale, the shifts of those waiting in scan order, and the
    /// lander's shift. In a group of three or five the lander takes the centre; in a group of two
    /// or four it mirrors the last one waiting.
    /// </summary>
    public static TheoryData<int, float, float[], float> Layouts => new()
    {
        { 2, 0.5f, [0.07f], -0.07f },
        { 3, 0.5f, [0.1f, -0.1f], 0f },
        { 4, 0.5f, [0.05f, -0.05f, 0.14f], -0.14f },
        { 5, 0.4f, [0.07f, -0.07f, 0.17f, -0.17f], 0f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_group_on_a_cell_is_laid_out_so_all_stay_visible(int count, float scale, float[] others, float lander)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        // Tokens of several seats wait on safe cell 14, in scan order; seat 3 lands last.
        var waiting = new (int Seat, int Token)[] { (0, 1), (0, 2), (1, 0), (2, 3) }.Take(count - 1).ToArray();
        // Place leaves these at full size on the centre, so any shift seen later comes from seat
        // 3's landing.
        foreach (var (s, k) in waiting) game.Place(s, k, game.SamePlaceFor(s, 14));
        int landing = game.SamePlaceFor(3, 14);
        game.Place(3, 0, landing - 2);
        game.Move(3, 0, 2);
        var cell = game.Cell(0, 14);
        for (int i = 0; i < waiting.Length; i++) AssertDrawn(game, game.Token(waiting[i].Seat, waiting[i].Token), cell, others[i], scale);
        AssertDrawn(game, game.Token(3, 0), cell, lander, scale);
    }

    /// <summary>
    /// Layouts end at five tokens. With five waiting, the sixth changes nothing, and all six are
    /// drawn on one spot at full size.
    /// </summary>
    [Fact]
    public void A_sixth_token_stays_at_the_centre_and_nothing_else_moves()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        var waiting = new (int Seat, int Token)[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0) };
        foreach (var (s, k) in waiting) game.Place(s, k, game.SamePlaceFor(s, 27));
        int landing = game.SamePlaceFor(3, 27);
        game.Place(3, 2, landing - 1);
        game.Move(3, 2, 1);
        var cell = game.Cell(0, 27);
        foreach (var (s, k) in waiting) AssertDrawn(game, game.Token(s, k), cell, 0f, 1f);
        AssertDrawn(game, game.Token(3, 2), cell, 0f, 1f);
    }

    /// <summary>
    /// 55 + 2 reaches home at 57, where finished tokens are laid out like any other pair.
    /// </summary>
    [Fact]
    public void Two_tokens_home_are_paired_on_the_home_cell()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(1, 0, Position.Home);
        game.Place(1, 1, 55);
        game.Move(1, 1, 2);
        var home = game.Cell(1, Position.Home);
        AssertDrawn(game, game.Token(1, 0), home, +0.07f, 0.5f);
        AssertDrawn(game, game.Token(1, 1), home, -0.07f, 0.5f);
    }

    /// <summary>
    /// The first move makes the pair on 12 and the second takes one token on to 15. Leaving has to
    /// lay out the old cell again, or the token left behind would stay small and shifted.
    /// </summary>
    [Fact]
    public void When_one_of_a_pair_moves_away_the_other_is_drawn_full_on_its_cell_again()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 0, 12);
        game.Place(0, 1, 10);
        game.Move(0, 1, 2);
        Assert.Equal(0.5f, game.Token(0, 0).transform.localScale.X);
        game.Move(0, 1, 3);
        AssertDrawn(game, game.Token(0, 0), game.Cell(0, 12), 0f, 1f);
        AssertDrawn(game, game.Token(0, 1), game.Cell(0, 15), 0f, 1f);
    }

    /// <summary>
    /// Calls the layout method directly, as for a board put back from a saved state. On ordinary
    /// cell 20 only seat 0's two tokens are paired; seat 1's token stays out of the group,
    /// uncaptured and at the centre.
    /// </summary>
    [Fact]
    public void A_restored_board_is_laid_out_without_captures_or_a_throw()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.Place(0, 0, 20);
        game.Place(1, 0, game.SamePlaceFor(1, 20));
        game.Place(0, 1, 20);
        game.Manager.MultiplayerSafePositionAlgoritham(game.Token(0, 1), 20);
        Assert.True(game.Token(1, 0).isOutOfStartBox);
        AssertDrawn(game, game.Token(1, 0), game.Cell(0, 20), 0f, 1f);
        AssertDrawn(game, game.Token(0, 0), game.Cell(0, 20), +0.07f, 0.5f);
        AssertDrawn(game, game.Token(0, 1), game.Cell(0, 20), -0.07f, 0.5f);
        // Laying out must not schedule a turn or set the capture flag, since nobody has thrown.
        Assert.False(game.Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)));
        Assert.False(GameBoardManager.isBeatByCurrentPlayer);
    }
}
