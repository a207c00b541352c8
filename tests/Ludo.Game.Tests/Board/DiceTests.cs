/*
 * Checks how the board picks a die face from a queued draw and what a throw does to the turn and
 * the plates. Some tests call the face generation directly through Generate; others start a turn
 * and let frames run, so that timing and sprites can be checked. The seat to play, the shown face
 * and the counters are static on GameBoardManager, so a test may set them or read them after any
 * throw. A seat's earlier throws therefore affect its later ones within a test.
 */
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.Board;

public class DiceTests
{
    /// <summary>
    /// The two bounds the manager may pass with its first draw; they are compared with
    /// Dice.Asked[0], so a change to either table's range shows up here.
    /// </summary>
    private static readonly (int, int) Favourable = (0, 9);
    private static readonly (int, int) Plain = (0, 6);

    /// <summary>
    /// The seat is set before the call because the table and both counters depend on whose turn it
    /// is. No frame is stepped, so the face must be settled when DiceFaceGeneration returns.
    /// </summary>
    private static void Generate(BoardGame game, int seat, params int[] faces)
    {
        GameBoardManager.currentPlayerTurnIndex = seat;
        game.Dice.Next(faces);
        game.Manager.DiceFaceGeneration();
    }

    /// <summary>
    /// The rows bracket the limit: 49 still earns the favourable table and 50 does not. Seat 2 with
    /// tokens at 0 gets it in a local game but not against the computer.
    /// </summary>
    public static TheoryData<int, int, int, bool> Tables => new()
    {
        // game type, seat, position of every token of the seat, favourable table
        { GameTypes.WithComputer, 0, 0, true },
        { GameTypes.WithComputer, 0, 49, true },
        { GameTypes.WithComputer, 0, 50, false },
        { GameTypes.WithComputer, 2, 0, false },
        { GameTypes.WithLocal, 2, 0, true },
        { GameTypes.WithLocal, 3, 49, true },
        { GameTypes.WithLocal, 3, 50, false },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_persons_throws_favour_four_to_six_while_a_token_is_short_of_fifty(int gameType, int seat, int position, bool favourable)
    {
        using var game = new BoardGame(gameType, 4);
        for (int k = 0; k < 4; k++) game.Place(seat, k, position);
        // One token goes past the limit while three stay at 49, which shows that a single token
        // short of fifty is enough.
        if (position == 49) game.Place(seat, 3, 55);
        Generate(game, seat, 3);
        Assert.Equal(favourable ? Favourable : Plain, game.Dice.Asked[0]);
        Assert.True(game.Logged(favourable ? "Extra dice face applied" : "Default dice face applied"));
        Assert.Equal(3, GameBoardManager.currentDiceFace);
    }

    /// <summary>
    /// The first six takes the token from 10 to 16 and sets the run to 1. The next throw draws 6
    /// again, so a second draw, 3, replaces it and the run returns to 0.
    /// </summary>
    [Fact]
    public void A_second_six_in_a_row_shows_one_to_five_a_tenth_of_a_second_later()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 0, 10);
        game.Move(0, 0, 6);
        Assert.Equal(1, GameBoardManager.diceSix[0]);
        game.Throw(6, 3);
        game.Step();
        Assert.Equal(3, GameBoardManager.currentDiceFace);
        Assert.Equal(0, GameBoardManager.diceSix[0]);
        // After one frame the face is already decided but the roll has not begun to show; it must
        // start within the next 0.2 s.
        Assert.DoesNotContain("dice_roll_", game.Ui.dice[0].sprite);
        game.RunUntil(() => game.Ui.dice[0].sprite!.StartsWith("dice_roll_"), 0.2f, "the roll");
        game.RunToNextThrow();
        // 10 + 6 + 3: the replaced six adds nothing to the move.
        Assert.Equal(19, game.Token(0, 0).positionIndex);
        // The seat's next six is the first of a new run.
        GameBoardManager.currentPlayerTurnIndex = 0;
        game.Throw(6);
        Assert.Equal(6, GameBoardManager.currentDiceFace);
        Assert.Equal(1, GameBoardManager.diceSix[0]);
    }

    /// <summary>
    /// The draws 2 and 3 stand and count 1 and 2. The third draw, 4, is overridden by a six, and
    /// the counter takes its SixCameInYard mark.
    /// </summary>
    [Fact]
    public void With_every_token_in_the_yard_the_third_throw_is_a_six()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        var faces = new List<int>();
        var counters = new List<int>();
        foreach (int drawn in new[] { 2, 3, 4 })
        {
            Generate(game, 1, drawn);
            faces.Add(GameBoardManager.currentDiceFace);
            counters.Add(GameBoardManager.faceSixCounter[1]);
        }
        Assert.Equal([2, 3, 6], faces);
        Assert.Equal([1, 2, DiceCounters.SixCameInYard], counters);
        // A six made so does not start a six run.
        Assert.Equal(0, GameBoardManager.diceSix[1]);
    }

    [Fact]
    public void The_counters_carry_over_to_the_next_game_of_the_run()
    {
        using (var first = new BoardGame(GameTypes.WithLocal, 4))
        {
            Generate(first, 0, 1);
            Generate(first, 0, 2);
            Generate(first, 2, 6);
        }
        // Without the reset, seat 0's count of 2 survives, so its next throw is the third and
        // becomes a six although 1 is drawn.
        using var second = new BoardGame(GameTypes.WithLocal, 4, resetShared: false);
        Assert.Equal(2, GameBoardManager.faceSixCounter[0]);
        Generate(second, 0, 1);
        Assert.Equal(6, GameBoardManager.currentDiceFace);
        // Seat 2's six of the last game and its six now are two in a row.
        Generate(second, 2, 6, 4);
        Assert.Equal(4, GameBoardManager.currentDiceFace);
    }

    [Fact]
    public void A_seat_that_lost_its_only_token_out_is_not_forced_a_six_until_it_throws_with_a_token_out()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        // Stands for a seat that has already had its yard six. While the mark is there, throws
        // with all tokens in the yard neither count nor force a six.
        GameBoardManager.faceSixCounter[3] = DiceCounters.SixCameInYard;
        foreach (int drawn in new[] { 1, 2, 3 })
        {
            Generate(game, 3, drawn);
            Assert.Equal(drawn, GameBoardManager.currentDiceFace);
            Assert.Equal(DiceCounters.SixCameInYard, GameBoardManager.faceSixCounter[3]);
        }
        // A throw with a token out clears the mark to 0.
        game.Place(3, 0, 4);
        Generate(game, 3, 2);
        Assert.Equal(0, GameBoardManager.faceSixCounter[3]);
    }

    [Fact]
    public void A_throw_that_moves_nothing_says_so_while_the_turn_passes_on_time_and_its_face_stays_beside_the_plate()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        var badge = game.Ui.playerIndicaters[0]!.FindChild(MainSceneBuilder.LastFaceName)!;
        var note = badge.FindChild(MainSceneBuilder.NoMoveName)!;
        Assert.False(badge.activeSelf);

        float thrown = game.Now;
        // All tokens are in the yard, so a 3 can move none of them.
        game.Throw(3);
        game.RunUntil(() => GameBoardManager.currentPlayerTurnIndex == 1, 1f, "the turn passing");
        // Nothing offered: the turn still passes 0.01 s after the roll's 0.7 s.
        Assert.InRange(game.Now - thrown, 0.7f, 0.75f);
        Assert.True(note.activeInHierarchy);
        // Sprites are indexed from 0, so face 3 is diceSprite[2] and the 5 thrown next is
        // diceSprite[4].
        Assert.Equal(game.Ui.diceSprite[2], badge.GetComponent<Image>()!.sprite);

        game.Throw(5);
        game.Advance(UIManager.NoMoveSeconds);
        Assert.False(note.activeSelf);
        // Seat 0's face stays while the others throw; seat 1 now shows its own.
        Assert.Equal(game.Ui.diceSprite[2], badge.GetComponent<Image>()!.sprite);
        Assert.Equal(game.Ui.diceSprite[4], game.Ui.playerIndicaters[1]!.FindChild(MainSceneBuilder.LastFaceName)!.GetComponent<Image>()!.sprite);
        Assert.Equal(System.Numerics.Vector3.One, game.Ui.dice[1].transform.localScale);
    }
}
