using System.Text.Json.Nodes;
using Ludo.Desktop.Tests.Window;
using Ludo.Server.Hosting;

namespace Ludo.Desktop.Tests.Online;

/// <summary>
/// Real app processes, each signed in as a guest with --online, against the real game server hosted
/// in this process on loopback: they play one game together to the server's ranking and quit.
/// Each test class has its own server and processes, so the long games run side by side.
/// </summary>
public sealed class OnlineProcesses : IDisposable
{
    static readonly TimeSpan GameTimeout = TimeSpan.FromMinutes(8);

    readonly string _dir = Directory.CreateTempSubdirectory("ludo-online-").FullName;
    readonly GameServerHost _server;
    readonly List<AppProcess.Running> _apps = [];

    public OnlineProcesses()
    {
        // No computers fill the room: only the processes play.
        var settings = new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = Path.Combine(_dir, "server"), BotFillSeconds = 0 };
        _server = GameServerHost.StartAsync(settings).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        foreach (var app in _apps) app.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string MoveLog(int player) => Path.Combine(_dir, $"moves-{player}.jsonl");

    public Uri Address => _server.Address;

    public AppProcess.Running StartPlayer(int player, string serverUrl, params string[] room)
    {
        var app = AppProcess.Start([
            "--headless", "--online", "--autoplay", "--server", serverUrl, "--data-dir", Path.Combine(_dir, $"player-{player}"),
            "--seed", (100 + player).ToString(), "--move-log", MoveLog(player), .. room]);
        _apps.Add(app);
        return app;
    }

    public void AssertAllFinish(int players)
    {
        foreach (var app in _apps)
        {
            var result = app.WaitForExit(GameTimeout);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        }
        // Every device logged the same game: its seats turned to peer ids give the same lines.
        var logs = Enumerable.Range(0, players).Select(p => InPeerIds(File.ReadAllLines(MoveLog(p)))).ToList();
        Assert.All(logs, log => Assert.True(log.Count > players, "a game of a few throws at least"));
        for (int p = 1; p < players; p++)
        {
            int differs = Enumerable.Range(0, Math.Min(logs[0].Count, logs[p].Count)).FirstOrDefault(i => logs[0][i] != logs[p][i], -1);
            Assert.True(differs < 0 && logs[0].Count == logs[p].Count,
                $"player {p}'s log differs from player 0's at line {differs}: {logs[p].ElementAtOrDefault(differs)} / {logs[0].ElementAtOrDefault(differs)}");
        }
        var finished = JsonNode.Parse(logs[0][^1])!["finished"]!.AsArray();
        Assert.Equal(players, finished.Count);
    }

    // The game line names the device's colour, which is its peer id; seat s holds peer (own + s) mod n.
    static List<string> InPeerIds(string[] lines)
    {
        var game = JsonNode.Parse(lines[0])!["game"]!;
        int players = game["players"]!.GetValue<int>();
        int own = "RYGB".IndexOf(game["color"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.True(own >= 0 && own < players, lines[0]);
        int Peer(JsonNode? seat) => (seat!.GetValue<int>() + own) % players;
        var turned = new List<string>();
        foreach (string line in lines.Skip(1))
        {
            var entry = JsonNode.Parse(line)!.AsObject();
            if (entry["finished"] is JsonArray finished)
            {
                turned.Add(new JsonObject { ["finished"] = new JsonArray([.. finished.Select(s => (JsonNode)Peer(s))]) }.ToJsonString());
                continue;
            }
            entry["seat"] = Peer(entry["seat"]);
            foreach (var captured in entry["captured"]!.AsArray()) captured![0] = Peer(captured[0]);
            turned.Add(entry.ToJsonString());
        }
        return turned;
    }
}
