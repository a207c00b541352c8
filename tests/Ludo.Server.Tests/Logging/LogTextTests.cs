/*
 * Pins the exact text LogText.Of gives for strings that clients send, covering escapes, null and
 * the length cap.
 */
using Ludo.Server.SocketIO;

namespace Ludo.Server.Tests.Logging;

public sealed class LogTextTests
{
    /// <summary>
    /// A backslash is itself doubled, so a typed \n and a real line break stay distinct in the log.
    /// </summary>
    [Theory]
    [InlineData("user-1", "user-1")]
    [InlineData("x\nInformation AccountEvents: User y signed in", @"x\nInformation AccountEvents: User y signed in")]
    [InlineData("a\r\nb\tc", @"a\r\nb\tc")]
    [InlineData("\u001B[2J\u001B]0;title\u0007", @"\u001B[2J\u001B]0;title\u0007")]
    [InlineData("nul\0byte", @"nul\u0000byte")]
    [InlineData("\u202Etxt.exe", @"\u202Etxt.exe")]
    [InlineData(@"back\slash", @"back\\slash")]
    [InlineData(null, "(none)")]
    public void Client_text_cannot_break_the_line_steer_the_terminal_or_reorder_what_is_shown(string? text, string logged) =>
        Assert.Equal(logged, LogText.Of(text));

    [Fact]
    public void Long_text_is_capped_and_says_how_long_it_was()
    {
        Assert.Equal(new string('a', 64) + "…(100000 chars)", LogText.Of(new string('a', 100_000)));
        // The number is the full length, not what was cut: "abcdef" with a cap of 3 keeps "abc"
        // and reports 6.
        Assert.Equal("abc…(6 chars)", LogText.Of("abcdef", cap: 3));
    }
}
