using Ludo.Server.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Ludo.Server.Tests.Support;

/// <summary>A real server on a free loopback port with its data in a temp folder; restartable on the same data.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    readonly TempDirectory _directory = new();

    public ServerFixture(Action<ServerSettings>? configure = null)
    {
        Settings = GenerousLimits.Lift(new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = _directory.Path, BotFillSeconds = 0 });
        configure?.Invoke(Settings);
    }

    public ServerSettings Settings { get; }
    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    public LogCapture Log { get; } = new();
    public GameServerHost? Host { get; private set; }
    public Uri Address => Host!.Address;

    public async Task<ServerFixture> StartAsync()
    {
        Host = await GameServerHost.StartAsync(Settings, new GameServerOptions
        {
            Time = Time,
            ReplaceLogging = true,
            ConfigureLogging = logging => logging.AddProvider(Log),
        });
        return this;
    }

    /// <summary>Stops the server and starts a new one on the same data folder (a new port).</summary>
    public async Task RestartAsync()
    {
        await Host!.DisposeAsync();
        Settings.Urls = "http://127.0.0.1:0";
        await StartAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (Host is not null) await Host.DisposeAsync();
        _directory.Dispose();
    }
}
