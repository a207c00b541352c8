/*
 * Checks what add_coin credits: a daily bonus under flag 1, a rewarded video under flag 0, and
 * nothing for the other flags tried. The amount comes from the server's settings and the advert
 * state, not from the coin_value the client sends. Tests sign in a guest with 1000 coins, move the
 * manual clock, send claims, and then compare the balance, the ledger and the answer.
 */
using System.Text.Json.Nodes;
using Ludo.Server.Services.Adverts;
using Ludo.Server.Storage;

namespace Ludo.Server.Tests.Accounts;

public sealed class CoinRewardTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so balances,
    /// adverts and the clock are not shared between cases.
    /// </summary>
    readonly AccountsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The connection must be signed in as userId for the claim to be considered. The value is what
    /// the client claims, and tests pass wrong ones on purpose.
    /// </summary>
    void AddCoin(string connection, string userId, int flag, long value) =>
        _f.Events.AddCoin(connection, AccountsFixture.Text(new JsonObject { ["user_id"] = userId, ["coin_flag"] = flag, ["coin_value"] = value }));

    [Fact]
    public void The_daily_bonus_is_credited_once_at_the_granted_amount_whatever_the_client_claims()
    {
        var (userId, _) = _f.SignIn("c1");

        AddCoin("c1", userId, 1, 999_999);
        AddCoin("c1", userId, 1, 500);

        // 1000 to start plus one bonus of 500. The claim of 999,999 did not raise it, and the
        // second claim was refused and logged.
        Assert.Equal(1500, _f.Store.FindUser(userId)!.Coins);
        Assert.True(_f.Log.Contains("none on offer"));
    }

    [Fact]
    public void The_daily_bonus_is_offered_again_only_after_24_hours()
    {
        var (userId, token) = _f.SignIn("c1");
        AddCoin("c1", userId, 1, 500);
        var ask = AccountsFixture.Text(new JsonObject { ["auth_token"] = token, ["app_version"] = "1", ["fcm_token"] = "push" });

        _f.Time.Advance(TimeSpan.FromHours(23));
        _f.Events.GetUserData("c1", ask);
        // One hour early, the offer is withdrawn and its amount is reported as 0, not as the
        // coming 500.
        Assert.Equal((false, 0L, 1500L), ((bool)_f.LastUserData("c1")["is_daily_bonus"]!, (long)_f.LastUserData("c1")["numofcoin_bonus"]!, (long)_f.LastUserData("c1")["user_coin"]!));

        // 23 + 1 hours is exactly 24, so the bonus is back at the boundary itself.
        _f.Time.Advance(TimeSpan.FromHours(1));
        _f.Events.GetUserData("c1", ask);
        Assert.Equal((true, 500L), ((bool)_f.LastUserData("c1")["is_daily_bonus"]!, (long)_f.LastUserData("c1")["numofcoin_bonus"]!));
    }

    /// <summary>Issues an advert, lets it run, and claims it as the client does.</summary>
    void WatchAdvert(string userId)
    {
        Assert.NotNull(_f.Adverts.Issue(userId).Advert);
        // Letting exactly the video's length pass is enough; one second less is refused, as the
        // cases below show.
        _f.Time.Advance(_f.Settings.RewardedVideoLength);
        AddCoin("c1", userId, 0, 50_000);
    }

    /// <summary>
    /// Reads the newest reply, since repeated claims leave several on the same connection.
    /// </summary>
    JsonObject LastAnswer(string connection) =>
        JsonNode.Parse(_f.Outbox.To(connection).Last(s => s.Event == "response_add_coin").Argument!)!.AsObject();

    /// <summary>
    /// The balance must equal the sum of the ledger. This works from sign-up on because the
    /// starting coins are a ledger entry too.
    /// </summary>
    void AssertLedgerBalanced(string userId) =>
        Assert.Equal(_f.Store.FindUser(userId)!.Coins, _f.Store.LedgerOf(userId).Sum(e => e.Delta));

    [Fact]
    public void Rewarded_videos_credit_a_fixed_amount_up_to_the_daily_limit()
    {
        var (userId, _) = _f.SignIn("c1");

        // Ten is the fixture's RewardedVideosPerDay, so this uses up the day's allowance. Each
        // claim says 50,000 and earns 1000.
        for (var i = 0; i < 10; i++) WatchAdvert(userId);
        Assert.Equal(1000 + 10 * 1000, _f.Store.FindUser(userId)!.Coins);
        var answer = LastAnswer("c1");
        Assert.Equal((true, 1000L, 11_000L), ((bool)answer["status"]!, (long)answer["coin_value"]!, (long)answer["user_coin"]!));
        // The limit already applies when an advert is asked for: the eleventh request gets a
        // refusal instead of an advert.
        Assert.NotNull(_f.Adverts.Issue(userId).Refusal);

        _f.Time.Advance(TimeSpan.FromDays(1));
        WatchAdvert(userId);
        // 1000 + 11 * 1000 = 12,000, with the eleventh video allowed because a day has passed.
        Assert.Equal(1000 + 11 * 1000, _f.Store.FindUser(userId)!.Coins);
        Assert.Equal(11, _f.Store.LedgerOf(userId).Count(e => e.Reason == CoinReasons.RewardedVideo));
        AssertLedgerBalanced(userId);
    }

    /// <summary>
    /// Each action prepares the adverts and the clock before the claim, given the claiming user and
    /// then another one. The advert cut short is one second under the video length; the one left
    /// too long is claimed at the length plus the validity, and is then treated as if none had been
    /// shown.
    /// </summary>
    public static TheoryData<string, Action<AccountsFixture, string, string>, string> UnearnedVideos => new()
    {
        { "no advert issued", (_, _, _) => { }, "No rewarded video was shown to you." },
        { "an advert cut short", (fx, user, _) => { fx.Adverts.Issue(user); fx.Time.Advance(fx.Settings.RewardedVideoLength - TimeSpan.FromSeconds(1)); }, "The video was closed before its end." },
        { "an advert issued to another user", (fx, _, other) => { fx.Adverts.Issue(other); fx.Time.Advance(fx.Settings.RewardedVideoLength); }, "No rewarded video was shown to you." },
        { "an advert left too long", (fx, user, _) => { fx.Adverts.Issue(user); fx.Time.Advance(fx.Settings.RewardedVideoLength + RewardedAdverts.Validity); }, "No rewarded video was shown to you." },
    };

    [Theory]
    [MemberData(nameof(UnearnedVideos))]
    public void A_rewarded_video_without_a_finished_advert_of_that_user_credits_nothing(string _, Action<AccountsFixture, string, string> before, string reason)
    {
        var (userId, _) = _f.SignIn("c1");
        var (otherId, _) = _f.SignIn("c2");
        // Runs after both sign-ins, because the cases need the two user ids.
        before(_f, userId, otherId);

        AddCoin("c1", userId, 0, 1000);

        Assert.Equal(1000, _f.Store.FindUser(userId)!.Coins);
        var answer = LastAnswer("c1");
        // A refused claim is still answered, with status false, a value of 0, the unchanged
        // balance and the reason.
        Assert.Equal((false, 0L, 1000L, reason), ((bool)answer["status"]!, (long)answer["coin_value"]!, (long)answer["user_coin"]!, (string)answer["message"]!));
        Assert.True(_f.Log.Contains(reason), string.Join("\n", _f.Log.Lines));
        AssertLedgerBalanced(userId);
    }

    [Fact]
    public void One_advert_credits_once()
    {
        var (userId, _) = _f.SignIn("c1");

        WatchAdvert(userId);
        // The first claim uses up the advert, so a repeat finds none and the balance stays at
        // 2000.
        AddCoin("c1", userId, 0, 1000);

        Assert.Equal(2000, _f.Store.FindUser(userId)!.Coins);
        AssertLedgerBalanced(userId);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Purchases_and_unknown_flags_credit_nothing(int flag)
    {
        var (userId, _) = _f.SignIn("c1");

        AddCoin("c1", userId, flag, 100_000);

        Assert.Equal(1000, _f.Store.FindUser(userId)!.Coins);
        // The single entry is the starting balance, so a refused claim leaves no trace in the
        // ledger.
        Assert.Single(_f.Store.LedgerOf(userId));
    }
}
