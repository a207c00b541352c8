using Ludo.Game.Common;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.Board;

/// <summary>
/// Once a board has played its first throws, its frames allocate nothing: throws, the die's roll,
/// moves, captures and walks back, the stacks, the computer's choices and the game's record.
/// </summary>
public class FrameAllocationTests
{
    private const int WarmThrows = 40;
    private const int MeasuredThrows = 120;

    [Theory]
    [InlineData(GameTypes.WithComputer, 4, 11)]
    [InlineData(GameTypes.WithComputer, 2, 12)]
    [InlineData(GameTypes.WithLocal, 3, 13)]
    public void Throws_and_moves_allocate_nothing_once_the_board_is_warm(int gameType, int players, int seed)
    {
        using var game = new BoardGame(gameType, players, "R", new SystemRandomSource(seed),
            options: new LaunchOptions { Autoplay = true, Seed = seed });
        // The test host keeps every logged line in a queue that grows as lines come; the app's
        // own log file is measured on its own.
        game.Host.App.Logger.RemoveSink(game.Host.LogCapture);
        int throws = 0, captures = 0;
        game.Manager.ThrowCompleted += thrown =>
        {
            throws++;
            captures += thrown.captured.Count;
        };
        game.RunUntil(() => throws >= WarmThrows, 2_000f, "the warm-up throws");

        int capturesBefore = captures, frames = 0, finishes = game.Ui.winnerList.Count;
        long bytes = 0;
        while (throws < WarmThrows + MeasuredThrows && !game.Ui.gameOver)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A seat that finishes gets its mark written; that is no throw's steady cost.
            if (game.Ui.winnerList.Count != finishes) finishes = game.Ui.winnerList.Count;
            else bytes += frameBytes;
            frames++;
        }

        Assert.True(throws >= WarmThrows + MeasuredThrows, $"the game ended after {throws} throws");
        Assert.True(captures > capturesBefore, "no capture in the measured throws");
        Assert.True(bytes == 0, $"{bytes} bytes allocated in {frames} frames of {MeasuredThrows} throws");
    }
}
