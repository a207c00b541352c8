using System.Diagnostics;
using System.Text.Json.Nodes;
using Ludo.Desktop.Services;
using Ludo.Engine.Core;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Bench;

/// <summary>
/// The game server hosted in this process on loopback, the headless app signed in as a guest and
/// joining a two-player coin room through its menu (as --online does), and one peer on its own
/// Socket.IO connection joining the same room.
/// </summary>
internal sealed class OnlineBenchGame : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ludo-online-bench-").FullName;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _last;

    public GameServerHost Server { get; }
    public EngineApp App { get; }
    public GameClient Peer { get; }
    public int PeerId { get; private set; } = -1;
    public string RoomId { get; private set; } = "";
    public int Turn { get; set; } = -1;
    public bool Over { get; private set; }
    private int _cursor;

    public OnlineBenchGame(Action<ServerSettings> configure, bool autoplay, ILogSink? sink = null)
    {
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DataDir = Path.Combine(_dir, "server"),
            BotFillSeconds = 0,
            // One machine plays flat out here; the limits meant for people would cut it.
            EventsPerSecondPerConnection = 100_000,
            EventBurstPerConnection = 100_000,
            EventsPerSecondPerUser = 100_000,
            EventBurstPerUser = 100_000,
        };
        configure(settings);
        Server = GameServerHost.StartAsync(settings, new GameServerOptions { ReplaceLogging = true }).GetAwaiter().GetResult();
        var launch = new LaunchOptions
        {
            DataDir = Path.Combine(_dir, "client"),
            ServerUrl = Server.Address.ToString(),
            Headless = true,
            Online = true,
            SignIn = SignInMode.Guest,
            Autoplay = autoplay,
            Seed = 7,
        };
        LaunchOptions.Current = launch;
        Platform.Install(DesktopPlatform.Create(launch));
        App = sink == null ? new EngineApp(launch.DataDir) : new EngineApp(launch.DataDir, null, sink);
        GameScenes.Start(App);
        Peer = GameClient.SignInAsync(Server.Address).GetAwaiter().GetResult();
        Send("request_join", new JsonObject
        {
            ["room_coin_value"] = 1000,
            ["user_id"] = Peer.UserId,
            ["user_name"] = "Peer",
            ["room_players_size"] = 2,
        });
    }

    /// <summary>One frame of the app, as long as the wall clock took since the last.</summary>
    public void Step()
    {
        double now = _wall.Elapsed.TotalSeconds;
        App.Step((float)Math.Max(now - _last, 1e-4));
        _last = now;
    }

    /// <summary>One frame of the given game time.</summary>
    public void Step(float seconds) => App.Step(seconds);

    /// <summary>Reads what reached the peer: its room, its peer id, whose turn it is, the end.</summary>
    public IEnumerable<GameClient.Received> Arrived()
    {
        var all = Peer.All;
        for (; _cursor < all.Count; _cursor++)
        {
            var received = all[_cursor];
            var a = received.Argument ?? default;
            switch (received.Event)
            {
                case "game_start":
                    RoomId = a.GetProperty("room_id").GetString()!;
                    PeerId = a.GetProperty("userdata").EnumerateArray().ToList().FindIndex(u => u.GetProperty("user_id").GetString() == Peer.UserId);
                    Turn = 0;
                    break;
                case "turn_changed":
                    Turn = a.GetInt32();
                    break;
                case "game_over":
                    Over = true;
                    break;
            }
            yield return received;
        }
    }

    public void Send(string eventName, JsonObject record) => Peer.Emit(eventName, record).GetAwaiter().GetResult();

    public void Dispose()
    {
        App.Quit();
        Peer.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
