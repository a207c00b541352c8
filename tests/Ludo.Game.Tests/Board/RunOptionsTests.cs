/*
 * Checks how launch options steer a run, from move logging and headless autoplay to quick starts,
 * and how long step and home effects stay visible. The board tests step a BoardGame until a
 * condition holds or a time limit passes. The quick start test needs only a HeadlessHost:
 * QuickStart.SceneAfterLoading writes the settings, and PlayerPrefs reads them back.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Hosting;
using Ludo.Engine.Storage;
using Ludo.Engine.World;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Tests.Board;

public class RunOptionsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset runs before every one and no
    /// run state carries over.
    /// </summary>
    public RunOptionsTests() => RunState.Reset();

    [Fact]
    public void A_headless_autoplay_game_records_its_move_log_and_ends_the_run()
    {
        string file = Path.Combine(Path.GetTempPath(), "ludo-board-tests", Guid.NewGuid().ToString("N") + ".jsonl");
        // The directory must exist before the game starts, since a log in a missing directory is
        // only reported as an error.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            using (var game = new BoardGame(GameTypes.WithComputer, 2, "Y", new SystemRandomSource(11),
                       options: new LaunchOptions { Autoplay = true, Headless = true, MoveLogFile = file }))
            {
                // Waiting for the quit request rather than for gameOver covers both: the game has
                // to finish and the run has to ask to end.
                game.RunUntil(() => game.Host.App.QuitRequested, AutoplayGames.MaxGameSeconds, "the end of the run");
                Assert.True(game.Ui.gameOver);
            }
            var lines = File.ReadAllLines(file);
            Assert.Equal("{\"game\":{\"type\":1,\"players\":2,\"color\":\"Y\"}}", lines[0]);
            Assert.StartsWith("{\"finished\":[", lines[^1]);
            // The checker gets the entries without the header line, and null means it found
            // nothing to report.
            Assert.Null(MoveLogChecker.Check(lines.Skip(1), 2));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_move_log_that_cannot_be_written_is_reported_and_the_game_plays_on()
    {
        // The "missing" directory is never created, so opening the log there fails.
        string file = Path.Combine(Path.GetTempPath(), "ludo-board-tests", Guid.NewGuid().ToString("N"), "missing", "log.jsonl");
        using var game = new BoardGame(GameTypes.WithLocal, 2, options: new LaunchOptions { MoveLogFile = file });
        game.StartFirstTurn();
        Assert.Contains(game.Host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("move log"));
        game.Throw(6);
        game.Advance(1f);
        // With all four tokens in the yard, a six offers each of them, which shows that play
        // continued after the error.
        Assert.Equal(4, game.Manager.tempGO.Count);
    }

    [Fact]
    public void A_step_leaves_a_puff_in_the_seat_colour_for_half_a_second_and_home_a_burst_for_two()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 4);
        game.StartFirstTurn();
        game.Place(0, 0, 55);
        game.Throw(2);
        game.RunUntil(() => game.Token(0, 0).positionIndex == 56, 2f, "the first step");
        game.RunUntil(() => game.Token(0, 0).positionIndex == 57, 1f, "the second step");
        // The puff on cell 56 is timed from the moment the token reaches 57, that is, when it has
        // left that cell.
        float left = game.Now;
        var effects = game.Host.Find("Effects");
        var puff = effects.children.Single(c => c.activeSelf && c.name.StartsWith("StepEffect")
            && BoardCoordinates.IsSamePlace(c.position, game.Cell(0, 56)));
        var tint = puff.GetComponent<SpriteRenderer>()!.color;
        // Alpha is copied from the puff itself, so only the seat's colour is compared and a fading
        // puff still matches.
        Assert.Equal(BoardColors.Of('R').WithAlpha(tint.a), tint);
        game.RunUntil(() => effects.children.Any(c => c.activeSelf && c.name.StartsWith("WinEffect")), 0.5f, "the burst");
        float burst = game.Now;
        game.RunUntil(() => !puff.activeSelf, 1f, "the puff to go");
        Assert.Equal(0.5f, game.Now - left, 0.05f);
        game.RunUntil(() => !effects.children.Any(c => c.activeSelf && c.name.StartsWith("WinEffect")), 3f, "the burst to go");
        Assert.Equal(2f, game.Now - burst, 0.05f);
    }

    /// <summary>
    /// Computer mode expects four names even with two players, while local mode lists one per
    /// player.
    /// </summary>
    public static TheoryData<QuickStartMode, int, string, int, string[]> QuickStarts => new()
    {
        { QuickStartMode.Computer, 4, "B", GameTypes.WithComputer, ["You", "Computer1", "Computer2", "Computer3"] },
        { QuickStartMode.Computer, 2, "R", GameTypes.WithComputer, ["You", "Computer1", "Computer2", "Computer3"] },
        { QuickStartMode.Local, 3, "G", GameTypes.WithLocal, ["Player 1", "Player 2", "Player 3"] },
    };

    [Theory]
    [MemberData(nameof(QuickStarts))]
    public void A_quick_start_stores_the_game_as_the_menu_would_and_opens_the_board(QuickStartMode mode, int players, string color, int gameType, string[] names)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-board-tests", Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(dir);
        var options = new LaunchOptions { QuickStart = mode, Players = players, Color = color };
        // This call also stores the settings, so it has to come before the reads below.
        Assert.Equal(GameScenes.Main, QuickStart.SceneAfterLoading(options));
        Assert.Equal(gameType, PlayerPrefs.GetInt(SettingsKeys.GameType));
        Assert.Equal(players, PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers));
        Assert.Equal(color, PlayerPrefs.GetString(SettingsKeys.PlayerColor));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.playwithfriends, -1));
        Assert.Equal(names, names.Select((_, seat) => PlayerPrefs.GetString(SettingsKeys.PlayerName(seat))));
        Assert.Equal(GameScenes.Menu, QuickStart.SceneAfterLoading(new LaunchOptions()));
    }
}
