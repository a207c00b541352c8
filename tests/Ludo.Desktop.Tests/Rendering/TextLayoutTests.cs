/*
 * Checks how text is broken into lines, styled, measured and fitted to a box, without loading a
 * font. Two made-up fonts give every character a fixed width, so the expected positions can be
 * worked out by hand. Most tests parse rich text into runs, let a TextLayout update itself from
 * them and read its segments, sizes or caret. The last ones test what a layout remembers between
 * calls and the size it picks for a narrow box.
 */
using Ludo.Desktop.Rendering;
using Ludo.Engine.Maths;
using Ludo.Engine.UI;

namespace Ludo.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>Every character half the font size wide; bold ones a little wider.</summary>
    private sealed class Monospace(float share) : IGlyphMetrics
    {
        public int BaseSize => 20;
        public float Advance(int codepoint) => BaseSize * share;
    }

    /// <summary>
    /// At size 20 a regular character is 20 * 0.5 = 10 wide and a bold one 20 * 0.6 = 12. Other
    /// sizes scale with it, so a regular character at 16 is 8 wide.
    /// </summary>
    private static readonly Monospace Regular = new(0.5f);
    private static readonly Monospace Bold = new(0.6f);

    private static TextLayout Layout(string text, float maxWidth, int fontSize = 20) => Layout(RichText.Parse(text), maxWidth, fontSize);

    private static TextLayout Layout(List<TextRun> runs, float maxWidth, int fontSize = 20)
    {
        var layout = new TextLayout();
        layout.Update(runs, fontSize, false, maxWidth, Regular, Bold);
        return layout;
    }

    /// <summary>
    /// Puts the text of each line together again from its segments, in their order. A line without
    /// segments stays null in the array and is returned as an empty string.
    /// </summary>
    private static string[] Lines(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        foreach (var s in layout.Segments)
        {
            var chars = layout.Codepoints.Slice(s.Start, s.Length).ToArray().Select(c => (char)c);
            lines[s.Line] += new string(chars.ToArray());
        }
        return lines.Select(l => l ?? "").ToArray();
    }

    [Theory]
    // Text, width (10 units a character), then the lines.
    [InlineData("Roll the dice", 0, new[] { "Roll the dice" })]
    [InlineData("Roll the dice", 80, new[] { "Roll the ", "dice" })]
    [InlineData("Roll the dice", 40, new[] { "Roll ", "the ", "dice" })]
    [InlineData("Unbreakable", 50, new[] { "Unbre", "akabl", "e" })]
    [InlineData("One\nTwo", 0, new[] { "One", "Two" })]
    [InlineData("", 100, new[] { "" })]
    public void Lines_wrap_at_spaces_and_break_long_words(string text, float width, string[] expected)
    {
        var layout = Layout(text, width);
        Assert.Equal(expected, Lines(layout));
        Assert.Equal(expected.Length * 20 * TextLayout.LineHeightFactor, layout.Height, 3);
        // The space at a break stays on its line but does not count towards the width: "Roll the "
        // has nine characters, 90 units, yet passes at 80. A width of 0 means no limit, so there
        // is nothing to compare.
        if (width > 0) Assert.True(layout.Width <= width, $"a line of {layout.Width} is wider than {width}");
    }

    [Fact]
    public void Colour_and_bold_runs_become_segments_in_their_style()
    {
        var layout = Layout("You won <color=#FFD700FF>500</color> <b>coins</b>", 0);
        var styled = layout.Segments.Select(s => (Text: new string(layout.Codepoints.Slice(s.Start, s.Length).ToArray().Select(c => (char)c).ToArray()), s.Color, s.Bold, s.X)).ToList();
        Assert.Equal(["You won ", "500", " ", "coins"], styled.Select(s => s.Text));
        Assert.Null(styled[0].Color);
        Assert.Equal(Color.ParseHtml("#FFD700FF"), styled[1].Color);
        Assert.True(styled[3].Bold);
        // "You won " is 8 characters, so "500" starts at 80. The whole line has 12 regular
        // characters and 5 bold ones: 120 + 60 = 180.
        Assert.Equal(8 * 10f, styled[1].X, 3);
        // Bold characters are measured with the bold font.
        Assert.Equal(12 * 10f + 5 * 12f, layout.Width, 3);
    }

    [Fact]
    public void The_caret_sits_after_the_characters_before_it_on_its_line()
    {
        // Three characters fit, so the lines are "ab " and "cd". Index 3 is at the break and
        // belongs to the start of the second line, not the end of the first. An index past the
        // text, such as 99, gives the end.
        var layout = Layout("ab cd", 30);
        Assert.Equal((0f, 0), layout.Caret(0));
        Assert.Equal((20f, 0), layout.Caret(2));
        Assert.Equal((0f, 1), layout.Caret(3));
        Assert.Equal((20f, 1), layout.Caret(5));
        Assert.Equal((20f, 1), layout.Caret(99));
    }

    [Fact]
    public void A_layout_is_rebuilt_only_when_what_it_shows_changes()
    {
        var runs = RichText.Parse("Hello");
        var layout = new TextLayout();
        Assert.True(layout.Update(runs, 20, false, 100, Regular, Bold));
        Assert.False(layout.Update(runs, 20, false, 100, Regular, Bold));
        Assert.True(layout.Update(runs, 24, false, 100, Regular, Bold));
        // The text is equal but the list is new, and that counts as a change. A caller has to pass
        // the same runs again to avoid a rebuild.
        Assert.True(layout.Update(RichText.Parse("Hello"), 24, false, 100, Regular, Bold));
        Assert.True(layout.Update(runs, 24, false, 50, Regular, Bold));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_count_as_one()
    {
        // The emoji takes two chars in a C# string but is one code point, so the layout counts
        // three characters, 30 units wide.
        var layout = Layout("a\U0001F600b", 0);
        Assert.Equal(3, layout.Count);
        Assert.Equal(30f, layout.Width, 3);
    }

    [Theory]
    // Ten characters (half the size wide each), the size raised for a small window, the text's own size and its box, then the size drawn.
    [InlineData(17, 14, 100, 17)]   // 85 wide at 17: fits as raised
    [InlineData(17, 14, 80, 16)]    // 85 at 17, 80 at 16
    [InlineData(17, 14, 60, 14)]    // wider than the box even at its own size: its own size, no smaller
    [InlineData(17, 14, 70, 14)]    // 70 at 14 exactly fills the box
    public void A_raised_line_comes_back_down_only_as_far_as_its_box_needs(int raised, int own, float width, int drawn)
    {
        var layout = new TextLayout();
        // Ten characters at half the size each make a line five times the size wide. For a box of
        // 80, 17 gives 85 and is too wide, while 16 gives exactly 80 and is taken. The text's own
        // size is the floor, even where it overflows.
        Assert.Equal(drawn, layout.FitSize(RichText.Parse("abcdefghij"), raised, own, false, width, Regular, Bold));
    }

    [Fact]
    public void A_fitted_size_is_measured_again_only_when_the_text_or_its_box_changes()
    {
        var runs = RichText.Parse("abcdefghij");
        var layout = new TextLayout();
        Assert.Equal(16, layout.FitSize(runs, 17, 14, false, 80, Regular, Bold));
        layout.Update(runs, 16, false, 0, Regular, Bold);
        // Remembered: the layout built at the fitted size is left as it is.
        Assert.Equal(16, layout.FitSize(runs, 17, 14, false, 80, Regular, Bold));
        // False shows that the remembered answer did not disturb the built layout; measuring again
        // at 17 would have replaced it.
        Assert.False(layout.Update(runs, 16, false, 0, Regular, Bold));
        Assert.Equal(17, layout.FitSize(runs, 17, 14, false, 90, Regular, Bold));
        // Twelve characters are 90 wide at 15 and 84 at 14, so only 14 fits a box of 85.
        Assert.Equal(14, layout.FitSize(RichText.Parse("abcdefghijkl"), 17, 14, false, 85, Regular, Bold));
        // The flag changes the measure too: in the bold font the ten characters are 96 wide at 16
        // and still 84 at 14, so the size stops at its floor.
        Assert.Equal(14, layout.FitSize(runs, 17, 14, true, 80, Regular, Bold));
    }
}
