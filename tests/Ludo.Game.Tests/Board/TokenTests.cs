/*
 * Checks a single token on a real board: which throws it may use, where it rests, how it is
 * highlighted and tapped, and how it walks back to the yard. Each test places tokens directly
 * through BoardGame and then either calls the token's own methods or makes a throw, so that the
 * manager offers the choice. Position 0 is the yard and 57 is home; cells between are counted
 * along the seat's own path. Effects that unfold over time are read only after the game has been
 * stepped or advanced.
 */
using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;

namespace Ludo.Game.Tests.Board;

public class TokenTests
{
    /// <summary>
    /// Home is 57, so 51 with a 6 lands exactly and may move, while 52 with a 6 would reach 58 and
    /// may not. A token already at 57 has no move left.
    /// </summary>
    [Theory]
    [InlineData(51, 6, true)]
    [InlineData(52, 6, false)]
    [InlineData(56, 1, true)]
    [InlineData(56, 2, false)]
    [InlineData(50, 6, true)]
    [InlineData(57, 1, false)]
    public void Moves_home_only_by_the_exact_count(int position, int face, bool movable)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.Place(0, 0, position);
        Assert.Equal(movable, game.Token(0, 0).GetMovableStatus(face));
    }

    [Fact]
    public void Tokens_are_named_by_seat_and_number_and_start_on_their_yard_spots()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 4);
        for (int s = 0; s < 4; s++)
            for (int k = 0; k < 4; k++)
            {
                var t = game.Token(s, k);
                Assert.Equal($"P{s}K{k}", t.name);
                Assert.Equal(YardSpots.Spot(s, k), t.transform.position);
                Assert.Equal(t.intialPosition, t.basePosition);
                Assert.Equal((0, false, false), (t.positionIndex, t.isOutOfStartBox, t.isOnFinalPos));
                // Tokens start deaf to taps; the collider is enabled only while a token is
                // highlighted.
                Assert.False(t.playerCollider.enabled);
            }
    }

    /// <summary>
    /// The index is position + face - 1, because the path list counts from zero: 50 with a 3 gives
    /// 52. A yard token is treated as position 0, so a 6 gives index 5 rather than the start cell.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 5)]
    [InlineData(1, 6, 6)]
    [InlineData(50, 3, 52)]
    public void Forecasts_the_path_index_with_no_special_case_for_the_yard(int position, int face, int pathIndex)
    {
        using var game = new BoardGame(GameTypes.WithComputer, 4);
        game.Place(2, 1, position);
        Assert.Equal(game.Storage.playersPathPositions[2][pathIndex], game.Token(2, 1).ForecastPlayerPosition(face));
    }

    [Fact]
    public void The_first_frozen_resting_position_is_kept()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.Place(0, 0, 10);
        var t = game.Token(0, 0);
        t.SetBasePositionBeforeChange();
        t.transform.position += new Vector3(0.07f, 0, 0);
        // The second call must not overwrite the frozen position, or the 0.07 shift would become
        // the token's resting place.
        t.SetBasePositionBeforeChange();
        Assert.Equal(game.Cell(0, 10), t.basePosition);
        // Unlike the call above, this one takes the current position, shift included, and clears
        // isScaleChanged so that a later freeze can take hold.
        t.SetBasePosition();
        Assert.False(t.isScaleChanged);
        Assert.Equal(game.Cell(0, 10) + new Vector3(0.07f, 0, 0), t.basePosition);
    }

    [Fact]
    public void A_highlighted_token_spins_its_ring_and_takes_taps()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        var t = game.Token(1, 2);
        t.StartRotatingChip();
        game.Step();
        // The angle is read after one step, when the ring is already turning; 100 degrees in the
        // following half second means 200 degrees a second.
        float before = t.chipToRotate.localEulerZ;
        game.Advance(0.5f);
        Assert.True(t.chipToRotate.activeSelf);
        Assert.Equal(100f, t.chipToRotate.localEulerZ - before, 1f);
        Assert.True(t.playerCollider.enabled);
        t.StopRotatingChip();
        game.Step();
        Assert.False(t.playerCollider.enabled);
        Assert.False(t.chipToRotate.activeSelf);
    }

    [Fact]
    public void A_stacked_token_is_shown_at_full_size_while_highlighted_and_shrinks_back_after()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        var t = game.Token(0, 3);
        game.Place(0, 3, 9);
        t.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        t.StartRotatingChip();
        game.Step();
        Assert.Equal(1f, t.transform.localScale.X);
        // wasScaleDown remembers that the token was enlarged for the highlight, so that stopping
        // it restores 0.5 instead of leaving the token at full size.
        Assert.True(t.wasScaleDown);
        t.StopRotatingChip();
        game.Step();
        Assert.Equal(0.5f, t.transform.localScale.X);
        Assert.False(t.wasScaleDown);
    }

    /// <summary>
    /// The test compares these strings literally. "highlighted" matches neither branch and so
    /// leaves the offer untouched; a new situation needs a branch of its own there.
    /// </summary>
    public static TheoryData<string, bool> TapCases => new()
    {
        { "highlighted", true },
        { "not highlighted", false },
        { "another move under way", false },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void Only_a_highlighted_token_takes_a_tap_and_only_one_at_a_time(string situation, bool moves)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 0, 10);
        // Two tokens can use the 3, so the game waits for a choice; with just one, the token could
        // move without any tap.
        game.Place(0, 1, 20);
        game.Throw(3);
        game.Advance(0.75f);
        var t = game.Token(0, 1);
        if (situation == "not highlighted") t.StopRotatingChip();
        if (situation == "another move under way") GameBoardManager.isAnyPlayerTapped = true;
        // Calling the handler directly skips hit testing, so the token's own checks decide the
        // outcome: 20 + 3 = 23 if the tap is accepted.
        t.OnMouseDown();
        game.Advance(1f);
        Assert.Equal(moves ? 23 : 20, t.positionIndex);
    }

    [Fact]
    public void A_tap_that_falls_on_a_screen_control_over_the_board_is_ignored()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 0, 10);
        game.Place(0, 1, 20);
        game.Throw(3);
        game.Advance(0.75f);
        var t = game.Token(0, 1);
        var point = Camera.main!.WorldToScreenPoint(t.transform.position);
        var canvas = new Node("Cover");
        canvas.AddComponent<Canvas>();
        var cover = new Node("Panel", canvas);
        // The stretched panel covers the whole screen, including the token's point computed above.
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>();
        // The tap goes through the host, not OnMouseDown, because the hit testing between screen
        // controls and board is what is under test.
        game.Host.TapAt(point);
        game.Advance(1f);
        Assert.Equal(20, t.positionIndex);
        // The token still rotates, so the ignored tap has not used up the offer.
        Assert.True(t.isRotating);
    }

    [Fact]
    public void A_captured_token_walks_back_over_every_cell_then_into_its_yard()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.Place(1, 0, 30);
        var t = game.Token(1, 0);
        var visited = new List<int>();
        t.ResetPlayer(1, 0);
        // The token counts as back in the yard at once, although positionIndex reaches 0 only when
        // the walk is over.
        Assert.False(t.isOutOfStartBox);
        float start = game.Now;
        float? back = null;
        // Two seconds outlast the 1.5 s walk, leaving time for the last glide to settle before the
        // resting place is checked.
        while (game.Now - start < 2f)
        {
            game.Step();
            if (back == null && t.positionIndex == 0) back = game.Now - start;
            // A cell counts as visited once the token comes within three quarters of a cell of its
            // centre, and is listed once, in order of first approach.
            for (int p = 1; p <= 30; p++)
                if (!visited.Contains(p) && Vector3.Distance(t.transform.position, game.Cell(1, p)) < GridCell.CellSize * 0.75f) visited.Add(p);
        }
        // One glide every 0.05 s: the token is in its yard's books after 30 of them.
        Assert.Equal(1.5f, back!.Value, 0.05f);
        // The glides overlap, so the token cuts the corner of the last cell on its way into the yard.
        Assert.Equal(Enumerable.Range(2, 29).Reverse(), visited);
        Assert.Equal(t.intialPosition, t.basePosition);
        Assert.True(Vector3.Distance(t.intialPosition, t.transform.position) < 1e-4f);
    }

    /// <summary>
    /// Only a scale of exactly 0.5 is reset to 1; 0.4 survives the walk.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.4f, 0.4f)]
    public void A_walk_back_draws_a_half_size_token_full_again_but_keeps_other_scales(float scale, float after)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.Place(2, 3, 12);
        var t = game.Token(2, 3);
        t.transform.localScale = new Vector3(scale, scale, scale);
        t.ResetPlayer(2, 0);
        // Twelve glides of 0.05 s take 0.6 s, so the token is home in its yard well before this
        // ends.
        game.Advance(1.5f);
        Assert.Equal(0, t.positionIndex);
        Assert.Equal(after, t.transform.localScale.X);
    }
}
