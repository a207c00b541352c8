/*
 * Covers the friend list, the online notices between friends and the leaderboard, as seen by
 * connected clients. Players are created by name, befriended on the social side and then asked for
 * over the game socket. Events are taken from a client in order with Next, while checks that
 * nothing was sent look through what the client has received so far. Several tests therefore wait
 * for a later event before they check for an absence or for changed state.
 */
using System.Text.Json.Nodes;
using Ludo.Server.Tests.Loopback;
using Ludo.Server.Tests.SocketIO;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Friends;

[Collection(LoopbackCollection.Name)]
public sealed class FriendListTests : SocialLoopbackTest
{
    /// <summary>
    /// Builds the request with the ids in the order given, duplicates and empty texts included,
    /// because the server's handling of these is under test.
    /// </summary>
    static JsonObject FriendList(string token, params string[] ids) => new() { ["auth_token"] = token, ["friendsid_list"] = new JsonArray([.. ids.Select(id => (JsonNode)id)]) };

    [Fact]
    public async Task The_list_holds_only_the_callers_friends_who_play_with_their_coins_and_online_state()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        var alan = await Player("Alan");
        var eve = await Player("Eve");
        await Befriend(ada, grace);
        // Befriended from Alan's side, whereas Grace was befriended from Ada's; the list must hold
        // both.
        await Befriend(alan, ada);
        await alan.DisconnectAsync();
        // Waits until the server has handled Alan's disconnect. Asked for sooner, the list could
        // still show him as online.
        await ada.Next("fbfriend_statuschange");

        // An unknown id, a player who is no friend, two friends, a repeated id and an empty text.
        // The answer keeps the order of the request, Alan before Grace, and lists Grace once.
        await ada.Emit("add_fbfriendlist", FriendList(ada.SessionToken, "999999999999999", eve.UserId, alan.UserId, grace.UserId, grace.UserId, ""));

        var list = await ada.Next("receive_fbfriendlist");
        Assert.Equal(
            $$"""[{"user_id":"{{alan.UserId}}","user_name":"Alan","user_coin":1000,"isonline":false},{"user_id":"{{grace.UserId}}","user_name":"Grace","user_coin":1000,"isonline":true}]""",
            list.GetRawText());
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains(ada.SessionToken));
    }

    [Fact]
    public async Task An_empty_list_answers_an_empty_array_and_a_guest_has_no_friends()
    {
        var ada = await Player("Ada");
        var guest = (await SignIn(1))[0];

        await ada.Emit("add_fbfriendlist", FriendList(ada.SessionToken));
        // The guest asks for a player who exists, so the empty answer comes from having no friends
        // and not from an unknown id.
        await guest.Emit("add_fbfriendlist", FriendList(guest.SessionToken, ada.UserId));

        Assert.Equal("[]", (await ada.Next("receive_fbfriendlist")).GetRawText());
        Assert.Equal("[]", (await guest.Next("receive_fbfriendlist")).GetRawText());
    }

    [Fact]
    public async Task A_dead_token_or_another_users_token_gets_no_list()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        await Befriend(ada, grace);

        await ada.Emit("add_fbfriendlist", FriendList("forged", grace.UserId));
        await ada.Next("session_expired");
        // This token is valid but belongs to Grace, while the connection is Ada's. Ada's id is in
        // the list so that an answer given on Grace's behalf would contain it.
        await ada.Emit("add_fbfriendlist", FriendList(grace.SessionToken, ada.UserId));
        await ada.EmitRaw("add_fbfriendlist", 42);
        // The one proper request comes last. Its answer must be the first list to arrive, which
        // shows that the three before it got none.
        await ada.Emit("add_fbfriendlist", FriendList(ada.SessionToken, grace.UserId));

        var answer = await ada.Next("receive_fbfriendlist");
        Assert.Equal(grace.UserId, answer[0].GetProperty("user_id").GetString());
        Assert.DoesNotContain(ada.All, r => r.Event == "receive_fbfriendlist" && r.Argument?.GetRawText().Contains(ada.UserId) == true);
        Assert.True(server.Log.Contains("its session is another user's"));
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains(grace.SessionToken));
    }

    [Fact]
    public async Task Friends_online_hear_when_a_player_signs_in_leaves_logs_out_or_its_socket_is_cut()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        // Eve is online but nobody's friend, so she must hear none of the changes below.
        var eve = await Player("Eve");
        await Befriend(ada, grace);
        // Takes Ada's next notice in order. A missing, repeated or swapped notice makes a later
        // comparison fail, so each step below waits for its own.
        async Task<(string, bool)> NextStatus()
        {
            var status = await ada.Next("fbfriend_statuschange");
            return (status.GetProperty("user_id").GetString()!, status.GetProperty("isonline").GetBoolean());
        }

        await grace.DisconnectAsync();
        Assert.Equal((grace.UserId, false), await NextStatus());
        var again = await grace.ReconnectAsync(server.Address);
        clients.Add(again);
        Assert.Equal((grace.UserId, true), await NextStatus());
        await again.Emit("user_logout", new JsonObject { ["user_id"] = grace.UserId });
        Assert.Equal((grace.UserId, false), await NextStatus());
        // Signing in under the same name gives the same user id, which the comparison below relies
        // on.
        var signedInAgain = await Player("Grace");
        Assert.Equal((grace.UserId, true), await NextStatus());
        await signedInAgain.DisconnectAsync();
        Assert.Equal((grace.UserId, false), await NextStatus());

        // A socket whose connection dies without a goodbye, as a pulled cable would.
        using var raw = new RawEngineClient(server.Address);
        using var cut = await raw.OpenWebSocketAsync();
        Assert.StartsWith("0", await cut.ReceiveAsync());
        // "40" is an Engine.IO message (4) holding a Socket.IO connect (0), and the token follows
        // as its auth data. The "0" received before it is the Engine.IO open packet.
        await cut.SendTextAsync($$"""40{"token":"{{signedInAgain.SessionToken}}"}""");
        Assert.StartsWith("40", await cut.ReceiveAsync());
        // The online notice must be taken before the abort, so that the offline one after it is
        // known to come from the cut.
        Assert.Equal((grace.UserId, true), await NextStatus());
        cut.Abort();
        Assert.Equal((grace.UserId, false), await NextStatus());

        Assert.DoesNotContain(eve.All, r => r.Event == "fbfriend_statuschange");
    }

    [Fact]
    public async Task The_leaderboard_answers_social_players_in_ranking_order_to_any_connection()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        // A signed-in guest who must not show up in the ranking.
        await SignIn(1);
        var anonymous = await GameClient.ConnectAsync(server.Address);
        clients.Add(anonymous);

        await anonymous.EmitRaw("leaderboard");

        // Both players have no wins and 1000 coins, so the user id decides. The ids are compared
        // by ordinal value, as the expected order must not depend on the culture.
        var (first, second) = string.CompareOrdinal(ada.UserId, grace.UserId) < 0 ? (ada, grace) : (grace, ada);
        Assert.Equal(
            $$"""[{"user_name":"{{first.Name}}","user_id":"{{first.UserId}}","numof_win":0,"numof_lose":0,"user_coin":1000},""" +
            $$"""{"user_name":"{{second.Name}}","user_id":"{{second.UserId}}","numof_win":0,"numof_lose":0,"user_coin":1000}]""",
            (await anonymous.Next("leaderboard")).GetRawText());
    }
}
