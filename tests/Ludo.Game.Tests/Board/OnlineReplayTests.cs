using Ludo.Game.board;
using Ludo.Rules;

namespace Ludo.Game.Tests.Board;

// The move and landing code that online games share with local ones, where they differ.
public class OnlineReplayTests
{
    [Theory]
    [InlineData(1, 4, 4)]
    [InlineData(1, 9, 7)]
    [InlineData(2, 4, 7)]
    public void SeatOnesReplayedMoveStopsAtTheReceivedPosition(int seat, int received, int expected)
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Place(seat, 0, 1);
        game.Manager.StartCoroutine(game.Manager._MovePlayerBy(game.Token(seat, 0), 6, seat, received));
        game.Advance(2f);
        Assert.Equal(expected, game.Token(seat, 0).positionIndex);
        // Another seat's landing captures on this board but leaves the next turn to the server.
        Assert.False(game.Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)));
    }

    [Fact]
    public void ARemoteCaptureSetsNoExtraThrowOnThisBoard()
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        game.Place(0, 0, game.SamePlaceFor(0, 20));
        game.Place(2, 1, game.SamePlaceFor(2, 20) - 2);
        game.Manager.StartCoroutine(game.Manager._MovePlayerBy(game.Token(2, 1), 2, 2, Position.Beyond));
        game.Advance(1f);
        Assert.False(game.Token(0, 0).isOutOfStartBox);
        Assert.False(GameBoardManager.isBeatByCurrentPlayer);
    }
}
