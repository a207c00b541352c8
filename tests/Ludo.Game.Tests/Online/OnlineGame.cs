using System.Diagnostics;
using Ludo.Engine.Hosting;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Game.Services.Server;
using Ludo.Game.Tests.Menu;
using Ludo.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The real game server hosted in this process on a loopback port, and a whole app whose services
/// reach it as the desktop's do. Network waits run the app's frames at the pace of the wall clock,
/// so that game timers measure what a player would wait.
/// </summary>
public sealed class OnlineGame : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly string _serverDir = Directory.CreateTempSubdirectory("ludo-server-").FullName;
    readonly string _clientDir;
    readonly bool _ownsClientDir;

    public ServerSettings Settings { get; }
    public ServerLog ServerLog { get; } = new();
    public GameServerHost? Server { get; private set; }
    public MenuFixture Game { get; private set; }
    public HeadlessHost Host => Game.Host;

    /// <param name="serverUrl">Where the client looks for the server; null: the hosted one.</param>
    /// <param name="withAdverts">The window's advert services too: rewarded videos, banner and interstitials.</param>
    /// <param name="route">Where the client reaches the hosted server instead (a relay in front of it).</param>
    /// <param name="tableHost">How the app hosts a table on the network; none by default.</param>
    public OnlineGame(Action<ServerSettings>? configure = null, string? clientDir = null, string? serverUrl = null, bool withAdverts = false,
        Func<Uri, Uri>? route = null, ITableHost? tableHost = null)
    {
        _withAdverts = withAdverts;
        _tableHost = tableHost;
        _ownsClientDir = clientDir == null;
        _clientDir = clientDir ?? Directory.CreateTempSubdirectory("ludo-client-").FullName;
        Settings = new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = _serverDir, BotFillSeconds = 0 };
        configure?.Invoke(Settings);
        if (serverUrl == null)
        {
            StartServer();
            serverUrl = (route?.Invoke(Server!.Address) ?? Server!.Address).ToString();
        }
        _serverUrl = serverUrl;
        Game = NewApp();
    }

    readonly string _serverUrl;
    readonly bool _withAdverts;
    readonly ITableHost? _tableHost;

    MenuFixture NewApp() => new(_clientDir, beforeStart: () =>
    {
        PlatformServices services = ServerServices.With(_tableHost == null ? new PlatformServices() : new PlatformServices { tableHost = _tableHost }, _serverUrl, _clientDir);
        Platform.Install(_withAdverts ? ServerServices.WithAdverts(services) : services);
    });

    /// <summary>Quits the app and starts it again on the same data directory, as a player would.</summary>
    public void RestartApp()
    {
        QuitApp();
        Game = NewApp();
    }

    void QuitApp()
    {
        // Nothing of this app may keep retrying against a later test's server, and a server stopping
        // waits for its connections: let the socket close first.
        GameSocket? socket = MultiplayerManager.instance?.socketManagerRef;
        Game.App.Quit();
        socket?.closing.Wait(TimeSpan.FromSeconds(5));
        Platform.push.Disconnect();
        Game.Dispose();
    }

    /// <summary>Every line the app logged in this run.</summary>
    public IEnumerable<string> ClientLog => Host.LogCapture.Lines.Select(l => l.Message);

    public Uri Address => Server!.Address;

    public void StartServer() => Server = GameServerHost.StartAsync(Settings, new GameServerOptions
    {
        ReplaceLogging = true,
        ConfigureLogging = logging => logging.AddProvider(ServerLog),
    }).GetAwaiter().GetResult();

    public void StopServer()
    {
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // The next start listens where the client expects the server.
        if (Server != null) Settings.Urls = Server.Address.ToString().TrimEnd('/');
        Server = null;
    }

    public void RestartServer()
    {
        StopServer();
        StartServer();
    }

    /// <summary>Runs frames at the wall clock's pace until the condition holds; fails after <see cref="Patience"/>.</summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan? patience = null) => WaitFor(condition, what, patience, null);

    /// <summary>
    /// Runs frames of <paramref name="frameSeconds"/> of game time each (the app's clock runs ahead of
    /// the wall clock) until the condition holds; the network still takes its own time.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan? patience, float? frameSeconds)
    {
        var clock = Stopwatch.StartNew();
        var limit = patience ?? Patience;
        double last = 0;
        while (!condition())
        {
            Assert.True(clock.Elapsed < limit, $"{what} did not happen within {limit.TotalSeconds} s; the app's last lines:\n"
                + string.Join("\n", ClientLog.TakeLast(25)));
            Thread.Sleep(5);
            double now = clock.Elapsed.TotalSeconds;
            Game.App.Step(frameSeconds ?? (float)(now - last));
            last = now;
        }
    }

    /// <summary>Runs frames for this many seconds of wall clock (to see that something does not happen).</summary>
    public void RunFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        WaitFor(() => clock.Elapsed.TotalSeconds >= seconds, "the wait", TimeSpan.FromSeconds(seconds + 5));
    }

    /// <summary>Log lines that start with <paramref name="line"/>.</summary>
    public int LogCount(string line) => Host.LogCapture.Lines.Count(l => l.Message.StartsWith(line, StringComparison.Ordinal));

    /// <summary>Opens the menu and signs in as a new guest with the login panel's button.</summary>
    public void StartAndSignInAsGuest()
    {
        Game.StartToMenu(playOffline: false);
        PressGuestButton();
    }

    public void PressGuestButton()
    {
        WaitFor(() => Game.Showing("button_firebase_guests_login"), "the login buttons");
        Game.Tap("button_firebase_guests_login");
        WaitFor(() => UserManager.isUserLoggedIn, "the guest sign-in");
        SettleMenu();
    }

    /// <summary>Lets the user panel slide in and closes a daily bonus the server granted.</summary>
    public void SettleMenu()
    {
        Host.Advance(1f);
        DailyBonus.instance?.CloseBonusPanel();
        Host.Step();
    }

    /// <summary>Opens the menu; the server has the stored sign-in's data.</summary>
    public void StartSignedIn()
    {
        Game.StartToMenu(playOffline: false);
        WaitFor(() => UserManager.isUserLoggedIn, "the restored sign-in");
        SettleMenu();
    }

    /// <summary>
    /// Sends a request whose answer must come after everything the server answers before it. An earlier
    /// request's answer may still be on its way, so the wait is for an answer to every request sent.
    /// </summary>
    public void RoundTrip()
    {
        MultiplayerManager.instance!.FetchUserData();
        int sent = LogCount("LUDOLOG USER_DATA_FETCHING_REQ_SEND");
        WaitFor(() => LogCount("LUDOLOG USER_DATA_RECEIVED") >= sent, "the user data");
    }

    public void Dispose()
    {
        QuitApp();
        StopServer();
        Directory.Delete(_serverDir, recursive: true);
        if (_ownsClientDir) Directory.Delete(_clientDir, recursive: true);
    }
}
