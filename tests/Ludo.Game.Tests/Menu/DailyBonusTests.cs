/*
 * Checks when the daily bonus can be claimed, what the panel shows while it cannot, and what a
 * claim changes. The clock is set to a fixed moment, and StoreLastBonus writes an earlier one to
 * the preferences, so the time left follows from the difference. A grant is simulated by setting
 * bonusCoinRecieved or by calling DailyBonusRecievedFromServer, and a claim also needs an open
 * connection. Advancing the host then plays the countdown, the pop-up and the flying coins.
 */
using Ludo.Engine.Storage;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The daily-bonus panel: the server's grant, the local 24-hour check and the countdown.</summary>
public sealed class DailyBonusTests : IDisposable
{
    /// <summary>
    /// At 20:00, a bonus 2:15:30 earlier still falls on the same date, while those of about 24
    /// hours earlier fall on the day before.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 22, 20, 0, 0, DateTimeKind.Local);

    readonly MenuFixture _game = new();

    public DailyBonusTests() => HeadlessPlatform.Clock.Now = Now;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The moment is spread over six integers, so it is exact to the second and any fraction is
    /// lost.
    /// </summary>
    static void StoreLastBonus(DateTime at)
    {
        PlayerPrefs.SetInt(SettingsKeys.year, at.Year);
        PlayerPrefs.SetInt(SettingsKeys.month, at.Month);
        PlayerPrefs.SetInt(SettingsKeys.day, at.Day);
        PlayerPrefs.SetInt(SettingsKeys.hour, at.Hour);
        PlayerPrefs.SetInt(SettingsKeys.minit, at.Minute);
        PlayerPrefs.SetInt(SettingsKeys.second, at.Second);
    }

    /// <summary>
    /// The rows lie one second to either side of 24 hours, plus one well inside. For the last,
    /// 24:00:00 less 2:15:30 is 21:44:30, and the panel is expected to stand one second lower, at
    /// 21:44:29. In the same way the second row's one remaining second reads as 0. The zeros of the
    /// claimable row are not compared.
    /// </summary>
    [Theory]
    [InlineData(24, 0, 1, true, 0, 0, 0)]
    [InlineData(23, 59, 59, false, 0, 0, 0)]
    [InlineData(2, 15, 30, false, 21, 44, 29)]
    public void The_local_check_counts_from_the_last_bonus(int hours, int minutes, int seconds, bool claimable,
        int hoursLeft, int minutesLeft, int secondsLeft)
    {
        _game.StartToMenu();
        _game.GoOnline(1000);
        DailyBonus.instance!.bonusCoinRecieved = 500;
        StoreLastBonus(Now - new TimeSpan(hours, minutes, seconds));

        _game.Tap("DailyBonusButton");

        DailyBonus bonus = DailyBonus.instance!;
        Assert.True(_game.Showing("dailyBonusPanel"));
        Assert.Equal(claimable, _game.Showing("ClaimBonus"));
        Assert.Equal(!claimable, _game.Showing("text_timeRemaining"));
        Assert.Equal(claimable ? "chest_open" : "chest_closed", bonus.magicChest.sprite);
        if (!claimable)
        {
            Assert.Equal((hoursLeft, minutesLeft, secondsLeft), (bonus.hourRemain, bonus.minitRemain, bonus.secondRemain));
            Assert.EndsWith($"{hoursLeft:00}:{minutesLeft:00}:{secondsLeft:00}", _game.Host.TextOf("text_timeRemaining"));
        }
    }

    [Fact]
    public void The_remaining_time_counts_down_each_second()
    {
        _game.StartToMenu();
        StoreLastBonus(Now - new TimeSpan(2, 15, 30));
        _game.Tap("DailyBonusButton");
        string before = _game.Host.TextOf("text_timeRemaining");

        // Two seconds must take exactly two off the display, from 21:44:29 to 21:44:27.
        _game.Host.Advance(2f);

        Assert.EndsWith("21:44:29", before);
        Assert.EndsWith("21:44:27", _game.Host.TextOf("text_timeRemaining"));
    }

    /// <summary>
    /// No last bonus is stored by this test, so the outcome turns on the sign-in, the connection
    /// and the grant.
    /// </summary>
    [Theory]
    [InlineData(false, false, 500, DailyBonus.NeedsSignInText)]
    [InlineData(true, false, 500, DailyBonus.NeedsSignInText)]
    [InlineData(true, true, 0, DailyBonus.CollectedText)]
    [InlineData(true, true, 500, "Your daily bonus of 500 coins is ready!")]
    public void A_due_bonus_is_claimable_only_signed_in_online_with_the_servers_grant(bool signedIn, bool connected, int granted, string text)
    {
        _game.StartToMenu();
        UserManager.isUserLoggedIn = signedIn;
        MultiplayerManager.instance!.isSocketOpen = connected;
        DailyBonus.instance!.bonusCoinRecieved = granted;

        _game.Tap("DailyBonusButton");

        // Leaves out signedIn, which works because each row with a connection is also signed in. A
        // row that is connected but signed out would need it here.
        bool claimable = granted > 0 && connected;
        Assert.Equal(text, _game.Host.TextOf("text_Claiming"));
        Assert.Equal(claimable, _game.Showing("ClaimBonus"));
        Assert.Equal(claimable ? "chest_open" : "chest_closed", DailyBonus.instance.magicChest.sprite);
        Assert.False(_game.Showing("text_timeRemaining"));
    }

    [Fact]
    public void Claiming_the_servers_grant_adds_it_flies_thirteen_coins_and_closes_after_a_moment()
    {
        _game.StartToMenu();
        _game.GoOnline(1000);
        DailyBonus.instance!.DailyBonusRecievedFromServer(500);
        // Lets the panel finish popping up before its button is tapped.
        _game.Host.Advance(MenuFixture.PopUpSeconds);

        _game.Host.Tap("ClaimBonus");

        // The 500 is added to the 1000 at once, while the 13 coins are still in the air. They are
        // gone after 1.1 seconds with the panel still open, and at 1.6 seconds the panel has
        // closed.
        Assert.Equal(1500, ScoreManager.instance!.score);
        Assert.Equal(1500, _game.Stored(SettingsKeys.ludomainscore));
        Assert.Equal("1500", _game.Host.TextOf("scoreText"));
        Assert.Equal(13, FlyingCoins());
        Assert.False(_game.Showing("ClaimBonus"));
        _game.Host.Advance(1.1f);
        Assert.Equal(0, FlyingCoins());
        Assert.True(_game.Showing("dailyBonusPanel"));
        _game.Host.Advance(0.5f);
        Assert.False(_game.Showing("dailyBonusPanel"));
    }

    [Fact]
    public void A_grant_is_claimed_once_and_a_claim_after_the_connection_went_credits_nothing()
    {
        _game.StartToMenu();
        _game.GoOnline(1000);
        DailyBonus.instance!.DailyBonusRecievedFromServer(500);
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        _game.Host.Tap("ClaimBonus");
        // Waits just past the closing delay, so the panel has shut itself before it is opened
        // again.
        _game.Host.Advance(DailyBonus.CloseAfterClaimSeconds + 0.1f);

        // Opened again, the same grant is not offered a second time.
        _game.Tap("DailyBonusButton");
        Assert.Equal(DailyBonus.CollectedText, _game.Host.TextOf("text_Claiming"));
        Assert.False(_game.Showing("ClaimBonus"));
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        DailyBonus.instance.CloseBonusPanel();

        // A new grant, then the connection drops before the claim: no coins and no flight.
        DailyBonus.instance.DailyBonusRecievedFromServer(500);
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        // The connection goes after the button has been offered, so the claim itself must check it
        // again.
        MultiplayerManager.instance!.isSocketOpen = false;
        _game.Host.Tap("ClaimBonus");

        // Still 1000 plus the first grant of 500; the second grant added nothing.
        Assert.Equal(1500, ScoreManager.instance!.score);
        Assert.Equal(0, FlyingCoins());
        Assert.Equal(DailyBonus.NeedsSignInText, _game.Host.TextOf("text_Claiming"));
        Assert.False(_game.Showing("ClaimBonus"));
    }

    /// <summary>
    /// Leaves out coins marked destroyed, which may still be among the panel's children.
    /// </summary>
    int FlyingCoins() => _game.Host.Find("rewardParentPanel").children.Count(n => n.name == "FlyingCoin" && !n.destroyed);
}
