using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Ludo.Desktop.Host;
using Ludo.Server.Hosting;

namespace Ludo.Bench;

/// <summary>
/// Launches of the desktop app in a 540 x 960 window: the time from launch to the first menu frame
/// that takes input (the app's marker line), and the peak resident memory (VmHWM) in the menu and
/// on a board the computer plays; over several launches, on one core (taskset -c 0) and on all.
/// The machine is warm: one launch of each first fills the data folders' caches and the file cache.
/// The app talks to a game server of this benchmark's own on loopback, or (the menu once more) to
/// a closed loopback port: whatever else listens on the machine's default address never counts.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    // Long enough for the connection to the server and the remote settings to be made.
    private const string MenuSeconds = "3";
    private const string BoardSeconds = "6";

    public string Name => "startup";
    public string Description => "desktop app: launch to the first interactive menu frame, peak memory in the menu and on the board, of the native build players run [--runs 7] [--app PATH of another build | --jit: the JIT build beside this benchmark]";

    public void Run(string[] args)
    {
        int runs = Math.Max(1, Option(args, "--runs", 7));
        int at = Array.IndexOf(args, "--app");
        string? app = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1])
            : args.Contains("--jit") ? null
            : NativeBuild();
        using var display = VirtualDisplay.Open();
        string serverData = Directory.CreateTempSubdirectory("ludo-bench-startup-server-").FullName;
        var server = GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = serverData },
            new GameServerOptions { ReplaceLogging = true }).GetAwaiter().GetResult();
        string online = server.Address.ToString().TrimEnd('/'), offline = $"http://127.0.0.1:{ClosedPort()}";
        // Apart: a board left unfinished would greet the menu's next start with a question.
        string menuData = Directory.CreateTempSubdirectory("ludo-bench-startup-").FullName;
        string boardData = Directory.CreateTempSubdirectory("ludo-bench-startup-").FullName;
        try
        {
            string[] menu = ["--data-dir", menuData, "--window", "540x960", "--after", MenuSeconds, "--verbose", "--server", online];
            string[] menuOffline = [.. menu[..^1], offline];
            string[] board = ["--data-dir", boardData, "--window", "540x960", "--quick-start", "computer", "--players", "4", "--autoplay", "--seed", "7", "--after", BoardSeconds, "--verbose", "--server", online];
            DesktopLaunch.Run(menu, pinned: false, display.Name, DesktopGame.MenuReadyMarker, app);
            DesktopLaunch.Run(board, pinned: false, display.Name, app: app);

            Console.WriteLine($"startup: {app ?? "the JIT build beside this benchmark"}, {runs} launches each, window 540 x 960 on display {display.Name}, warm data folder, game server at {online}");
            foreach (bool pinned in new[] { false, true })
            {
                var menus = Enumerable.Range(0, runs).Select(_ => DesktopLaunch.Run(menu, pinned, display.Name, DesktopGame.MenuReadyMarker, app)).ToList();
                var alone = Enumerable.Range(0, runs).Select(_ => DesktopLaunch.Run(menuOffline, pinned, display.Name, DesktopGame.MenuReadyMarker, app)).ToList();
                var boards = Enumerable.Range(0, runs).Select(_ => DesktopLaunch.Run(board, pinned, display.Name, app: app)).ToList();
                Console.WriteLine(pinned ? "  pinned to one core (taskset -c 0):" : $"  unpinned ({Environment.ProcessorCount} cores):");
                Console.WriteLine($"    launch to interactive menu: {Spread.Of(menus.Select(m => m.MarkerMs!.Value)).Format("F0", "ms")}");
                Console.WriteLine($"    the app's own count:        {Spread.Of(menus.Select(m => AppCount(m.MarkerLine!))).Format("F0", "ms")}");
                Console.WriteLine($"    peak memory, menu ({MenuSeconds} s, connected):  {Spread.Of(menus.Select(m => m.PeakMiB)).Format("F0", "MiB")}");
                Console.WriteLine($"    peak memory, menu ({MenuSeconds} s, no server):  {Spread.Of(alone.Select(m => m.PeakMiB)).Format("F0", "MiB")}");
                Console.WriteLine($"    peak memory, board ({BoardSeconds} s of a 4-seat computer game): {Spread.Of(boards.Select(b => b.PeakMiB)).Format("F0", "MiB")}");
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(menuData, recursive: true);
            Directory.Delete(boardData, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }

    // The release build as tools/play.sh runs it, published when the sources are newer.
    private static string NativeBuild()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Ludo.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no repository above the benchmark");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(root, "tools", "publish-native.sh"));
        using var publish = Process.Start(start)!;
        string output = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"publishing the native build failed with exit code {publish.ExitCode}");
        return output.TrimEnd().Split('\n')[^1];
    }

    // A loopback port nothing listens on: the app's connection attempts are refused at once.
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    // "... ready for input 812 ms after launch": the app's figure, from its own process start time.
    private static double AppCount(string markerLine)
    {
        string[] words = markerLine[(markerLine.IndexOf(DesktopGame.MenuReadyMarker, StringComparison.Ordinal) + DesktopGame.MenuReadyMarker.Length)..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return double.Parse(words[0], CultureInfo.InvariantCulture);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) ? value : fallback;
    }
}
