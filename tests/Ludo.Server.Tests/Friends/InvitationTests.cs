/*
 * Follows an invitation from a player's socket to the push device of the invited friend. A player
 * creates a private room, sends request_challengefriend with its code, and either the friend's
 * device gets a "message" or the sender gets friend_error_response. The tests cover who may be
 * invited, which room may be offered, and invitations kept for a friend whose device is not
 * connected. Where a step has no answer to wait for, the tests wait for a line in the server's
 * log.
 */
using System.Text.Json.Nodes;
using Ludo.Server.Tests.Loopback;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Friends;

[Collection(LoopbackCollection.Name)]
public sealed class InvitationTests : SocialLoopbackTest
{
    /// <summary>
    /// Returns the code from the server's answer, so the room exists by the time an invitation
    /// refers to it.
    /// </summary>
    static async Task<string> CreateRoom(GameClient creator, int coins = 400)
    {
        await creator.Emit("friend_create_room", new JsonObject { ["room_coin_value"] = coins, ["user_id"] = creator.UserId, ["user_name"] = "x", ["room_players_size"] = 2 });
        return (await creator.Next("friend_room_code")).GetString()!;
    }

    /// <summary>
    /// The sender's name and the coin value are wrong on purpose; the tests expect the server to
    /// fill in its own values. Without a senderId the sender's own id is used, and passing one lets
    /// a test speak in another user's name.
    /// </summary>
    static Task Invite(GameClient sender, string receiverId, string code, string? senderId = null) =>
        sender.Emit("request_challengefriend", new JsonObject
        {
            ["sender_userid"] = senderId ?? sender.UserId,
            ["sender_username"] = "Someone Else",
            ["receiver_userid"] = receiverId,
            ["room_code"] = code,
            ["room_coin"] = 1,
        });

    [Fact]
    public async Task A_friend_gets_the_invitation_on_its_device_with_the_rooms_real_entry_and_the_senders_own_name()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        await Befriend(ada, grace);
        var device = await Device(grace);
        var code = await CreateRoom(ada, 400);

        // The code is sent in lower case, yet the device must receive it as it was issued, so the
        // room is found regardless of case.
        await Invite(ada, grace.UserId, code.ToLowerInvariant());

        var message = await device.Next("message");
        // "Ada" and "400" come from the server, not from the "Someone Else" and 1 in the request.
        // The coins travel as text in the push data.
        Assert.Equal(
            $$"""{"sender_userid":"{{ada.UserId}}","sender_username":"Ada","room_code":"{{code}}","room_coin":"400"}""",
            message.GetProperty("data").GetRawText());
        Assert.Equal("Ada invites you to a room of 400 coins.", message.GetProperty("notification").GetProperty("body").GetString());
    }

    /// <summary>
    /// A row picks the receiver, the room code and the claimed sender from Ada, Grace, Eve and
    /// Ada's real code. Apart from the one value under test the invitation is valid, so the reason
    /// can be tied to it.
    /// </summary>
    public static TheoryData<string, Func<GameClient, GameClient, GameClient, string, (string Receiver, string Code, string? Sender)>, string> Refusals => new()
    {
        { "a player who is no friend", (_, _, eve, code) => (eve.UserId, code, null), "Only your friends can be invited." },
        { "in another user's name", (_, grace, _, code) => (grace.UserId, code, grace.UserId), "You can only send invitations in your own name." },
        { "to oneself", (ada, _, _, code) => (ada.UserId, code, null), "You cannot invite yourself." },
        { "a room that does not exist", (_, grace, _, _) => (grace.UserId, "NOSUCH", null), "That room is no longer waiting for players." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task An_invitation_is_refused_with_a_reason(string _, Func<GameClient, GameClient, GameClient, string, (string Receiver, string Code, string? Sender)> pick, string reason)
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        var eve = await Player("Eve");
        await Befriend(ada, grace);
        // Eve is a friend of Grace but not of Ada, so the first row shows that a friend's friend
        // cannot be invited.
        await Befriend(grace, eve);
        var graceDevice = await Device(grace);
        var eveDevice = await Device(eve);
        var code = await CreateRoom(ada);
        var (receiver, roomCode, sender) = pick(ada, grace, eve, code);

        await Invite(ada, receiver, roomCode, sender);

        Assert.Equal(reason, (await ada.Next("friend_error_response")).GetString());
        Assert.DoesNotContain(graceDevice.All.Concat(eveDevice.All), r => r.Event == "message");
    }

    [Fact]
    public async Task A_room_another_player_created_cannot_be_offered_and_a_removed_room_is_gone()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        var alan = await Player("Alan");
        await Befriend(ada, grace);
        var alansRoom = await CreateRoom(alan);
        var adasRoom = await CreateRoom(ada);
        // Sent on the same connection as the invitations and before them, so Ada's room is to be
        // gone when its code is offered.
        await ada.EmitPlain("friend_remove_join", ada.UserId);

        await Invite(ada, grace.UserId, alansRoom);
        await Invite(ada, grace.UserId, adasRoom);

        // One answer for each invitation. A room of another player and a removed room give the
        // same text as a code that never existed.
        Assert.Equal("That room is no longer waiting for players.", (await ada.Next("friend_error_response")).GetString());
        Assert.Equal("That room is no longer waiting for players.", (await ada.Next("friend_error_response")).GetString());
    }

    [Fact]
    public async Task An_offline_friend_gets_the_invitation_at_its_devices_next_connection_only_while_the_room_waits()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace");
        var alan = await Player("Alan");
        await Befriend(ada, grace);
        await Befriend(ada, alan);
        var code = await CreateRoom(ada);
        await Invite(ada, grace.UserId, code);
        await Invite(ada, alan.UserId, code);
        // Neither friend has a device connected yet. Alan's invitation is the later of the two,
        // and waiting for it to be queued keeps his device from connecting too early.
        await WaitUntil(() => server.Log.Contains($"for user {alan.UserId}: Queued"));

        var graceDevice = await Device(grace);
        Assert.Equal(code, (await graceDevice.Next("message")).GetProperty("data").GetProperty("room_code").GetString());

        await ada.EmitPlain("friend_remove_join", ada.UserId);
        // The removal must be complete before Alan's device connects, or his invitation would
        // still be for a waiting room and be delivered.
        await WaitUntil(() => server.Log.Contains("removed private room"));
        var alanDevice = await Device(alan);
        // "0 of 1" shows that the kept invitation was looked at and dropped, so the absence
        // checked next is not just a message that is late.
        await WaitUntil(() => server.Log.Contains("Delivered 0 of 1 kept push messages"));
        Assert.DoesNotContain(alanDevice.All, r => r.Event == "message");
    }

    [Fact]
    public async Task A_friend_without_a_push_registration_cannot_be_invited()
    {
        var ada = await Player("Ada");
        var grace = await Player("Grace", withPushToken: false);
        await Befriend(ada, grace);

        // The room is created before the invitation is sent, because arguments are evaluated
        // first. The refusal is therefore not about a missing room.
        await Invite(ada, grace.UserId, await CreateRoom(ada));

        Assert.StartsWith("Your friend", (await ada.Next("friend_error_response")).GetString());
    }

    /// <summary>
    /// Polls every 10 ms for up to 10 seconds of real time, not the server's test clock, and throws
    /// if the condition never holds, so a test fails instead of hanging.
    /// </summary>
    static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met");
            await Task.Delay(10);
        }
    }
}
