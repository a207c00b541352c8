/*
 * Checks how wire events turn JSON arguments into payloads, and how they refuse bad ones with an
 * error text instead of an exception. Client events that carry an object travel as a string
 * holding the object's JSON: TryDecode takes the outer argument and TryDecodeText the inner text.
 * Server events carry plain JSON values, and their missing keys read as defaults unless
 * WireReading.Strict is asked for. Most tests decode a literal and compare the value or part of
 * the error; the last one feeds random text to many decoders.
 */
using System.Text.Json;
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Protocol.Tests;

public class DecodingTests
{
    /// <summary>
    /// Each case breaks one thing, from the JSON itself through the kind of argument to a single
    /// key. Both 3.5 and 99999999999 are JSON numbers, so they pass the type check and fail only as
    /// 32-bit integers, whose largest value is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"room_id\":\"r\",\"peer_id\":0,", "malformed JSON")]
    [InlineData("", "malformed JSON")]
    [InlineData("[1,2]", "the argument must be an object, not an array")]
    [InlineData("\"text\"", "the argument must be an object, not a string")]
    [InlineData("{\"room_id\":\"r\",\"peer_id\":0}", "key \"dice_face\" is missing")]
    [InlineData("{\"room_id\":\"r\",\"peer_id\":\"0\",\"dice_face\":6}", "key \"peer_id\" must be a number, not a string")]
    [InlineData("{\"room_id\":7,\"peer_id\":0,\"dice_face\":6}", "key \"room_id\" must be a string, not a number")]
    [InlineData("{\"room_id\":\"r\",\"peer_id\":0,\"dice_face\":3.5}", "key \"dice_face\" must be a 32-bit integer, not 3.5")]
    [InlineData("{\"room_id\":\"r\",\"peer_id\":0,\"dice_face\":99999999999}", "must be a 32-bit integer")]
    [InlineData("{\"room_id\":null,\"peer_id\":0,\"dice_face\":6}", "key \"room_id\" must be a string, not null")]
    public void The_server_refuses_malformed_client_payloads_with_a_reason(string text, string reason)
    {
        Assert.False(ClientEvents.DiceSend.TryDecodeText(text, out DiceSend? value, out string? error));
        Assert.Null(value);
        // The error opens with the event's wire name, so a log line tells which message was
        // refused.
        Assert.StartsWith("dice_send: ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The first case is a complete, valid dice record, refused only because it arrives as a bare
    /// object and not inside a string.
    /// </summary>
    [Theory]
    [InlineData("{\"room_id\":\"r\",\"peer_id\":0,\"dice_face\":6}", "not an object")]
    [InlineData("6", "not a number")]
    [InlineData("null", "not null")]
    public void A_client_record_must_arrive_as_a_string_holding_its_text(string argument, string reason)
    {
        Assert.False(ClientEvents.DiceSend.TryDecode(WireShape.Parse(argument), out _, out string? error));
        Assert.Contains("must be a string holding the object's JSON text", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_client_record_inside_its_string_argument_decodes()
    {
        // EncodeArgument adds the outer string that TryDecode expects, so the pair makes a full
        // round trip; the payload compares by value.
        string argument = ClientEvents.TokenSend.EncodeArgument(new TokenSend("r", 1, "u", 2, 1));
        Assert.True(ClientEvents.TokenSend.TryDecode(WireShape.Parse(argument), out TokenSend? value, out string? error), error);
        Assert.Equal(new TokenSend("r", 1, "u", 2, 1), value);
    }

    [Fact]
    public void Chat_text_with_quotes_and_backslashes_is_escaped_once_in_the_object_and_once_more_as_the_argument()
    {
        // In this line each quote gains a backslash and each backslash doubles in the object's
        // text. Encoding the argument escapes that text again, and reading the argument as a
        // string takes off just that outer layer, which gives the text back exactly.
        const string line = "he said \"hi\" \\ back\\slash\n\u00e9\u2764";
        var chat = new ChatSend("r", 0, line);
        string text = ClientEvents.UserChat.EncodeText(chat);
        string argument = ClientEvents.UserChat.EncodeArgument(chat);

        Assert.Contains("\\\"hi\\\" \\\\ back", text);
        Assert.Equal(text, WireShape.Parse(argument).GetString());
        Assert.True(ClientEvents.UserChat.TryDecode(WireShape.Parse(argument), out ChatSend? back, out string? error), error);
        Assert.Equal(line, back.ChatText);
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_refused_not_thrown()
    {
        // The doubled backslash in C# leaves a JSON escape in the text, so it parses as JSON and
        // fails only when the string is read. The three calls cover a key's value, a plain string
        // argument and the string around a client record.
        Assert.False(ServerEvents.UserChat.TryDecode(WireShape.Parse("{\"chat_text\":\"a\\ud800b\",\"peer_id\":1}"), out _, out string? error));
        Assert.Contains("key \"chat_text\" holds text that is not valid Unicode", error);
        Assert.False(ClientEvents.SubscribeRoom.TryDecode(WireShape.Parse("\"\\udc00\""), out _, out error));
        Assert.Contains("not valid Unicode", error);
        Assert.False(ClientEvents.UserChat.TryDecode(WireShape.Parse("\"\\ud800\""), out _, out error));
        Assert.Contains("not valid Unicode", error);
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_mended_when_written()
    {
        string text = ClientEvents.UserChat.EncodeText(new ChatSend("r", 0, "x\uDC00y\uD83D\uDE00"));
        Assert.True(ClientEvents.UserChat.TryDecodeText(text, out ChatSend? back, out string? error), error);
        Assert.Equal("x\uFFFDy\uD83D\uDE00", back.ChatText);
    }

    [Fact]
    public void Nested_problems_name_their_path()
    {
        // The first user also lacks user_coin, but a missing key is no error in this reading, so
        // the wrong type in the second user is what gets reported. Indexes in the path count from
        // zero.
        const string text = "{\"room_id\":\"r\",\"room_coin\":1000,\"userdata\":[{\"user_id\":\"a\"},{\"user_id\":\"b\",\"user_coin\":\"lots\"}]}";
        Assert.False(ServerEvents.GameStart.TryDecode(WireShape.Parse(text), out _, out string? error));
        Assert.Contains("key \"userdata[1].user_coin\" must be a number, not a string", error);
    }

    [Fact]
    public void Add_user_without_an_identity_token_is_refused()
    {
        // The e-mail is missing too, but that key is optional, so the error names id_token.
        const string text = "{\"user_id\":\"g\",\"user_name\":\"Guest\",\"os\":\"Android\",\"login_type\":\"Firebase\"}";
        Assert.False(ClientEvents.AddUser.TryDecodeText(text, out _, out string? error));
        Assert.Contains("key \"id_token\" is missing", error);
    }

    [Fact]
    public void Add_user_may_leave_out_the_e_mail_but_not_give_it_the_wrong_type()
    {
        // A left-out e-mail decodes to null, not to empty text, so a reader can tell that none was
        // sent.
        Assert.True(ClientEvents.AddUser.TryDecodeText(
            "{\"user_id\":\"g\",\"user_name\":\"G\",\"os\":\"Android\",\"login_type\":\"Firebase\",\"id_token\":\"t\"}", out AddUser? user, out _));
        Assert.Null(user.UserEmail);
        Assert.False(ClientEvents.AddUser.TryDecodeText(
            "{\"user_id\":\"g\",\"user_name\":\"G\",\"user_email\":5,\"os\":\"Android\",\"login_type\":\"Firebase\",\"id_token\":\"t\"}", out _, out string? error));
        Assert.Contains("key \"user_email\" must be a string", error);
    }

    [Fact]
    public void The_client_reads_missing_keys_as_zero_false_and_empty_text()
    {
        Assert.True(ServerEvents.UserData.TryDecode(WireShape.Parse("{\"user_name\":\"Asha\"}"), out UserData? user, out string? error), error);
        // Only user_name was sent; the other text is empty, the numbers are 0 and the flags false.
        // The same input fails below under WireReading.Strict, so the leniency belongs to the
        // reading mode and not to the payload.
        Assert.Equal(new UserData("", "Asha", 0, false, 0, 0, 0, 0, 0, false), user);

        Assert.False(ServerEvents.UserData.TryDecode(WireShape.Parse("{\"user_name\":\"Asha\"}"), out _, out error, WireReading.Strict));
        Assert.Contains("is missing", error);
    }

    [Fact]
    public void An_object_sent_as_a_string_of_its_json_reads_as_every_key_missing()
    {
        // Serializing a string wraps the object's JSON in quotes, as client events do. A server
        // event does not unwrap it: the 4 and 1 inside are ignored and both numbers come out as 0.
        string asString = JsonSerializer.Serialize("{\"dice_face\":4,\"peer_id\":1}");
        Assert.True(ServerEvents.DiceRecieved.TryDecode(WireShape.Parse(asString), out DiceReceived? dice, out string? error), error);
        Assert.Equal(new DiceReceived(0, 0), dice);
    }

    [Fact]
    public void A_key_of_the_wrong_type_is_an_error_for_the_client_too()
    {
        // The default reading forgives absent keys, such as the tokens left out here, but a key
        // that is present must have the right type: "2" in quotes is not taken as the number 2.
        Assert.False(ServerEvents.PreviousRoomData.TryDecode(
            WireShape.Parse("{\"room_id\":\"r\",\"room_players_size\":2,\"userdata\":[{\"token_0\":1,\"player_status\":\"2\"}],\"current_turn\":0}"),
            out _, out string? error));
        Assert.Contains("key \"userdata[0].player_status\" must be a number, not a string", error);
    }

    [Fact]
    public void Product_value_is_read_as_text_whether_string_or_number()
    {
        const string text = "[{\"product_name\":\"a\",\"product_value\":\"5000\"},{\"product_name\":\"b\",\"product_value\":12000}]";
        Assert.True(ServerEvents.ResponsePurchaseProducts.TryDecode(WireShape.Parse(text), out List<InAppData>? packs, out string? error), error);
        // The number 12000 becomes the text "12000", so callers get a string in either form.
        Assert.Equal(["5000", "12000"], packs.Select(p => p.productValue));
        Assert.Equal(["a", "b"], packs.Select(p => p.productName));
    }

    /// <summary>
    /// With an array as the whole argument, the path to a bad key starts at the index, as in
    /// [0].user_name, because no key comes before it.
    /// </summary>
    [Theory]
    [InlineData("{\"user_name\":\"a\"}", "must be an array, not an object")]
    [InlineData("[{\"user_name\":1}]", "key \"[0].user_name\" must be a string")]
    public void Arrays_must_be_arrays(string argument, string reason)
    {
        Assert.False(ServerEvents.GameOver.TryDecode(WireShape.Parse(argument), out _, out string? error));
        Assert.StartsWith("game_over: ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// A refused argument leaves the out value at 0, which is also a possible integer, so callers
    /// must look at the returned bool before using it.
    /// </summary>
    [Theory]
    [InlineData("2", true, 2)]
    [InlineData("\"2\"", false, 0)]
    [InlineData("2.5", false, 0)]
    [InlineData("{}", false, 0)]
    public void Peer_ids_must_be_integers(string argument, bool ok, int peer)
    {
        Assert.Equal(ok, ServerEvents.TurnChanged.TryDecode(WireShape.Parse(argument), out int value, out string? error));
        Assert.Equal(peer, value);
        if (!ok) Assert.StartsWith("turn_changed: the argument must be a 32-bit integer", error);
    }

    /// <summary>
    /// Room names are encoded once, as a JSON string, without the inner object text of the record
    /// events. An object is therefore refused even if it holds a room_id.
    /// </summary>
    [Theory]
    [InlineData("\"room-7\"", true)]
    [InlineData("7", false)]
    [InlineData("{\"room_id\":\"room-7\"}", false)]
    public void Plain_string_arguments_are_strings_not_json_text(string argument, bool ok)
    {
        Assert.Equal(ok, ClientEvents.SubscribeRoom.TryDecode(WireShape.Parse(argument), out string? value, out string? error));
        if (ok) Assert.Equal("room-7", value);
        else Assert.Contains("must be a string", error);
        Assert.Equal("\"room-7\"", ClientEvents.SubscribeRoom.EncodeArgument("room-7"));
    }

    [Fact]
    public void Friend_id_lists_must_hold_strings_and_may_be_empty()
    {
        // The friend list is not set here, and it is written as an empty array rather than null or
        // a missing key.
        string empty = ClientEvents.AddFbFriendList.EncodeText(new FBFriendsIds { auth_token = "sess" });
        Assert.Equal("{\"auth_token\":\"sess\",\"friendsid_list\":[]}", empty);

        Assert.False(ClientEvents.AddFbFriendList.TryDecodeText("{\"auth_token\":\"s\",\"friendsid_list\":[\"a\",3]}", out _, out string? error));
        Assert.Contains("key \"friendsid_list[1]\" must be a string, not a number", error);
    }

    [Fact]
    public void A_token_reset_says_the_token_is_in_its_yard()
    {
        // TokenReset takes only the room, peer and token; the encoder adds token_value -1, the
        // mark for a token in its yard.
        Assert.Equal("{\"room_id\":\"r\",\"peer_id\":1,\"token_id\":2,\"token_value\":-1}", ClientEvents.TokenReset.EncodeText(new TokenReset("r", 1, 2)));
    }

    [Fact]
    public void Garbage_never_throws_out_of_a_decoder()
    {
        // The fixed seed makes a failure repeatable. Each text joins 0 to 19 fragments chosen to
        // resemble JSON, so some texts parse and others break at varied points.
        var random = new Random(11);
        string[] fragments = ["{", "}", "[", "]", "\"", ":", ",", "1", "-", "e", "null", "true", "\"k\"", "\\", "\"room_id\"", "\"userdata\"", " ", "\\ud800"];
        for (int i = 0; i < 3000; i++)
        {
            string text = string.Concat(Enumerable.Range(0, random.Next(0, 20)).Select(_ => fragments[random.Next(fragments.Length)]));
            bool parsed = WireJson.TryParse(text, out JsonElement element, out string? parseError);
            // A text that does not parse must come with a reason.
            Assert.True(parsed || parseError is not null);
            foreach (WireEvent e in ClientEvents.All.Concat(ServerEvents.All)) DecodeAnything(e, text, parsed, element);
        }
    }

    /// <summary>
    /// Runs the decoders that fit the event's type and ignores their results, since only an
    /// exception fails the test. The element is used only when the text parsed; text decoders also
    /// get the broken text, as they parse it themselves. An event type with no case here is passed
    /// over.
    /// </summary>
    private static void DecodeAnything(WireEvent e, string text, bool parsed, JsonElement element)
    {
        switch (e)
        {
            case ObjectTextEvent<DiceSend> dice:
                dice.TryDecodeText(text, out _, out _);
                if (parsed) dice.TryDecode(element, out _, out _);
                break;
            case ObjectTextEvent<FBFriendsIds> friends:
                friends.TryDecodeText(text, out _, out _);
                break;
            case ObjectEvent<GameStart> start when parsed:
                // Both readings are run, because strict and lenient handling of missing keys can
                // take different paths through the nested users.
                start.TryDecode(element, out _, out _, WireReading.Strict);
                start.TryDecode(element, out _, out _);
                break;
            case ObjectEvent<PreviousRoomData> previous when parsed:
                previous.TryDecode(element, out _, out _);
                break;
            case ArrayEvent<RoomRank> ranks when parsed:
                ranks.TryDecode(element, out _, out _);
                break;
            case NumberEvent number when parsed:
                number.TryDecode(element, out _, out _);
                break;
            case StringEvent plain when parsed:
                plain.TryDecode(element, out _, out _);
                break;
        }
    }
}
