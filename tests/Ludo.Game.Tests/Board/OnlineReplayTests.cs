using Ludo.Engine.Core;
using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;

namespace Ludo.Game.Tests.Board;

// The replay of other seats' moves online, and the local turn that may begin while a replay is
// still being walked: the server relays a move and the next turn within a few milliseconds.
public class OnlineReplayTests
{
    [Theory]
    [InlineData(2, 1, 1, 4, 4)]
    [InlineData(2, 1, 10, 16, 16)]
    [InlineData(4, 2, 1, 4, 4)]
    [InlineData(4, 3, 0, 1, 1)]
    // A move to where the token stands, or behind it, takes no step.
    [InlineData(4, 2, 9, 7, 9)]
    public void A_replayed_move_walks_to_the_received_position_and_lands_there(int players, int seat, int from, int received, int expected)
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, players);
        if (from != Position.Yard) game.Place(seat, 0, from);
        game.Manager.MultiplayerTokenDataRecived(seat, 0, 6, received);
        game.Advance(2f);
        Assert.Equal(expected, game.Token(seat, 0).positionIndex);
        Assert.Equal(expected, game.Manager.boardState.PositionOf(seat, 0));
        BoardGame.AssertSamePlace(game.Cell(seat, expected), game.Token(seat, 0).transform.position);
        // Another seat's landing leaves the next turn to the server.
        Assert.False(game.Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    public void Two_moves_of_one_token_in_quick_succession_end_where_the_second_says(int players, int seat)
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, players);
        game.Place(seat, 0, 10);
        game.Manager.MultiplayerTokenDataRecived(seat, 0, 6, 16);
        game.Advance(0.3f);
        game.Manager.MultiplayerTokenDataRecived(seat, 0, 3, 19);
        game.Advance(3f);
        Assert.Equal(19, game.Token(seat, 0).positionIndex);
        BoardGame.AssertSamePlace(game.Cell(seat, 19), game.Token(seat, 0).transform.position);
        Assert.Equal(19, game.Manager.boardState.PositionOf(seat, 0));
    }

    [Fact]
    public void A_replay_of_no_step_has_no_hold_on_the_replay_of_another_token()
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Place(2, 0, 9);
        game.Place(2, 1, 10);
        // Token 0 is told where it stands already: its replay ends as it starts.
        game.Manager.MultiplayerTokenDataRecived(2, 0, 6, 9);
        game.Manager.MultiplayerTokenDataRecived(2, 1, 6, 16);
        game.Advance(0.3f);
        // Token 0 moves again while token 1 walks.
        game.Manager.MultiplayerTokenDataRecived(2, 0, 2, 11);
        game.Advance(3f);
        Assert.Equal(16, game.Token(2, 1).positionIndex);
        AssertDrawnAsModelled(game);
    }

    /// <summary>Seat 2 is about to land on seat 0's token 0 (at 20); seat 0's token 1 stands at 30.</summary>
    private static BoardGame CaptureUnderWay()
    {
        var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Advance(1.1f);
        game.Place(0, 0, 20);
        game.Place(0, 1, 30);
        game.Place(2, 0, game.SamePlaceFor(2, 20) - 6);
        game.Manager.MultiplayerTokenDataRecived(2, 0, 6, game.SamePlaceFor(2, 20));
        return game;
    }

    [Fact]
    public void A_remote_capture_counts_at_once_so_the_next_own_throw_is_not_offered_the_captured_token()
    {
        using var game = CaptureUnderWay();
        Assert.Equal(Position.Yard, game.Manager.boardState.PositionOf(0, 0));
        game.Manager.MultiplayerTurnSetup(0);
        game.Throw(3);
        game.Advance(0.8f);
        // Only token 1 may move a 3, so it moves at once; token 0 is in its yard, however it is drawn yet.
        Assert.Equal(["P0K1"], game.Manager.tempGO.Select(t => t.name));
        game.Advance(4f);
        Assert.Equal(33, game.Token(0, 1).positionIndex);
        AssertDrawnAsModelled(game);
        Assert.False(GameBoardManager.isBeatByCurrentPlayer);
    }

    [Fact]
    public void A_captured_token_brought_out_with_a_six_before_the_capturer_arrives_stays_out()
    {
        using var game = CaptureUnderWay();
        game.Manager.MultiplayerTurnSetup(0);
        game.Throw(6);
        game.RunUntil(() => game.Token(0, 0).isRotating, 1f, "the six's offer");
        game.Token(0, 0).Choose();
        game.Advance(4f);
        Assert.Equal(Position.Start, game.Token(0, 0).positionIndex);
        Assert.Equal(Position.Start, game.Manager.boardState.PositionOf(0, 0));
        AssertDrawnAsModelled(game);
    }

    [Fact]
    public void A_stack_captured_before_the_replay_that_made_it_ends_is_drawn_where_the_model_has_it()
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Advance(1.1f);
        int cell = game.SamePlaceFor(2, 24);
        game.Place(0, 0, 23);
        game.Place(2, 1, cell);
        game.Place(2, 0, cell - 5);
        // Seat 2's token 0 walks five steps to join its token 1, and the turn is seat 0's at once:
        // its one step lands on the pair, capturing both, before the walk ends.
        game.Manager.MultiplayerTokenDataRecived(2, 0, 5, cell);
        game.Manager.MultiplayerTurnSetup(0);
        game.Throw(1);
        // The walks back from near the end of the track take their time.
        game.Advance(6f);
        Assert.DoesNotContain(game.Host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(Position.Yard, game.Manager.boardState.PositionOf(2, 0));
        Assert.Equal(Position.Yard, game.Manager.boardState.PositionOf(2, 1));
        AssertDrawnAsModelled(game);
    }

    // Every token rests where the model has it, drawn at its scale and offset.
    private static void AssertDrawnAsModelled(BoardGame game)
    {
        var state = game.Manager.boardState;
        foreach (var token in game.AllTokens)
        {
            int position = state.PositionOf(token.playerClass, token.playerId);
            Assert.Equal(position, token.positionIndex);
            var rest = position == Position.Yard ? token.intialPosition : game.Cell(token.playerClass, position);
            BoardGame.AssertSamePlace(rest + new System.Numerics.Vector3(state.OffsetOf(token.playerClass, token.playerId), 0, 0), token.transform.position);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turn_begun_afresh_while_the_die_rolls_voids_that_throw(bool byRemoteThrow)
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 2);
        game.Manager.gameObject.AddComponent<AutoPlayer>();
        game.Place(0, 2, Position.Home);
        game.Place(0, 3, Position.Home);
        game.StartFirstTurn();
        // The six would offer both yard tokens; by the time it is shown the turn has begun again.
        game.Dice.Next([6, 3]);
        game.RunUntil(() => !GameBoardManager.isPlayerDiceTappable, 0.5f, "the autoplayed six");
        game.Advance(0.3f);
        if (byRemoteThrow) game.Manager.PerformDiceThrowForMultiplayer(1, 2);
        else game.Manager.MultiplayerTurnSetup(0);
        game.Advance(3f);
        Assert.DoesNotContain(game.Host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(Position.Yard, game.Manager.boardState.PositionOf(0, 0));
        Assert.Equal(Position.Yard, game.Manager.boardState.PositionOf(0, 1));
    }

    [Fact]
    public void Remote_throws_count_in_the_dice_block_under_their_seat_and_a_face_off_the_die_is_ignored()
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Manager.PerformDiceThrowForMultiplayer(2, 6);
        game.Manager.PerformDiceThrowForMultiplayer(2, 3);
        game.Manager.PerformDiceThrowForMultiplayer(3, 7);
        var dice = game.Manager.diceStatistics;
        Assert.Equal((2, 1, 2), (dice.Throws(2), dice.Sixes(2), dice.ThrowsFrom(2, FaceTable.Uniform)));
        Assert.Equal(0, dice.Throws(3));
    }

    [Fact]
    public void A_remote_capture_sets_no_extra_throw_on_this_board()
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Place(0, 0, game.SamePlaceFor(0, 20));
        game.Place(2, 1, game.SamePlaceFor(2, 20) - 2);
        game.Manager.MultiplayerTokenDataRecived(2, 1, 2, game.SamePlaceFor(2, 20));
        game.Advance(1f);
        Assert.False(game.Token(0, 0).isOutOfStartBox);
        Assert.False(GameBoardManager.isBeatByCurrentPlayer);
    }

    [Fact]
    public void A_leaver_whose_token_is_still_walking_has_every_token_in_its_yard()
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Place(3, 2, 10);
        game.Manager.MultiplayerTokenDataRecived(3, 2, 6, 16);
        game.Advance(0.3f);
        game.Manager.UserLeft(3, true, 3);
        game.Advance(2f);
        Assert.All(game.Manager.players[3], t => Assert.Equal(Position.Yard, t.positionIndex));
        AssertDrawnAsModelled(game);
    }
}
