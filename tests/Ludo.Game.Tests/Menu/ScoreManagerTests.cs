/*
 * Changes the coin balance through ScoreManager and the menu, and checks both the stored setting
 * and the text on screen. The test owns the data directory, so two fixtures can open it in turn as
 * a restart.
 */
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The coin balance: its first value, its changes and its stored copy.</summary>
public sealed class ScoreManagerTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-score-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Every_change_is_stored_at_once_and_survives_a_restart()
    {
        // The first game must be closed before the second opens the same directory, so that only
        // stored data carries over.
        using (var first = new MenuFixture(_dataDir))
        {
            first.StartToMenu();
            ScoreManager score = ScoreManager.instance!;
            score.IncreaseCurrentScore(250);
            // A fresh game starts with 1000 coins, so this is 1000 + 250. Taking 2000 next gives
            // -750: the balance is not held at zero.
            Assert.Equal(1250, first.Stored(SettingsKeys.ludomainscore));
            score.DecreaseCurrentScore(2000);
            Assert.Equal(-750, first.Stored(SettingsKeys.ludomainscore));
            score.UpdateScore(4321);
            Assert.Equal(4321, score.GetCurrentScore());
        }

        using var second = new MenuFixture(_dataDir);
        second.StartToMenu();

        Assert.Equal(4321, ScoreManager.instance!.score);
        Assert.Equal("4321", second.Host.TextOf("scoreText"));
    }

    [Fact]
    public void The_servers_balance_replaces_the_local_one_on_screen()
    {
        using var game = new MenuFixture(_dataDir);
        game.StartToMenu();

        game.Menu.UpdateScoreText(98765);

        Assert.Equal(98765, game.Stored(SettingsKeys.ludomainscore));
        Assert.Equal("98765", game.Host.TextOf("scoreText"));
    }
}
