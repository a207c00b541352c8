/*
 * Writes game files to a temporary data directory and checks how the menu lists them for replay
 * and offers a saved one to play on. PlayedLines plays a whole or shortened game from a seed and
 * returns it as log lines, the header first and then one line for each throw. The tests write such
 * lines, intact or damaged, before they start a fixture on the same directory, because the saved
 * game is offered at start. They then tap through the menu and compare the outcome with what was
 * written.
 */
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Game.Tests.Menu;

/// <summary>The menu's list of kept games and the saved game it offers at start.</summary>
public sealed class KeptGamesMenuTests : IDisposable
{
    internal static readonly GameHeader Header = new(GameTypes.WithComputer, 2, "R", ["Ann", "Computer1"], ComputerLevel.Standard, FairDice: false);

    readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-kept-menu-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>A seeded game by the standard rule on both seats: the header, its move lines and, when played out, the finishing line.</summary>
    internal static List<string> PlayedLines(int seed, int? stopAfter = null)
    {
        var board = new BoardState(Seating.TwoPlayers);
        // The random source and the counters live for the whole game and feed each throw, so the
        // same seed gives the same lines again.
        var random = new SystemRandomSource(seed);
        var counters = new DiceCounters();
        var lines = new List<string> { Header.ToJson() };
        int seat = 0;
        // The header takes one line, so Count - 1 is the number of throws so far: with stopAfter
        // 40 the loop ends at 41 lines. A null stopAfter never equals the count, and the game runs
        // to its end.
        while (!board.IsGameOver && lines.Count - 1 != stopAfter)
        {
            FaceTable table = DiceRules.TableFor(GameTypes.WithComputer, seat, board.IsAnyKookriOnLessThenFiftyPosition(seat));
            int face = DiceRules.Throw(table, seat, board.CheckIfAnyPlayersKookriIsInsideBlock(seat), counters, random).Face;
            int token = ComputerPlayer.Choose(board, seat, face);
            // A negative token means that no move is made. The throw is logged all the same, so
            // each turn of the loop adds exactly one line.
            MoveLogEntry entry = token < 0 ? MoveLogEntry.NoMove(seat, face, face == 6) : MoveLogEntry.FromMove(board.Apply(new Move(seat, token, face)));
            lines.Add(entry.ToJson());
            // The seat keeps the turn when the entry grants another throw.
            if (!entry.Again) seat = board.NextSeat(seat);
        }
        // Lists the finished seats in their order and then the rest: if only seat 1 has finished,
        // the line holds 1, 0. A game stopped before its end gets no such line, which leaves it
        // unfinished.
        if (board.IsGameOver) lines.Add(MoveLogEntry.FinishedLine([.. board.FinishedOrder, .. Enumerable.Range(0, 2).Where(s => !board.HasFinished(s))]));
        return lines;
    }

    void Write(string name, IEnumerable<string> lines)
    {
        string path = Path.Combine(_dataDir, name);
        // The name may hold a folder, as in replays/game-a.log, which has to exist before the file
        // is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines);
    }

    [Fact]
    public void The_list_shows_unreadable_files_as_such_and_replays_a_good_one()
    {
        Write("replays/game-a.log", PlayedLines(seed: 1));
        Write("replays/game-b.log", PlayedLines(seed: 2).Take(30).Append("{\"seat\":"));
        using var game = new MenuFixture(_dataDir);
        game.StartToMenu();

        game.Tap("ReplaysButton");

        Assert.True(game.Showing("panelReplays"));
        // A row's index in this array is used below as the number in its ReplayRow name, which
        // holds only while the visible rows come first.
        string[] rows = [.. game.Menu.replayRows.Where(r => r.gameObject.activeInHierarchy).Select(r => r.text)];
        Assert.Equal(2, rows.Length);
        Assert.True(rows.Count(r => r.Contains("Unreadable: game-b.log (line 31: malform…)")) == 1, string.Join("\n", rows));
        Assert.Single(rows, r => r.Contains("Computer, 2 players, won by"));
        // The file's own spelling of the computer's name must not reach the list.
        Assert.DoesNotContain(rows, r => r.Contains("Computer1"));
        Assert.False(game.Showing("ReplayRow2"));

        // Tapping the unreadable row must leave the app in the menu.
        game.Tap("ReplayRow" + Array.FindIndex(rows, r => r.Contains("Unreadable")));
        Assert.Equal(GameScenes.Menu, game.App.Scenes.ActiveSceneName);

        game.Tap("ReplayRow" + Array.FindIndex(rows, r => r.Contains("won by")));
        Assert.True(game.Host.RunUntil(() => GameBoardManager.instance?.replay != null, 5f), "the replay did not open");
        game.Host.Step(2);
        Assert.StartsWith("REPLAY  0 / ", game.Host.TextOf("Progress"));
        // The pointer stays on the bar's button: the replay's own choices must still go through.
        game.Host.Tap("ReplayFast");
        Assert.True(game.Host.RunUntil(() => UIManager.instance!.gameOver, 2000f), $"the replay stopped at {game.Host.TextOf("Progress")}");
        game.AssertNoErrors();
    }

    [Fact]
    public void A_saved_game_is_offered_at_start_and_played_on_where_it_stood()
    {
        List<string> lines = PlayedLines(seed: 3, stopAfter: 40);
        var dice = new DiceCounters();
        // Set by hand for seat 1, so that the check on the board can tell whether the counters
        // came through the file.
        dice.faceSixCounter[1] = DiceCounters.SixCameInYard;
        Write(GameArchive.SavedGameFile, RecordedGame.UnfinishedLines(Header, lines.Skip(1), dice));
        // Reads the same lines back to get the token positions and the next seat that the board is
        // compared with.
        Assert.True(RecordedGame.TryRead(RecordedGame.UnfinishedLines(Header, lines.Skip(1), dice), out RecordedGame? saved, out _));
        using var game = new MenuFixture(_dataDir);
        game.StartToMenu();

        Assert.True(game.Showing("panelSavedGame"));
        // Named as on the board.
        Assert.Contains("Ann vs Computer 1", game.Host.TextOf("SavedGameText"));
        Assert.Contains("40 throws", game.Host.TextOf("SavedGameText"));
        game.Tap("ResumeButton");

        Assert.True(game.Host.RunUntil(() => GameBoardManager.instance?.resumedGame != null, 5f), "the board did not open");
        var manager = GameBoardManager.instance!;
        for (int s = 0; s < 2; s++)
            Assert.Equal(saved.Board.PositionsOf(s).ToArray(), manager.players[s].Select(t => t.positionIndex));
        Assert.Equal(saved.NextSeat, GameBoardManager.currentPlayerTurnIndex);
        Assert.Equal(DiceCounters.SixCameInYard, GameBoardManager.faceSixCounter[1]);
        game.Host.Step(2);
        // The names are kept as the file spells them, although the question in the menu wrote
        // Computer 1 with a space.
        Assert.Equal(["Ann", "Computer1"], UIManager.instance!.playerNames.Take(2));
    }

    /// <summary>
    /// One throw must be worded in the singular; 2 is the first count that takes the plural.
    /// </summary>
    [Theory]
    [InlineData(1, "1 throw played")]
    [InlineData(2, "2 throws played")]
    public void The_saved_game_question_counts_the_throws_played(int throws, string said)
    {
        Write(GameArchive.SavedGameFile, RecordedGame.UnfinishedLines(Header, PlayedLines(seed: 4, stopAfter: throws).Skip(1), new DiceCounters()));
        using var game = new MenuFixture(_dataDir);
        game.StartToMenu();

        Assert.Contains(said, game.Host.TextOf("SavedGameText"));
    }

    [Fact]
    public void Discarding_the_saved_game_deletes_it_and_back_keeps_it()
    {
        var dice = new DiceCounters();
        Write(GameArchive.SavedGameFile, RecordedGame.UnfinishedLines(Header, PlayedLines(seed: 4, stopAfter: 10).Skip(1), dice));
        // Two starts on one directory: back only puts the question away, so the file stays and the
        // second start must ask again. Only the discard button deletes the file.
        using (var game = new MenuFixture(_dataDir))
        {
            game.StartToMenu();
            game.PressBack();
            Assert.False(game.Showing("panelSavedGame"));
            Assert.True(File.Exists(Path.Combine(_dataDir, GameArchive.SavedGameFile)));
        }
        using (var game = new MenuFixture(_dataDir))
        {
            game.StartToMenu();
            Assert.True(game.Showing("panelSavedGame"));
            game.Tap("DiscardButton");
            Assert.False(game.Showing("panelSavedGame"));
            Assert.False(File.Exists(Path.Combine(_dataDir, GameArchive.SavedGameFile)));
        }
    }
}
