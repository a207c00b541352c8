/*
 * Plays whole two-seat games by autoplay, then reads what they left in the data folder, either as
 * finished replays or as one saved game. A kept log is handed to a second board through its
 * settings callback, which calls LocalGameSession.Replay or Resume while that board is being
 * built. Both boards must share a data folder, and the first must be told to keep it before it is
 * disposed. Expected state is copied out of the first board while it is still alive.
 */
using Ludo.Engine.Storage;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Tests.Board;

/// <summary>Local games kept as move logs: replayed on the board, saved on quit and resumed, listed when damaged.</summary>
public class KeptGameTests
{
    /// <summary>
    /// Game time per frame, so 20 frames make up one second of play.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// A new name for each call keeps the archives apart, which matters because the tests count the
    /// files they find. Only the path is made here, not the folder.
    /// </summary>
    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "ludo-kept-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Autoplay lets the game run without input, and the seed makes its throws repeatable. The
    /// names and level go into the preferences because the log must carry them: the resume test
    /// expects to get them back.
    /// </summary>
    private static BoardGame AutoGame(string dataDir, int seed, ComputerLevel level = ComputerLevel.Strong) =>
        new(GameTypes.WithComputer, 2, "B", new SystemRandomSource(seed), frameTime: Frame, dataDir: dataDir,
            options: new LaunchOptions { Autoplay = true },
            settings: () =>
            {
                PlayerPrefs.SetString(SettingsKeys.PlayerName(0), "Ann");
                PlayerPrefs.SetString(SettingsKeys.PlayerName(1), "Computer1");
                PlayerPrefs.SetString(SettingsKeys.ComputerLevel, ComputerLevels.Name(level));
            });

    /// <summary>
    /// Copies the positions as [seat][token], so the result outlives the board and does not change
    /// with later moves.
    /// </summary>
    private static int[][] Positions(BoardGame game) =>
        [.. game.Manager.players.Select(seat => seat.Select(t => t.positionIndex).ToArray())];

    [Fact]
    public void A_replay_reaches_the_same_final_board_as_the_game()
    {
        string dataDir = NewDataDir();
        int[][] finalPositions;
        List<int> finishing;
        RecordedGame kept;
        using (var played = AutoGame(dataDir, seed: 3))
        {
            // Set before the using block ends, since the replay below opens the same folder.
            played.KeepDataDir = true;
            played.RunUntil(() => played.Ui.gameOver, 5000, "the game's end");
            played.Step();
            finalPositions = Positions(played);
            finishing = [.. played.Ui.winnerList];
            // A finished game must leave exactly one replay; if it cannot be read, the test fails
            // with the archive's own error.
            ArchivedGame archived = Assert.Single(GameArchive.ListReplays());
            kept = archived.Game ?? throw new Xunit.Sdk.XunitException(archived.Error);
        }

        // No random source and no autoplay are passed: the throws and moves have to come from the
        // log.
        using var replay = new BoardGame(GameTypes.WithComputer, 2, "B", frameTime: Frame, dataDir: dataDir,
            settings: () => LocalGameSession.Replay(kept));
        var director = replay.Manager.replay!;
        director.SetSpeed(ReplaySpeed.Fast);
        replay.RunUntil(() => replay.Ui.gameOver, 5000, "the replay's end");

        // One recorded move stands for one throw, including throws that moved nothing.
        Assert.Equal(kept.Moves.Count, director.ThrowsPlayed);
        Assert.Equal(finalPositions, Positions(replay));
        Assert.Equal(finishing, replay.Ui.winnerList);
        Assert.Equal(kept.Header.Names, replay.Ui.playerNames.Take(2));
        // A replay is not kept again.
        Assert.Single(GameArchive.ListReplays());
    }

    [Fact]
    public void Step_by_step_plays_one_throw_each_time_it_is_asked()
    {
        string dataDir = NewDataDir();
        RecordedGame kept;
        using (var played = AutoGame(dataDir, seed: 4))
        {
            played.KeepDataDir = true;
            played.RunUntil(() => played.Ui.gameOver, 5000, "the game's end");
            played.Step();
            kept = GameArchive.ListReplays()[0].Game!;
        }
        using var replay = new BoardGame(GameTypes.WithComputer, 2, "B", frameTime: Frame, dataDir: dataDir,
            settings: () => LocalGameSession.Replay(kept));
        var director = replay.Manager.replay!;
        director.SetSpeed(ReplaySpeed.Step);
        // Ten seconds pass without a request, and no throw may be played.
        replay.Advance(10);
        Assert.Equal(0, director.ThrowsPlayed);
        for (int n = 1; n <= 3; n++)
        {
            director.Step();
            replay.RunUntil(() => director.ThrowsPlayed == n, 10, $"throw {n}");
            // The extra five seconds would reveal a second throw following on its own.
            replay.Advance(5);
            Assert.Equal(n, director.ThrowsPlayed);
        }
    }

    /// <summary>
    /// The first board is stopped after 60 throws and the second must start from the same state:
    /// positions, token sizes, seat to play, counters, names, level and statistics.
    /// </summary>
    [Fact]
    public void A_game_saved_on_quit_is_resumed_exactly_and_plays_on_to_a_sound_log()
    {
        string dataDir = NewDataDir();
        int[][] settled = [];
        float[][] scales = [];
        int throws = 0, nextSeat = 0;
        int[] diceSix = [], faceSixCounter = [];
        using (var played = AutoGame(dataDir, seed: 5))
        {
            played.KeepDataDir = true;
            // Each completed throw overwrites the snapshot, so in the end it describes the board
            // after the last throw before quitting. The counters are copied because the static
            // arrays go on changing.
            played.Manager.ThrowCompleted += t =>
            {
                throws++;
                settled = Positions(played);
                scales = [.. played.Manager.players.Select(seat => seat.Select(p => p.transform.localScale.X).ToArray())];
                // With two seats, 1 - seat is the other one; a throw that earns another turn keeps
                // the same seat.
                nextSeat = t.again ? t.seat : 1 - t.seat;
                diceSix = [.. GameBoardManager.diceSix];
                faceSixCounter = [.. GameBoardManager.faceSixCounter];
            };
            played.RunUntil(() => throws >= 60, 2000, "sixty throws");
            // Quitting is what writes the saved game; the test makes no save call of its own.
            played.Host.App.Quit();
        }

        // A fresh run of the app: the counters start at 0 until the saved game puts its own back.
        RunState.Reset();
        RecordedGame? saved = null;
        // The seed differs from the first game's, so matching state can only come from the file.
        // The shared reset is turned off so that it cannot hide counters that Resume failed to
        // restore.
        using var resumed = new BoardGame(GameTypes.WithComputer, 2, "B", new SystemRandomSource(6), resetShared: false,
            frameTime: Frame, dataDir: dataDir, options: new LaunchOptions { Autoplay = true },
            settings: () =>
            {
                saved = GameArchive.LoadSaved() ?? throw new Xunit.Sdk.XunitException("no saved game");
                LocalGameSession.Resume(saved);
            });

        Assert.Equal(60, saved!.Moves.Count);
        Assert.Equal(settled, Positions(resumed));
        Assert.Equal(scales, resumed.Manager.players.Select(seat => seat.Select(p => p.transform.localScale.X).ToArray()));
        Assert.Equal(nextSeat, GameBoardManager.currentPlayerTurnIndex);
        Assert.Equal(diceSix, GameBoardManager.diceSix);
        Assert.Equal(faceSixCounter, GameBoardManager.faceSixCounter);
        Assert.Equal(["Ann", "Computer1"], resumed.Ui.playerNames.Take(2));
        Assert.Equal(ComputerLevel.Strong, resumed.Manager.computerLevel);
        Assert.Equal(60, resumed.Manager.diceStatistics.Throws(0) + resumed.Manager.diceStatistics.Throws(1));
        // The saved game is used up by resuming, so it cannot be resumed a second time.
        Assert.False(File.Exists(Path.Combine(dataDir, GameArchive.SavedGameFile)));

        resumed.RunUntil(() => resumed.Ui.gameOver, 5000, "the resumed game's end");
        resumed.Step();
        ArchivedGame finished = Assert.Single(GameArchive.ListReplays());
        Assert.True(finished.IsReadable, finished.Error);
        // The final log must hold the 60 earlier throws as well as those played after resuming.
        Assert.True(finished.Game!.Moves.Count > 60);
    }

    [Fact]
    public void Damaged_and_unknown_files_are_listed_as_unreadable_beside_the_good_ones()
    {
        string dataDir = NewDataDir();
        using var game = AutoGame(dataDir, seed: 7);
        game.RunUntil(() => game.Ui.gameOver, 5000, "the game's end");
        game.Step();
        string folder = Path.Combine(dataDir, GameArchive.ReplaysFolder);
        string good = Directory.GetFiles(folder).Single();
        // The first 20 lines are intact and the last breaks off inside a value, as in a write that
        // was interrupted.
        File.WriteAllLines(Path.Combine(folder, "cut.log"), File.ReadLines(good).Take(20).Append("{\"seat\":0,\"fa"));
        File.WriteAllBytes(Path.Combine(folder, "picture.png"), [0x89, 0x50, 0x4E, 0x47, 0, 0xFF, 0xFE, 0x0A]);
        File.WriteAllText(Path.Combine(folder, "empty.log"), "");

        List<ArchivedGame> listed = GameArchive.ListReplays();

        // The good game plus three bad files: a file that cannot be read is listed with its error,
        // neither skipped nor thrown on.
        Assert.Equal(4, listed.Count);
        Assert.True(listed.Single(g => g.FileName == Path.GetFileName(good)).IsReadable);
        foreach (string name in new[] { "cut.log", "picture.png", "empty.log" })
        {
            ArchivedGame bad = listed.Single(g => g.FileName == name);
            Assert.False(bad.IsReadable);
            // Even the empty file must name a line in its error.
            Assert.StartsWith("line ", bad.Error);
        }
    }

    [Fact]
    public void A_saved_game_that_cannot_be_read_is_kept_among_the_replays_not_resumed()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 2);
        // The header line is complete and the move after it is cut short, so the failure comes
        // after a valid start.
        File.WriteAllText(Path.Combine(FileStorage.DataPath, GameArchive.SavedGameFile), "{\"game\":{\"type\":1,\"players\":2}}\n{\"seat\":5");

        Assert.Null(GameArchive.LoadSaved());

        Assert.False(FileStorage.Exists(GameArchive.SavedGameFile));
        ArchivedGame moved = Assert.Single(GameArchive.ListReplays());
        Assert.False(moved.IsReadable);
        // The text must survive the move unchanged, so that nothing of the player's game is lost.
        Assert.Contains("{\"seat\":5", File.ReadAllText(Path.Combine(FileStorage.DataPath, GameArchive.ReplaysFolder, moved.FileName)));
    }
}
