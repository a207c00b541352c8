/*
 * Sends names and chat lines with control and direction characters through sign-in and chat, and
 * checks what is stored and what the other player receives.
 */
using System.Text.Json.Nodes;

namespace Ludo.Server.Tests.Game;

/// <summary>What players show one another reaches the others cleaned: no hidden, line-breaking or reordering characters, no blank names.</summary>
public sealed class NamesAndChatTests : IAsyncLifetime
{
    readonly GameFixture _g = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _g.DisposeAsync();

    [Theory]
    [InlineData("Eve\0\nUser admin signed in", "EveUser admin signed in")]
    [InlineData("\u202Eevil", "evil")]
    [InlineData(" \t \u2066 ", "Player")]
    public async Task A_name_is_cleaned_before_it_is_stored_and_shown_to_the_others(string raw, string shown)
    {
        // Player 0 keeps the default name and serves as the onlooker; only player 1 gets the raw
        // one. Removed characters leave no space behind, so "Eve" and "User" join up, and a name
        // with nothing left becomes "Player".
        _g.SignIn(1);
        _g.SignIn(1, raw);

        await _g.Match(2);

        Assert.Equal(shown, _g.Store.FindUser(_g.UserIds[1])!.UserName);
        var start = JsonNode.Parse(_g.Received(0).Single()["game_start ".Length..])!;
        Assert.Equal(shown, (string?)start["userdata"]![1]!["user_name"]);
    }

    [Theory]
    [InlineData("  well\u0007 played\u202E \n", """user_chat {"chat_text":"well played","peer_id":0}""")]
    [InlineData(" \u202E\n\t ", null)]
    public async Task A_chat_line_is_relayed_cleaned_and_one_with_nothing_to_show_is_refused(string raw, string? relayed)
    {
        _g.SignIn(2);
        var room = await _g.Match(2);
        _g.Clear();

        await _g.Send(0, (e, c, a) => e.UserChat(c, a), new JsonObject { ["room_id"] = room, ["peer_id"] = 0, ["chat_text"] = raw });

        // With no relayed text expected, the other player must receive no event at all, and the
        // log must give the reason.
        Assert.Equal(relayed is null ? [] : [relayed], _g.Received(1));
        if (relayed is null) Assert.True(_g.Logged("chat_text has nothing to show"));
    }
}
