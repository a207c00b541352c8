/*
 * Checks the cleaning of player names and chat lines by comparing the result of `DisplayText` with
 * an expected string. Both drop control and direction characters and trim blanks, but only a name
 * falls back to `DefaultName` when nothing is left.
 */
using Ludo.Protocol.Text;

namespace Ludo.Protocol.Tests;

public class DisplayTextTests
{
    [Theory]
    [InlineData("Asha", "Asha")]
    [InlineData("  Asha \t", "Asha")]
    [InlineData("As\0ha", "Asha")]
    [InlineData("Asha\nUser x signed in", "AshaUser x signed in")]
    [InlineData("\u202Eahsa", "ahsa")]
    [InlineData("a\u2066b\u2069c\u200F", "abc")]
    [InlineData("\u001B[31mred", "[31mred")]
    [InlineData("line\u2028break", "linebreak")]
    [InlineData("", DisplayText.DefaultName)]
    [InlineData("   \t ", DisplayText.DefaultName)]
    [InlineData("\n\u202E\0", DisplayText.DefaultName)]
    [InlineData(null, DisplayText.DefaultName)]
    [InlineData("Zoë 🎲", "Zoë 🎲")]
    public void A_name_loses_what_would_hide_or_reorder_it_and_is_never_blank(string? raw, string shown) =>
        Assert.Equal(shown, DisplayText.Name(raw));

    [Fact]
    public void Lengths_are_capped_without_splitting_a_character_or_leaving_a_blank_at_the_end()
    {
        // Each die emoji takes two UTF-16 units, so the cap falls between the halves of the first
        // one. It must go whole, leaving one unit less than the cap.
        var name = DisplayText.Name(new string('a', DisplayText.MaxNameLength - 1) + "🎲🎲");
        Assert.Equal(new string('a', DisplayText.MaxNameLength - 1), name);

        // The cut falls just after the space, so blanks must be trimmed after cutting as well.
        var chat = DisplayText.Chat(new string('x', DisplayText.MaxChatLength - 1) + " yz");
        Assert.Equal(new string('x', DisplayText.MaxChatLength - 1), chat);
    }

    [Theory]
    [InlineData("  hello  ", "hello")]
    [InlineData("\u202E\n", "")]
    [InlineData("a \"quoted\" \\ line", "a \"quoted\" \\ line")]
    public void A_chat_line_is_cleaned_the_same_way_and_may_end_up_empty(string raw, string sent) =>
        Assert.Equal(sent, DisplayText.Chat(raw));
}
