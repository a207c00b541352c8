using Ludo.Engine;

namespace Ludo.Game.Tests.Menu;

/// <summary>The daily-bonus panel: the server's grant, the local 24-hour check and the countdown.</summary>
public sealed class DailyBonusTests : IDisposable
{
    static readonly DateTime Now = new(2026, 12, 22, 20, 0, 0, DateTimeKind.Local);

    readonly MenuFixture game = new();

    public DailyBonusTests() => HeadlessPlatform.Clock.Now = Now;

    public void Dispose() => game.Dispose();

    static void StoreLastBonus(DateTime at)
    {
        PlayerPrefs.SetInt(SettingsKeys.year, at.Year);
        PlayerPrefs.SetInt(SettingsKeys.month, at.Month);
        PlayerPrefs.SetInt(SettingsKeys.day, at.Day);
        PlayerPrefs.SetInt(SettingsKeys.hour, at.Hour);
        PlayerPrefs.SetInt(SettingsKeys.minit, at.Minute);
        PlayerPrefs.SetInt(SettingsKeys.second, at.Second);
    }

    [Theory]
    [InlineData(24, 0, 1, true, 0, 0, 0)]
    [InlineData(23, 59, 59, false, 0, 0, 0)]
    [InlineData(2, 15, 30, false, 21, 44, 29)]
    public void The_local_check_counts_from_the_last_bonus(int hours, int minutes, int seconds, bool claimable,
        int hoursLeft, int minutesLeft, int secondsLeft)
    {
        game.StartToMenu();
        StoreLastBonus(Now - new TimeSpan(hours, minutes, seconds));

        game.Tap("DailyBonusButton");

        DailyBonus bonus = DailyBonus.instance!;
        Assert.True(game.Showing("dailyBonusPanel"));
        Assert.Equal(claimable, game.Showing("ClaimBonus"));
        Assert.Equal(!claimable, game.Showing("text_timeRemaining"));
        Assert.Equal(claimable ? "chest_open" : "chest_closed", bonus.magicChest.sprite);
        if (!claimable)
        {
            Assert.Equal((hoursLeft, minutesLeft, secondsLeft), (bonus.hourRemain, bonus.minitRemain, bonus.secondRemain));
            Assert.EndsWith($"{hoursLeft:00}:{minutesLeft:00}:{secondsLeft:00}", game.Host.TextOf("text_timeRemaining"));
        }
    }

    [Fact]
    public void The_remaining_time_counts_down_each_second()
    {
        game.StartToMenu();
        StoreLastBonus(Now - new TimeSpan(2, 15, 30));
        game.Tap("DailyBonusButton");
        string before = game.Host.TextOf("text_timeRemaining");

        game.Host.Advance(2f);

        Assert.EndsWith("21:44:29", before);
        Assert.EndsWith("21:44:27", game.Host.TextOf("text_timeRemaining"));
    }

    [Fact]
    public void Without_a_last_bonus_the_chest_is_claimable_at_once()
    {
        game.StartToMenu();

        game.Tap("DailyBonusButton");

        Assert.True(game.Showing("ClaimBonus"));
        Assert.False(game.Showing("text_timeRemaining"));
    }

    [Fact]
    public void Claiming_the_servers_grant_adds_it_flies_thirteen_coins_and_closes_after_a_moment()
    {
        game.StartToMenu();
        DailyBonus.instance!.DailyBonusRecievedFromServer(500);
        game.Host.Advance(MenuFixture.PopUpSeconds);

        game.Host.Tap("ClaimBonus");

        Assert.Equal(1500, ScoreManager.instance!.score);
        Assert.Equal(1500, game.Stored(SettingsKeys.ludomainscore));
        Assert.Equal("1500", game.Host.TextOf("scoreText"));
        Assert.Equal(13, FlyingCoins());
        Assert.False(game.Showing("ClaimBonus"));
        game.Host.Advance(1.1f);
        Assert.Equal(0, FlyingCoins());
        Assert.True(game.Showing("dailyBonusPanel"));
        game.Host.Advance(0.5f);
        Assert.False(game.Showing("dailyBonusPanel"));
    }

    [Fact]
    public void A_claim_with_no_grant_credits_nothing()
    {
        game.StartToMenu();
        game.Tap("DailyBonusButton");

        game.Tap("ClaimBonus");

        Assert.Equal(1000, ScoreManager.instance!.score);
    }

    int FlyingCoins() => game.Host.Find("rewardParentPanel").children.Count(n => n.name == "FlyingCoin" && !n.destroyed);
}
