using Ludo.Engine.Core;
using Ludo.Game.Board;
using Ludo.Game.Online;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Game.Tests.Board;

// The own seat bringing its last token home online, in a room that goes on and in one the server has just ended.
public class OnlineFinishTests
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(2, true)]
    public void The_last_token_home_wins_and_earns_one_throw_unless_the_ranking_is_up(int players, bool rankingUp)
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, players);
        game.StartFirstTurn();
        for (int t = 1; t < BoardState.noOfKookri; t++) game.Place(0, t, Position.Home);
        game.Place(0, 0, Position.Home - 1);
        game.Throw(1);
        // The server ends a two-player room as soon as it hears the finishing move.
        if (rankingUp) game.Ui.gameOver = true;
        game.RunUntil(() => game.Ui.isLiveUserWon, 2f, "the win");
        Assert.Equal([0], game.Ui.winnerList);
        game.Advance(2f);

        var timer = LudoGameTimer.instance!;
        Assert.Equal(!rankingUp, GameBoardManager.isPlayerDiceTappable);
        Assert.Equal(rankingUp, timer.isTimeOut);
        if (!rankingUp)
        {
            // The earned throw offers nothing and the turn is handed back to the server.
            game.Throw(4);
            game.Advance(2f);
            Assert.False(GameBoardManager.isPlayerDiceTappable);
            Assert.True(timer.isTimeOut);
        }
        Assert.Equal([0], game.Ui.winnerList);
        Assert.DoesNotContain(game.Host.LogCapture.Lines, l => l.Level == LogLevel.Error);
    }
}
