/*
 * Runs the published native executable as a separate process and judges it by its exit code,
 * output, files and move logs. The class fixture publishes the build before the first test and
 * hands the same executable to them all, so a failed publish fails the class. xUnit makes a new
 * instance per test, which gives each one a fresh directory for data and logs. The games run
 * headless with autoplay and fixed seeds, and the last test opens a real window.
 */
using System.Text.Json.Nodes;
using Ludo.Desktop.Host;
using Ludo.Desktop.Tests.Window;
using Ludo.Server.Hosting;

namespace Ludo.Desktop.Tests.Native;

/// <summary>
/// The native build does what the JIT build does: trimming or a reflection the compiler could not
/// see would break it only there. It plays a computer game move for move as the JIT build, an
/// online game against the real server on loopback to the ranking, and opens its menu in a window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class NativeBuildTests(NativeBuild native) : IClassFixture<NativeBuild>, IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    readonly string _dir = Directory.CreateTempSubdirectory("ludo-native-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_build_holds_the_game_and_the_native_libraries_it_loads_and_nothing_else()
    {
        // The expected names below are those of a Linux build; elsewhere the test passes without
        // checking.
        if (!OperatingSystem.IsLinux()) return;
        // Directory order is not guaranteed, so the names are sorted. Ordinal order puts capitals
        // first, which is why Ludo.Desktop comes before appsettings.json.
        string[] files = [.. Directory.GetFiles(Path.GetDirectoryName(native.Executable)!).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        // appsettings.json holds the log levels of a table this app hosts.
        Assert.Equal(["Ludo.Desktop", "Ludo.Desktop.dbg", "appsettings.json", "libe_sqlite3.so", "libraylib.so"], files);
    }

    [Fact]
    public void A_computer_game_plays_move_for_move_as_in_the_jit_build()
    {
        // A null executable runs the JIT build. Both runs share the seed and the arguments but
        // have their own data directory and log, so a difference in the logs comes from the build.
        string Play(string? executable, string name)
        {
            string log = Path.Combine(_dir, name + ".jsonl");
            var result = AppProcess.RunExecutable(executable, Timeout, null, "--headless", "--quick-start", "computer", "--players", "4", "--autoplay",
                "--seed", "7", "--data-dir", Path.Combine(_dir, name), "--move-log", log);
            Assert.True(result.ExitCode == 0, $"{name}: exit code {result.ExitCode}: {result.Errors}");
            return File.ReadAllText(log);
        }

        string nativeLog = Play(native.Executable, "native");
        // The last line must rank all four players. Without this check, two logs that broke off at
        // the same move would still compare as equal.
        Assert.Equal(4, JsonNode.Parse(nativeLog.TrimEnd().Split('\n')[^1])!["finished"]!.AsArray().Count);
        Assert.Equal(Play(null, "jit"), nativeLog);
    }

    [Fact]
    public async Task Two_players_make_and_join_a_private_room_and_play_it_to_the_ranking()
    {
        // Port 0 lets the system choose, so the address is read from the server once it has
        // started. With BotFillSeconds at 0 no computer player takes the second seat.
        var settings = new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = Path.Combine(_dir, "server"), BotFillSeconds = 0 };
        await using var server = await GameServerHost.StartAsync(settings);
        string url = server.Address.ToString().TrimEnd('/');
        AppProcess.Running Player(int player, params string[] room) => AppProcess.StartExecutable(native.Executable, [
            "--headless", "--online", "--autoplay", "--server", url, "--data-dir", Path.Combine(_dir, $"player-{player}"),
            "--seed", player.ToString(), "--move-log", Path.Combine(_dir, $"online-{player}.jsonl"), .. room]);

        using var host = Player(0, "--create-room");
        // The guest needs the code on its command line, so it can start only after the host has
        // printed it.
        string code = host.WaitForLine("ROOM_CODE ", Timeout).Trim();
        using var guest = Player(1, "--join-room", code);
        foreach (var app in new[] { host, guest })
        {
            var result = app.WaitForExit(Timeout);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        }
        var logs = Enumerable.Range(0, 2).Select(p => File.ReadAllLines(Path.Combine(_dir, $"online-{p}.jsonl"))).ToList();
        // Only the lengths are compared between the two logs, because each device numbers the
        // seats from its own and the same move reads differently in each.
        Assert.True(logs[0].Length > 4, "a game of a few throws at least");
        Assert.Equal(logs[0].Length, logs[1].Length);
        Assert.All(logs, log => Assert.Equal(2, JsonNode.Parse(log[^1])!["finished"]!.AsArray().Count));
    }

    [WindowFact]
    public void The_window_opens_on_the_menu_and_takes_input()
    {
        // There is no --headless here, so the menu marker in the output shows that the windowed
        // start got as far as the menu.
        var result = AppProcess.RunExecutable(native.Executable, Timeout, null, "--after", "1", "--data-dir", Path.Combine(_dir, "window"), "--verbose");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Contains(DesktopGame.MenuReadyMarker, result.Output);
    }
}
