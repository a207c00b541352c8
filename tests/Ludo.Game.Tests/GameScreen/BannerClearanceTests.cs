/*
 * Measures screen rectangles at nine window sizes to find parts that the banner covers, that leave
 * the window or that run into one another. Each test opens a GameScreen and calls ShowBanner,
 * which sets the window's size, raises the banner and lets the layout run; only then are the boxes
 * valid. The named boxes go to AssertInsideAndClear and, where they must not meet, to AssertApart,
 * both of which rely on Overlap. The names serve only the failure messages.
 */
using System.Numerics;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>
/// With the banner advert up, everything a player reads or taps on the board's screens stands
/// inside the window, clear of the banner and of each other, in portrait and landscape windows.
/// </summary>
public class BannerClearanceTests
{
    /// <summary>
    /// Each theory runs once for each size: five portrait, three landscape and one square, the
    /// square being the case that fits neither orientation.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 }, { 480, 854 }, { 720, 1280 }, { 1080, 2340 }, { 600, 1000 },
        { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 800, 800 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_its_plates_and_bars_stand_clear_of_the_banner(int width, int height)
    {
        using var game = new GameScreen(GameTypes.WithComputer, 4);
        Rect banner = ShowBanner(game, width, height);
        // The End Game button is switched on by hand so that it takes its place in the layout, and
        // the step lets that happen before it is measured.
        game.Ui.homeButton!.SetActive(true);
        game.Host.Step();

        var parts = new List<(string Name, Rect Box)> { ("board", BoardBox(game)), ("top bar", Box(game.Host.Find("TopBar"))) };
        for (int corner = 0; corner < 4; corner++) parts.Add(($"plate {corner}", Box(game.Ui.virtualIndicater[corner]!)));
        parts.Add(("End Game", Box(game.Ui.homeButton!)));
        parts.Add(("roll hint", Box(game.Host.Find("RollHint"))));
        parts.Add(("move hint", Box(game.Host.Find("MoveHint"))));

        AssertInsideAndClear(game, banner, parts);
        AssertApart(parts);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_result_card_and_its_dice_stand_clear_of_the_banner(int width, int height)
    {
        using var game = new GameScreen(GameTypes.WithComputer, 4);
        Rect banner = ShowBanner(game, width, height);
        // Three of the four seats finish, which ends the game and brings up the result; the second
        // that follows lets the card open fully before it is measured.
        game.Ui.Win(0);
        game.Ui.Win(1);
        game.Ui.Win(2);
        game.Advance(1f);
        Assert.True(game.Showing(game.Ui.winPanel));

        var card = game.Ui.winChildPanel!;
        var parts = new List<(string Name, Rect Box)>
        {
            ("result card", Box(card)),
            ("its ribbon", Box(card.FindChild("Ribbon")!)),
            ("dice block", Box(game.Ui.diceStatisticsBlock!.gameObject)),
        };
        AssertInsideAndClear(game, banner, parts);
        // The ribbon is a child of the card and may lie across its edge, so it is left out here;
        // otherwise the pair would be reported as an overlap.
        AssertApart(parts.Where(p => p.Name != "its ribbon").ToList());
        // A child's box can reach beyond its parent's, so the buttons and each seat's dice row are
        // held against the banner by themselves.
        foreach (string button in (string[])["ResultHomeButton", "ResultShareButton"])
            AssertClear(banner, (button, Box(game.Host.Find(button))));
        for (int seat = 0; seat < 4; seat++)
            AssertClear(banner, ($"dice row {seat}", Box(game.Ui.diceStatisticsBlock!.rows[seat])));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_replay_s_bar_stands_clear_of_the_banner_and_the_board(int width, int height)
    {
        // The lines must parse before anything else is tried, and the reader's own error becomes
        // the failure message. The session is then set to replay before the board loads, since
        // that decides which bar the board shows.
        Assert.True(RecordedGame.TryRead(ReplayLines, out var kept, out string? error), error);
        using var game = new GameScreen(GameTypes.WithComputer, 2, beforeLoad: () => LocalGameSession.Replay(kept));
        Rect banner = ShowBanner(game, width, height);

        var parts = new List<(string Name, Rect Box)> { ("board", BoardBox(game)), ("replay bar", Box(game.Host.Find("ReplayBar"))) };
        for (int corner = 0; corner < 4; corner++) parts.Add(($"plate {corner}", Box(game.Ui.virtualIndicater[corner]!)));
        AssertInsideAndClear(game, banner, parts);
        AssertApart(parts);
        Assert.False(game.Host.Find("RollHint").activeInHierarchy, "a replay hints at keys that play nothing");
    }

    // A game's first throws, as kept when the app quits mid-game: enough for a replay to open with its bar.
    static readonly string[] ReplayLines = [.. RecordedGame.UnfinishedLines(
        new GameHeader(GameTypes.WithComputer, 2, "R", ["You", "Computer1"], ComputerLevel.Standard, false),
        [
            """{"seat":0,"face":4,"token":null,"from":null,"to":null,"captured":[],"again":false}""",
            """{"seat":1,"face":2,"token":null,"from":null,"to":null,"captured":[],"again":false}""",
        ],
        new DiceCounters())];

    /// <summary>The window at this size with the banner up, laid out again; the banner's box.</summary>
    static Rect ShowBanner(GameScreen game, int width, int height)
    {
        // The order matters: size, then banner, then two steps for the layout to follow. A box
        // read before the steps would still belong to the old window.
        game.Host.App.Screen.SetWindowSize(width, height);
        var banner = AdmobManager.instance!.bannerView;
        banner.SetActive(true);
        game.Host.Step(2);
        return Box(banner);
    }

    static void AssertInsideAndClear(GameScreen game, Rect banner, List<(string Name, Rect Box)> parts)
    {
        Rect window = game.Host.App.Screen.canvasBounds;
        foreach (var (name, box) in parts)
        {
            // Half a unit is allowed on each side for rounding: with the window's left edge at 0,
            // a box starting at -0.4 passes and one at -0.6 fails.
            Assert.True(box.xMin >= window.xMin - 0.5f && box.xMax <= window.xMax + 0.5f && box.yMin >= window.yMin - 0.5f && box.yMax <= window.yMax + 0.5f,
                $"{name} {box} reaches out of the window {window}");
            AssertClear(banner, (name, box));
        }
    }

    static void AssertClear(Rect banner, (string Name, Rect Box) part) =>
        Assert.False(Overlap(part.Box, banner), $"{part.Name} {part.Box} lies under the banner {banner}");

    static void AssertApart(List<(string Name, Rect Box)> parts)
    {
        // Starting j after i compares each pair once and never a box with itself, which would
        // always overlap.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Box, parts[j].Box), $"{parts[i].Name} {parts[i].Box} overlaps {parts[j].Name} {parts[j].Box}");
    }

    // Touching edges are not an overlap; half a unit absorbs rounding.
    static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    static Rect Box(Node node) => node.rectTransform!.worldRect;

    /// <summary>The board's square in canvas units, where the board camera draws it.</summary>
    static Rect BoardBox(GameScreen game)
    {
        // The board is drawn by a camera and has no canvas rectangle of its own, so its box is
        // built from the world's origin projected to the screen and half the side each way: centre
        // 270 and size 500 give 20 to 520.
        var layout = game.Host.Find("GameScreenCanvas").GetComponent<GameScreenLayout>()!;
        Vector2 centre = layout.camera.WorldToScreenPoint(Vector3.Zero);
        float half = layout.boardSize / 2;
        return Rect.MinMax(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half);
    }
}
