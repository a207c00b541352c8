/*
 * Checks how marked-up text becomes runs of text, colour and boldness, and how HTML colours are
 * read. The first test goes through the Text component, the others call the parsers directly.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class RichTextTests : EngineFixture
{
    [Fact]
    public void Colour_tags_split_the_text_into_coloured_runs()
    {
        var text = new Node("name").AddComponent<Text>();
        text.text = "<color=#FF0000FF>Red</color> wins <b>big</b>";
        Assert.Equal("Red wins big", text.plainText);
        // A null colour means that no colour tag applies to that run.
        Assert.Equal(
            [new TextRun("Red", new Color(1, 0, 0, 1), false), new TextRun(" wins ", null, false), new TextRun("big", null, true)],
            text.runs);
    }

    [Theory]
    [InlineData("a < b")]
    [InlineData("<color=#XYZ>x</color>")]
    [InlineData("<i>x</i>")]
    public void Unknown_or_malformed_tags_stay_as_text(string source)
    {
        var runs = RichText.Parse(source);
        // Takes the text between the first "<" and the next ">", such as "color=#XYZ", and looks
        // for it in the joined runs, since the parser may split the text.
        Assert.Contains(source.Split('<')[1].Split('>')[0], string.Concat(runs.Select(r => r.text)));
    }

    [Theory]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void Html_colours_parse_with_or_without_alpha(string html, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.ParseHtml(html));
    }
}
