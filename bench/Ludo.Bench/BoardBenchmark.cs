using System.Diagnostics;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.board;
using Ludo.Game.screens;

namespace Ludo.Bench;

/// <summary>
/// Headless four-seat games on the board scene with the computer playing every seat, at 60 frames
/// per second of game time on one core: how many times faster than real time they run, games per
/// second, and the bytes allocated per frame once the board is up.
/// </summary>
public sealed class BoardBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;

    public string Name => "board";
    public string Description => "board: headless 4-seat autoplay games at 60 fps: x real time, games/s, bytes/frame [games]";

    public void Run(string[] args)
    {
        int games = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20;
        string dataDir = Path.Combine(Path.GetTempPath(), "ludo-board-bench", Guid.NewGuid().ToString("N"));
        try
        {
            for (int i = 0; i < 3; i++) PlayGame(dataDir, seed: i);
            var total = new GameFigures();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < games; i++) total.Add(PlayGame(dataDir, seed: 100 + i));
            clock.Stop();
            double wall = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"{games} games, {total.Frames} frames, {total.GameSeconds:F0} s of game time in {wall:F2} s ({total.PlaySeconds:F2} s stepping)");
            Console.WriteLine($"{total.GameSeconds / total.PlaySeconds:F0} x real time, {games / wall:F1} games/s");
            Console.WriteLine($"{total.Bytes / (double)total.Frames:F1} bytes allocated per frame on average; " +
                $"{100.0 * total.QuietFrames / total.Frames:F1}% of frames allocate nothing; the busiest frame allocated {total.MaxFrameBytes} bytes");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static GameFigures PlayGame(string dataDir, int seed)
    {
        GameBoardManager.ResetSharedState();
        BoardRandom.Reset(seed);
        LaunchOptions.Current = new LaunchOptions { Autoplay = true, Seed = seed };
        using var host = new HeadlessHost(dataDir, FrameTime);
        var app = host.App;
        PlayerPrefs.SetInt(SettingsKeys.GameType, 1);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 4);
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, "R");
        app.Scenes.Register(GameScenes.Main, MainSceneBuilder.Build);
        host.LoadScene(GameScenes.Main);
        host.Step();

        var figures = new GameFigures();
        double startTime = app.Time.timeAsDouble;
        long startTicks = Stopwatch.GetTimestamp();
        while (UIManager.instance is { gameOver: false })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            app.Step(FrameTime);
            figures.AddFrame(GC.GetAllocatedBytesForCurrentThread() - before);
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

        public void AddFrame(long bytes)
        {
            Frames++;
            Bytes += bytes;
            if (bytes == 0) QuietFrames++;
            MaxFrameBytes = Math.Max(MaxFrameBytes, bytes);
        }

        public void Add(GameFigures game)
        {
            Frames += game.Frames;
            Bytes += game.Bytes;
            QuietFrames += game.QuietFrames;
            MaxFrameBytes = Math.Max(MaxFrameBytes, game.MaxFrameBytes);
            GameSeconds += game.GameSeconds;
            PlaySeconds += game.PlaySeconds;
        }
    }
}
