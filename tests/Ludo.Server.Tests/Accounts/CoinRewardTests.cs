using System.Text.Json.Nodes;
using Ludo.Server.Services.Adverts;
using Ludo.Server.Storage;

namespace Ludo.Server.Tests.Accounts;

public sealed class CoinRewardTests : IDisposable
{
    readonly AccountsFixture f = new();

    public void Dispose() => f.Dispose();

    void AddCoin(string connection, string userId, int flag, long value) =>
        f.Events.AddCoin(connection, AccountsFixture.Text(new JsonObject { ["user_id"] = userId, ["coin_flag"] = flag, ["coin_value"] = value }));

    [Fact]
    public void The_daily_bonus_is_credited_once_at_the_granted_amount_whatever_the_client_claims()
    {
        var (userId, _) = f.SignIn("c1");

        AddCoin("c1", userId, 1, 999_999);
        AddCoin("c1", userId, 1, 500);

        Assert.Equal(1500, f.Store.FindUser(userId)!.Coins);
        Assert.True(f.Log.Contains("none on offer"));
    }

    [Fact]
    public void The_daily_bonus_is_offered_again_only_after_24_hours()
    {
        var (userId, token) = f.SignIn("c1");
        AddCoin("c1", userId, 1, 500);
        var ask = AccountsFixture.Text(new JsonObject { ["auth_token"] = token, ["app_version"] = "1", ["fcm_token"] = "push" });

        f.Time.Advance(TimeSpan.FromHours(23));
        f.Events.GetUserData("c1", ask);
        Assert.Equal((false, 0L, 1500L), ((bool)f.LastUserData("c1")["is_daily_bonus"]!, (long)f.LastUserData("c1")["numofcoin_bonus"]!, (long)f.LastUserData("c1")["user_coin"]!));

        f.Time.Advance(TimeSpan.FromHours(1));
        f.Events.GetUserData("c1", ask);
        Assert.Equal((true, 500L), ((bool)f.LastUserData("c1")["is_daily_bonus"]!, (long)f.LastUserData("c1")["numofcoin_bonus"]!));
    }

    /// <summary>Issues an advert, lets it run, and claims it as the client does.</summary>
    void WatchAdvert(string userId)
    {
        Assert.NotNull(f.Adverts.Issue(userId).Advert);
        f.Time.Advance(f.Settings.RewardedVideoLength);
        AddCoin("c1", userId, 0, 50_000);
    }

    JsonObject LastAnswer(string connection) =>
        JsonNode.Parse(f.Outbox.To(connection).Last(s => s.Event == "response_add_coin").Argument!)!.AsObject();

    void AssertLedgerBalanced(string userId) =>
        Assert.Equal(f.Store.FindUser(userId)!.Coins, f.Store.LedgerOf(userId).Sum(e => e.Delta));

    [Fact]
    public void Rewarded_videos_credit_a_fixed_amount_up_to_the_daily_limit()
    {
        var (userId, _) = f.SignIn("c1");

        for (var i = 0; i < 10; i++) WatchAdvert(userId);
        Assert.Equal(1000 + 10 * 1000, f.Store.FindUser(userId)!.Coins);
        var answer = LastAnswer("c1");
        Assert.Equal((true, 1000L, 11_000L), ((bool)answer["status"]!, (long)answer["coin_value"]!, (long)answer["user_coin"]!));
        Assert.NotNull(f.Adverts.Issue(userId).Refusal);

        f.Time.Advance(TimeSpan.FromDays(1));
        WatchAdvert(userId);
        Assert.Equal(1000 + 11 * 1000, f.Store.FindUser(userId)!.Coins);
        Assert.Equal(11, f.Store.LedgerOf(userId).Count(e => e.Reason == CoinReasons.RewardedVideo));
        AssertLedgerBalanced(userId);
    }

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
        var (userId, _) = f.SignIn("c1");
        var (otherId, _) = f.SignIn("c2");
        before(f, userId, otherId);

        AddCoin("c1", userId, 0, 1000);

        Assert.Equal(1000, f.Store.FindUser(userId)!.Coins);
        var answer = LastAnswer("c1");
        Assert.Equal((false, 0L, 1000L, reason), ((bool)answer["status"]!, (long)answer["coin_value"]!, (long)answer["user_coin"]!, (string)answer["message"]!));
        Assert.True(f.Log.Contains(reason), string.Join("\n", f.Log.Lines));
        AssertLedgerBalanced(userId);
    }

    [Fact]
    public void One_advert_credits_once()
    {
        var (userId, _) = f.SignIn("c1");

        WatchAdvert(userId);
        AddCoin("c1", userId, 0, 1000);

        Assert.Equal(2000, f.Store.FindUser(userId)!.Coins);
        AssertLedgerBalanced(userId);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Purchases_and_unknown_flags_credit_nothing(int flag)
    {
        var (userId, _) = f.SignIn("c1");

        AddCoin("c1", userId, flag, 100_000);

        Assert.Equal(1000, f.Store.FindUser(userId)!.Coins);
        Assert.Single(f.Store.LedgerOf(userId));
    }
}
