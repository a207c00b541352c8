using Ludo.Game.board;
using Ludo.Rules;

namespace Ludo.Game.Tests.Board;

/// <summary>Plays whole games with the computer's rule on every seat and returns their move logs.</summary>
public static class AutoplayGames
{
    /// <summary>Game time after which a game that has not ended counts as stuck.</summary>
    public const float MaxGameSeconds = 20_000f;

    /// <summary>The move log of one game, its header line first; called by name from an isolated copy of the game.</summary>
    public static string[] Play(int gameType, int players, string color, int seed, float frameTime)
    {
        var writer = new StringWriter();
        var log = new MoveLog(writer);
        using var game = new BoardGame(gameType, players, color, new SystemRandomSource(seed), frameTime: frameTime,
            options: new LaunchOptions { Autoplay = true, Seed = seed });
        log.WriteGame(gameType, players, color);
        game.Manager.ThrowCompleted += log.WriteThrow;
        game.RunUntil(() => game.Ui.gameOver, MaxGameSeconds, $"the end of game {gameType}/{players} seed {seed}");
        log.WriteFinished(game.Ui.winnerList);
        return writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
