/*
 * Plays seeded games to their end and turns what each frame cost into throughput and allocation
 * figures. Run discards some warm-up games, then times rounds of PlayGame, merges each game's
 * GameFigures into a round total, and finally has DesktopLaunch play further games in child
 * processes. PlayGame builds a fresh host per game but also writes process-wide state (the board
 * manager's shared state, the board's random source, the launch options), so games have to run one
 * after another. The games and the launches share one data directory, which is deleted at the end.
 */
using System.Diagnostics;
using Ludo.Desktop.Host;
using Ludo.Engine.Hosting;
using Ludo.Engine.Storage;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Bench;

/// <summary>
/// Headless four-seat games on the board scene with the computer playing every seat, at 60 frames
/// per second of game time on one thread: how many times faster than real time they run, games per
/// second, and the bytes allocated per frame once the board is up; over several rounds. Then the
/// same game as the command line runs it (--headless --quick-start computer --autoplay), a process
/// per game: games per second with the process's start included.
/// </summary>
public sealed class BoardBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Rounds = 5;

    public string Name => "board";
    public string Description => "board: headless 4-seat autoplay games at 60 fps: x real time, games/s, bytes/frame; games/s of the command line [games per round]";

    public void Run(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 4;
        // The GUID keeps runs going on at the same time out of each other's data.
        string dataDir = Path.Combine(Path.GetTempPath(), "ludo-board-bench", Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"board: {Affinity()}; {Rounds} rounds of {games} games in this process, then {Rounds} games from the command line");
            // The results of these three games are dropped, which keeps JIT compilation and
            // first-use costs out of the rounds.
            for (int i = 0; i < 3; i++) PlayGame(dataDir, seed: i);
            var rounds = new List<(GameFigures Figures, double Wall)>();
            for (int round = 0; round < Rounds; round++)
            {
                var total = new GameFigures();
                var clock = Stopwatch.StartNew();
                // Each game gets its own seed: with 4 games a round, round 0 plays 100 to 103 and
                // round 1 plays 104 to 107. A later run with the same count repeats the same
                // seeds.
                for (int i = 0; i < games; i++) total.Add(PlayGame(dataDir, seed: 100 + round * games + i));
                // Wall time includes building and disposing each game's host, while PlaySeconds
                // covers only the stepping; games/s and x real time therefore rest on different
                // clocks.
                rounds.Add((total, clock.Elapsed.TotalSeconds));
            }
            Console.WriteLine($"  x real time:            {Spread.Of(rounds.Select(r => r.Figures.GameSeconds / r.Figures.PlaySeconds)).Format("F0", "x")}");
            Console.WriteLine($"  games/s:                {Spread.Of(rounds.Select(r => games / r.Wall)).Format("F1", "games/s")}");
            Console.WriteLine($"  bytes per frame:        {Spread.Of(rounds.Select(r => r.Figures.Bytes / (double)r.Figures.Frames)).Format("F1", "bytes")}");
            Console.WriteLine($"  frames allocating none: {Spread.Of(rounds.Select(r => 100.0 * r.Figures.QuietFrames / r.Figures.Frames)).Format("F1", "%")}");
            Console.WriteLine($"  busiest frame:          {rounds.Max(r => r.Figures.MaxFrameBytes)} bytes");
            var quiet = new FrameBytes("all rounds, frames starting no routine");
            var started = new FrameBytes("all rounds, frames starting a throw or a move (a routine)");
            // Sorting the frames into the two groups waits until the rounds are over, so it adds
            // nothing to their times.
            foreach (var (figures, _) in rounds) figures.Split(quiet, started);
            quiet.Report();
            started.Report();

            // ToList runs the launches here, once and one after another; the results are read
            // twice below, and a lazy sequence would launch the app again for the second reading.
            var launches = Enumerable.Range(0, Rounds).Select(i => DesktopLaunch.Run(
                ["--headless", "--quick-start", "computer", "--players", "4", "--autoplay", "--seed", (200 + i).ToString(), "--data-dir", dataDir],
                pinned: false)).ToList();
            Console.WriteLine($"  command line, a process a game: {Spread.Of(launches.Select(l => 1000 / l.WallMs)).Format("F2", "games/s")}, peak {Spread.Of(launches.Select(l => l.PeakMiB)).Format("F0", "MiB")}");
        }
        finally
        {
            // A directory that was never created raises an IOException subclass too, so this also
            // covers a run that failed early.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Which cores this process may run on, as the kernel says (taskset narrows it).</summary>
    private static string Affinity()
    {
        // A line such as "Cpus_allowed_list: 0-3" yields "0-3"; where the file does not exist the
        // result is null and prints as "?".
        string? allowed = File.Exists("/proc/self/status")
            ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))?.Split(':')[1].Trim()
            : null;
        return Environment.ProcessorCount == 1
            ? $"pinned to one core (cpu {allowed ?? "?"})"
            : $"not pinned: {Environment.ProcessorCount} cores (cpus {allowed ?? "?"}); the games run on one thread either way";
    }

    private static GameFigures PlayGame(string dataDir, int seed)
    {
        // Statics outlive a host, so each game sets them again before its host and scene are
        // created.
        GameBoardManager.ResetSharedState();
        BoardRandom.Reset(seed);
        LaunchOptions.Current = new LaunchOptions { Autoplay = true, Seed = seed };
        using var host = new HeadlessHost(dataDir, FrameTime);
        var app = host.App;
        // The app's own log instead of the test host's capture, whose queue grows with every line.
        app.Logger.RemoveSink(host.LogCapture);
        using var log = new RunLog(dataDir, verbose: false);
        app.Logger.AddSink(log);
        PlayerPrefs.SetInt(SettingsKeys.GameType, 1);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 4);
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, "R");
        app.Scenes.Register(GameScenes.Main, MainSceneBuilder.Build);
        host.LoadScene(GameScenes.Main);
        // This step precedes the first reading of the clocks, so the scene's first frame is not in
        // the figures.
        host.Step();

        var figures = new GameFigures();
        double startTime = app.Time.timeAsDouble;
        long startTicks = Stopwatch.GetTimestamp();
        // The pattern fails on null as well, so the loop ends when the game is over or when there
        // is no UIManager.
        while (UIManager.instance is { gameOver: false })
        {
            long routines = app.Routines.StartedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            app.Step(FrameTime);
            // The allocation counter is read before AddFrame runs, so growth of its list is not
            // charged to the frame.
            figures.AddFrame(GC.GetAllocatedBytesForCurrentThread() - before, app.Routines.StartedCount != routines);
        }
        figures.PlaySeconds = Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        figures.GameSeconds = app.Time.timeAsDouble - startTime;
        return figures;
    }

    private sealed class GameFigures
    {
        public long Frames;
        public long Bytes;
        public long QuietFrames;
        public long MaxFrameBytes;
        public double GameSeconds;
        public double PlaySeconds;
        /// <summary>
        /// Room for 65,536 frames, about 18 minutes of game time at 60 fps, before the list has to
        /// grow.
        /// </summary>
        private readonly List<(long Bytes, bool Started)> _each = new(1 << 16);

        public void AddFrame(long bytes, bool started)
        {
            _each.Add((bytes, started));
            Frames++;
            Bytes += bytes;
            if (bytes == 0) QuietFrames++;
            MaxFrameBytes = Math.Max(MaxFrameBytes, bytes);
        }

        public void Split(FrameBytes quiet, FrameBytes started)
        {
            foreach (var (bytes, routine) in _each) (routine ? started : quiet).Add(bytes);
        }

        /// <summary>
        /// Serves to build a round's total: sums add up, but the busiest frame is a maximum, so
        /// games peaking at 300 and 120 bytes give 300.
        /// </summary>
        public void Add(GameFigures game)
        {
            _each.AddRange(game._each);
            Frames += game.Frames;
            Bytes += game.Bytes;
            QuietFrames += game.QuietFrames;
            MaxFrameBytes = Math.Max(MaxFrameBytes, game.MaxFrameBytes);
            GameSeconds += game.GameSeconds;
            PlaySeconds += game.PlaySeconds;
        }
    }
}
