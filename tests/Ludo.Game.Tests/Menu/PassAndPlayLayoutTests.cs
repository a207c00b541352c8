/*
 * Opens the pass-and-play card for two, three and four players and compares the world rectangles
 * of its rows in a headless game. Rows are collected from top to bottom, and each is checked
 * against the one before it.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The pass-and-play card stacks its rows from top to bottom without any two touching.</summary>
public sealed class PassAndPlayLayoutTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rows_stand_clear_of_each_other(int players)
    {
        _game.StartToMenu();
        _game.Tap("LocalMultiplayer");
        _game.Tap($"button{players}p");

        // The order matters: each entry must be the row directly below the previous one, or the
        // comparison means nothing.
        var rows = new List<(string Name, Rect Box)>
        {
            ("Prompt", Box(_game.Host.Find("LocalSetUp").Find("Prompt")!)),
            ("count buttons", Box(_game.Host.Find($"button{players}p").Find(MenuNames.Outline)!)),
            ("NamesPrompt", Box(_game.Host.Find("NamesPrompt"))),
        };
        for (int i = 1; i <= players; i++) rows.Add(($"name {i}", Box(_game.Host.Find($"input{players}_{i}"))));
        rows.Add(("Play", Box(_game.Host.Find("LocalMPlayerNext"))));

        // The y axis points up, so a row's top (yMax) may reach but not pass the bottom (yMin) of
        // the row above.
        for (int i = 1; i < rows.Count; i++)
            Assert.True(rows[i].Box.yMax <= rows[i - 1].Box.yMin,
                $"{rows[i].Name} (top {rows[i].Box.yMax}) reaches into {rows[i - 1].Name} (bottom {rows[i - 1].Box.yMin})");
    }

    static Rect Box(Node node) => node.rectTransform!.worldRect;
}
