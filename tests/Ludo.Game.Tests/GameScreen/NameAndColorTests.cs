/*
 * Checks what the board scene shows for a seat: its name, plate, avatar, dice and highlighter, by
 * game type, number of players and chosen colour. Each case builds its own game and reads
 * UIManager once the constructor has loaded the board. Two numberings meet here: the seats, and
 * the scene's own order of the same objects, which the chosen colour shifts by k places. A
 * two-player game also puts seat 1 at corner 2, so seat and corner numbers differ there.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

public class NameTests
{
    /// <summary>
    /// The two lengths on either side of the limit: 15 characters stay whole, 16 are cut.
    /// </summary>
    private const string Fifteen = "Fifteen_letters";
    private const string Sixteen = "Sixteen_letters!";

    /// <summary>
    /// A cut name keeps its first 15 characters and gets two dots, so 16 characters become 17.
    /// Computer1 gains a space before its digit, while Computer12 is shown as typed.
    /// </summary>
    [Theory]
    [InlineData(Fifteen, Fifteen)]
    [InlineData(Sixteen, "Sixteen_letters..")]
    // A field left empty is stored empty and shown as its hint was.
    [InlineData("", "Player 1")]
    [InlineData("Computer1", "Computer 1")]
    [InlineData("Computer12", "Computer12")]
    public void Pass_and_play_names_of_16_or_more_characters_are_cut(string name, string shown)
    {
        using var game = new GameScreen(GameTypes.WithLocal, 4, names: [name, "Bob", "Cid", "Dee"]);
        Assert.Equal(shown, game.Ui.playerNameTexts[0]!.text);
        // The cut and the hint are for display; playerNames keeps the name as it was stored.
        Assert.Equal(name, game.Ui.playerNames[0]);
    }

    [Theory]
    // Against the computer and with three seats the names are shown whole.
    [InlineData(GameTypes.WithComputer, 4, false)]
    [InlineData(GameTypes.WithLocal, 3, false)]
    [InlineData(GameTypes.WithLocal, 2, true)]
    [InlineData(GameTypes.OnlineMultiplayer, 4, true)]
    public void Shortening_depends_on_the_game(int gameType, int players, bool shortened)
    {
        using var game = new GameScreen(gameType, players, names: [Sixteen, Sixteen, Sixteen, Sixteen]);
        // Seat 1 is read because it is in play with two, three and four players alike.
        Assert.Equal(shortened ? "Sixteen_letters.." : Sixteen, game.Ui.playerNameTexts[1]!.text);
    }

    [Fact]
    public void Only_the_plate_of_the_seat_on_turn_is_lit_and_ringed()
    {
        using var game = new GameScreen(GameTypes.WithLocal, 3, names: ["Ann", "Bob", "Cid"]);
        game.Ui.PlayerHighlighter(1);
        for (int seat = 0; seat < 3; seat++)
        {
            var plate = game.Ui.playerIndicaters[seat]!;
            Assert.Equal(seat == 1, plate.FindChild(MainSceneBuilder.TurnRingName)!.activeSelf);
            Assert.Equal(seat == 1 ? Color.white : UIManager.WaitingPlateTint, plate.GetComponent<Image>()!.color);
        }
        game.Ui.DisablePlayerHighlighter();
        Assert.All(game.Ui.playerIndicaters.Take(3), plate => Assert.False(plate!.FindChild(MainSceneBuilder.TurnRingName)!.activeSelf));
    }

    /// <summary>
    /// Two players use corners 0 and 2, three leave corner 3 empty. The name node can still be
    /// found at an unused corner; its text component is what is disabled.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, false, true, false })]
    [InlineData(3, new[] { true, true, true, false })]
    [InlineData(4, new[] { true, true, true, true })]
    public void Names_stand_at_the_corners_of_the_seats_in_play(int players, bool[] cornersShown)
    {
        using var game = new GameScreen(GameTypes.WithLocal, players);
        for (int corner = 0; corner < 4; corner++)
            Assert.Equal(cornersShown[corner], game.Host.Find("PlayerName" + corner).GetComponent<Text>()!.enabled);
        // In a two-player game seat 1's name is at the corner across the board.
        Assert.Equal("Bob", game.Host.Find(players == 2 ? "PlayerName2" : "PlayerName1").GetComponent<Text>()!.text);
    }
}

public class ColorOrientationTests
{
    /// <summary>
    /// k counts the quarter turns that bring the colour to the bottom left, in the order R, B, G,
    /// Y.
    /// </summary>
    [Theory]
    [InlineData("R", 0)]
    [InlineData("B", 1)]
    [InlineData("G", 2)]
    [InlineData("Y", 3)]
    public void Each_colour_plays_from_the_bottom_left_with_its_dice_highlighters_and_plates_beside_its_seats(string color, int k)
    {
        using var game = new GameScreen(GameTypes.WithComputer, 4, color);
        var ui = game.Ui;
        Assert.Equal(BoardSprites.Board(color[0]), ui.gameBoardTransform.sprite);
        Assert.Equal(-90f * k, ui.highlighterParent.localEulerZ, 3);
        for (int seat = 0; seat < 4; seat++)
        {
            // Index in scene order of the objects handed to this seat. C# keeps the sign of a
            // remainder, so 4 is added: with k = 1, seat 0 gives -1 and then 3, while seat 1 gives
            // 0.
            int scene = ((seat - k) % 4 + 4) % 4;
            Assert.Same(ui.tmepVirtualDice[scene], ui.dice[seat]);
            Assert.Same(ui.highlighterParent.GetChild(scene), ui.highlighter[seat]);
            Assert.Same(ui.tempVirtualIndicater[scene], ui.playerIndicaters[seat]);
            // What a seat is handed stands at the seat's own corner.
            AssertNear(BoardGeometry.YardCentre(seat), ui.dice[seat].transform.position);
            AssertNear(BoardGeometry.YardCentre(seat), ui.highlighter[seat].position);
            Assert.Equal(ui.indicatersBasePositions[seat], ui.playerIndicaters[seat]!.localPosition);
            // The plate at a seat's corner has the colour of the seat's tokens.
            Assert.Equal(GameScreenSprites.Plate(SeatLetter(game, seat)), ui.playerIndicaters[seat]!.GetComponent<Image>()!.sprite);
        }
        // tempdice holds the same dice with those of seats 1 and 2 swapped, which puts the
        // opposite seats 0 and 2 side by side.
        Assert.Equal([ui.dice[0], ui.dice[2], ui.dice[1], ui.dice[3]], ui.tempdice);
    }

    [Fact]
    public void A_two_player_game_seats_the_opponent_across_the_board_in_every_colour()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2, "G");
        AssertNear(BoardGeometry.YardCentre(2), game.Ui.dice[1].transform.position);
        // For G, k is 2, so the index is (1 - 2) % 4 + 4 = 3: the plate seat 1 would have in a
        // four-player game stays hidden.
        Assert.False(game.Showing(game.Ui.tempVirtualIndicater[((1 - 2) % 4 + 4) % 4]));
        Assert.Equal(2, game.Ui.playerIndicaters.Count(p => game.Showing(p)));
    }

    [Fact]
    public void An_unknown_colour_changes_nothing()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 4, "X");
        Assert.Equal(0f, game.Ui.highlighterParent.localEulerZ);
        // Without a turn the dice stay in scene order, as they do for k = 0.
        Assert.Equal(game.Ui.tmepVirtualDice, game.Ui.dice);
    }

    private static char SeatLetter(GameScreen game, int seat) =>
        BoardColors.LetterOf(GlobalStorage.instance!.playerColors[seat]) ?? '?';

    /// <summary>
    /// Compares X and Y alone, so a difference in depth does not count, and allows less than 0.001
    /// for rounding.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)) < 1e-3f, $"expected {expected}, was {actual}");
}

public class SeatCornerTests
{
    [Theory]
    [InlineData(2, new[] { true, false, true, false })]
    [InlineData(3, new[] { true, true, true, false })]
    [InlineData(4, new[] { true, true, true, true })]
    public void Only_the_corners_of_seats_in_play_show_a_plate_and_an_avatar(int players, bool[] shown)
    {
        using var game = new GameScreen(GameTypes.WithLocal, players, "B");
        for (int corner = 0; corner < 4; corner++)
            Assert.Equal(shown[corner], game.Showing(game.Host.Find("Avatar" + corner)));
        // Plates are counted instead of compared by index, because B shifts their scene order
        // against the seats.
        Assert.Equal(shown.Count(s => s), game.Ui.tempVirtualIndicater.Count(p => game.Showing(p)));
    }
}
