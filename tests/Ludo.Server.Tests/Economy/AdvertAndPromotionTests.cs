/*
 * Checks the rewarded adverts and the promoted games against a running server. An advert is
 * requested over HTTP with the session token, while its reward is claimed over the game socket
 * with add_coin, so both channels must agree on the user. The tests move the server's clock rather
 * than wait out an advert's length. The promoted games are asked for on a socket that has not
 * signed in, and their icons are then fetched over HTTP.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Tests.Loopback;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Economy;

[Collection(LoopbackCollection.Name)]
public sealed class AdvertAndPromotionTests : LoopbackTest
{
    /// <summary>
    /// A null token leaves the Authorization header out, which lets a test tell a missing sign-in
    /// from a forged one.
    /// </summary>
    async Task<HttpResponseMessage> RequestAdvert(string? sessionToken)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/ads/rewarded");
        if (sessionToken is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", sessionToken);
        return await http.SendAsync(request);
    }

    [Fact]
    public async Task A_watched_advert_credits_the_reward_once_after_its_length_and_the_ledger_stays_balanced()
    {
        var viewer = (await SignIn(1))[0];
        var response = await RequestAdvert(viewer.SessionToken);
        var advert = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(["ad_id", "length_seconds", "title", "text"], advert.EnumerateObject().Select(p => p.Name));
        Assert.Equal(15, advert.GetProperty("length_seconds").GetDouble());
        // The same claim is sent three times below: too early, on time, and after the reward was
        // paid. Its outcome depends on the server's state, not on the message.
        var claim = new JsonObject { ["user_id"] = viewer.UserId, ["coin_flag"] = 0, ["coin_value"] = 1000 };

        await viewer.Emit("add_coin", claim);
        // Waiting for the answer before moving the clock keeps this claim early; otherwise the
        // server might handle it after the 15 seconds have passed.
        var early = await viewer.Next("response_add_coin");
        server.Time.Advance(TimeSpan.FromSeconds(15));
        await viewer.Emit("add_coin", claim);
        var credited = await viewer.Next("response_add_coin");
        await viewer.Emit("add_coin", claim);
        var again = await viewer.Next("response_add_coin");

        // Every claim is answered, so that the client shows a reward only once the server has credited it.
        Assert.Equal((false, 0, 1000, "The video was closed before its end."), Answer(early));
        // The player starts with 1000 coins, so one reward of 1000 gives 2000. The refused claims
        // report a coin_value of 0 and the unchanged balance.
        Assert.Equal((true, 1000, 2000, "credited"), Answer(credited));
        Assert.Equal((false, 0, 2000, "No rewarded video was shown to you."), Answer(again));
        Assert.Equal(["status", "coin_flag", "coin_value", "user_coin", "message"], credited.EnumerateObject().Select(p => p.Name));
        var store = server.Host!.Store;
        Assert.Equal(2000, store.FindUser(viewer.UserId)!.Coins);
        // The ledger has to add up to the whole balance, so the 1000 starting coins are an entry
        // in it too.
        Assert.Equal(2000, store.LedgerOf(viewer.UserId).Sum(e => e.Delta));

        static (bool, int, int, string) Answer(JsonElement a) =>
            (a.GetProperty("status").GetBoolean(), a.GetProperty("coin_value").GetInt32(), a.GetProperty("user_coin").GetInt32(),
             a.GetProperty("message").GetString()!);
    }

    [Fact]
    public async Task Adverts_are_issued_only_to_a_signed_in_user_and_not_past_the_daily_limit()
    {
        var viewer = (await SignIn(1))[0];
        Assert.Equal(HttpStatusCode.Unauthorized, (await RequestAdvert(null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await RequestAdvert("forged")).StatusCode);
        var claim = new JsonObject { ["user_id"] = viewer.UserId, ["coin_flag"] = 0, ["coin_value"] = 1000 };
        // Uses up the day's allowance with adverts that are watched and claimed, 15 seconds apart.
        // The request after the loop is then the first one past the limit.
        for (var i = 0; i < server.Settings.RewardedVideosPerDay; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await RequestAdvert(viewer.SessionToken)).StatusCode);
            server.Time.Advance(TimeSpan.FromSeconds(15));
            await viewer.Emit("add_coin", claim);
            // The claim went over the socket and the next advert is requested over HTTP, with no
            // order between the two. Waiting for a later request on the same socket keeps the
            // rounds apart.
            await viewer.GetUserData();
        }

        var refused = await RequestAdvert(viewer.SessionToken);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.StartsWith("No video available", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task The_promoted_games_come_with_icons_this_server_draws()
    {
        var anyone = await GameClient.ConnectAsync(server.Address);
        clients.Add(anyone);

        await anyone.EmitRaw("get_ads_data");

        var games = (await anyone.Next("res_ads_data")).EnumerateArray().ToList();
        Assert.Equal(3, games.Count);
        Assert.Equal(["ads_name", "ads_image_url", "ads_playstore_url", "ads_appstore_url"], games[0].EnumerateObject().Select(p => p.Name));
        using var http = new HttpClient();
        var icon = PngFile.Read(await http.GetByteArrayAsync(games[2].GetProperty("ads_image_url").GetString()));
        Assert.Equal((128, 128), (icon.Width, icon.Height));
        // Three games counted from 0 end at 2, so icon 3 is one past the last and must not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(server.Address, "/promotion/icons/3.png"))).StatusCode);
    }
}
