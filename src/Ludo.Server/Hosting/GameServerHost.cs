/*
 * Builds the game server as one web application inside the current process and controls its
 * lifetime. StartAsync checks the settings, opens the store, registers the services as singletons,
 * settles what an earlier run left in the store, maps the HTTP and socket endpoints, and only then
 * starts listening. The store is created outside the container, which does not dispose instances
 * handed to it, so the host closes it itself, after the application. A caller gets a
 * GameServerHost only once the server is listening, and must dispose it to release the store.
 */
using Ludo.Server.Accounts;
using Ludo.Server.Accounts.Friends;
using Ludo.Server.Game;
using Ludo.Server.Limits;
using Ludo.Server.Logging;
using Ludo.Server.Services;
using Ludo.Server.Services.Adverts;
using Ludo.Server.Services.Promotion;
using Ludo.Server.Services.Push;
using Ludo.Server.Services.Social;
using Ludo.Server.Services.Store;
using Ludo.Server.SocketIO;
using Ludo.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Ludo.Server.Hosting;

/// <summary>What a host may change besides the settings: the clock and where the log goes.</summary>
public sealed record GameServerOptions
{
    /// <summary>
    /// Used for the identity tokens, the sandbox receipts and the start-up clean-up, and registered
    /// in the container, so a substituted clock governs them all together.
    /// </summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Adds log providers (a test's capture); the console logger is there unless <see cref="ReplaceLogging"/>.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>
    /// Removes the default providers before ConfigureLogging runs, so those added there remain.
    /// </summary>
    public bool ReplaceLogging { get; init; }

    /// <summary>Whether Ctrl+C and SIGTERM stop the server; an app hosting it stops it itself, after telling its players.</summary>
    public bool StopsOnProcessSignals { get; init; } = true;
}

/// <summary>The game server running in this process: start it on an address, read where it listens, stop it.</summary>
public sealed class GameServerHost : IAsyncDisposable
{
    readonly WebApplication _app;

    /// <summary>
    /// Private because the address is known only after a successful start; StartAsync is the way to
    /// get an instance.
    /// </summary>
    GameServerHost(WebApplication app, Uri address, IGameStore store)
    {
        _app = app;
        Address = address;
        Store = store;
    }

    /// <summary>The address the server listens on (the real port when the settings asked for port 0).</summary>
    public Uri Address { get; }

    /// <summary>
    /// Usable until DisposeAsync, which closes it; StopAsync alone leaves it open.
    /// </summary>
    public IGameStore Store { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<GameServerHost> StartAsync(ServerSettings settings, GameServerOptions? options = null)
    {
        options ??= new GameServerOptions();
        // Comes before the first disk access, so settings refused here leave no data folder
        // behind.
        settings.Validate();
        // SQLite can create a missing database file but not a missing folder. An existing folder
        // is left as it is.
        Directory.CreateDirectory(settings.DataDir);
        var signingKey = SigningKey.Load(settings);
        // The content root is the program's own folder, so configuration files are found whatever
        // directory the process was started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(settings.Urls);
        SocketCompletions.UseSharedQueues(builder.WebHost);
        if (options.ReplaceLogging) builder.Logging.ClearProviders();
        // The builder has already registered a console lifetime that reacts to signals. When one
        // service is asked for, the last registration wins, so this one replaces it.
        if (!options.StopsOnProcessSignals) builder.Services.AddSingleton<IHostLifetime, LifetimeOfTheHostingApp>();
        // A console that cannot keep up loses lines (and says how many) rather than holding up the game loop.
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.QueueFullMode = ConsoleLoggerQueueFullMode.DropWrite);
        options.ConfigureLogging?.Invoke(builder.Logging);

        var store = new SqliteGameStore(Path.Combine(settings.DataDir, "ludo.db"), PlayerLevel.Of);
        var identityTokens = new IdentityTokens(signingKey, options.Time, settings.IdentityTokenLifetime);
        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(options.Time);
        // The same object serves three interfaces, so accounts, social data and coins go through
        // one store instance.
        services.AddSingleton<IGameStore>(store);
        services.AddSingleton<ISocialStore>(store);
        services.AddSingleton<IEconomyStore>(store);
        services.AddSingleton(new SandboxReceipts(signingKey, options.Time));
        services.AddSingleton<StoreCatalogue>();
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<PromotionCatalogue>();
        services.AddSingleton<RewardedAdverts>();
        services.AddSingleton(identityTokens);
        services.AddSingleton<ClientWarnings>();
        services.AddSingleton<GuestIdentities>();
        services.AddSingleton<GuestCreationLimit>();
        services.AddSingleton<SocialAccounts>();
        services.AddSingleton<PushHub>();
        // Forwards to the hub registered above; registering the class again would create a second
        // hub, without the socket server attached below.
        services.AddSingleton<IPushSender>(s => s.GetRequiredService<PushHub>());
        services.AddSingleton<Sessions>();
        services.AddSingleton<SocketSessions>();
        services.AddSingleton<CoinRewards>();
        services.AddSingleton<SocketOutbox>();
        services.AddSingleton<IClientOutbox>(s => s.GetRequiredService<SocketOutbox>());
        services.AddSingleton<AccountEvents>();
        services.AddSingleton<EventLimits>();
        services.AddSingleton<GameLoop>();
        // Its constructor takes the game loop, so the container creates the loop first and
        // disposes the worker before it. Jobs the worker drains while stopping can therefore still
        // post their results to the loop.
        services.AddSingleton<StorageWorker>();
        services.AddSingleton<Lobby>();
        services.AddSingleton<GameEvents>();
        services.AddSingleton<FriendPresence>();
        // These registrations add up: asking for the whole collection gives them in this order,
        // while asking for a single handler would give only the last.
        services.AddSingleton<IClientEventHandlers, FriendListEvents>();
        services.AddSingleton<IClientEventHandlers, LeaderboardEvents>();
        services.AddSingleton<IClientEventHandlers, FriendInvitations>();
        services.AddSingleton<IClientEventHandlers, ShopEvents>();
        services.AddSingleton<IClientEventHandlers, PromotionEvents>();
        services.AddSingleton<GameSocketBindings>();
        services.AddSingleton(s => new SocketIOServer(new SocketIOOptions { LoggerFactory = s.GetRequiredService<ILoggerFactory>() }));

        var app = builder.Build();
        // Both clean-up steps run before the server listens, so no client can open a session or a
        // room while leftovers are being cleared.
        store.RemoveExpiredSessions(options.Time.GetUtcNow());
        // Rooms still open in the store here belong to an earlier run, as none can have started
        // yet. With 3 refunded the warning reports 3; with 0 nothing is logged.
        if (store.RefundOpenRooms(options.Time.GetUtcNow()) is > 0 and var refunded)
            app.Logger.LogWarning("Gave back the entries of {Rooms} rooms that were still playing when the server last stopped", refunded);
        app.MapRemoteConfig(settings.RemoteConfig);
        app.MapIdentity(app.Services.GetRequiredService<GuestIdentities>(), app.Services.GetRequiredService<GuestCreationLimit>());
        app.MapSocial(app.Services.GetRequiredService<SocialAccounts>(), app.Services.GetRequiredService<GuestCreationLimit>(),
            app.Services.GetRequiredService<IPushSender>(), app.Services.GetRequiredService<TimeProvider>());
        var sessions = app.Services.GetRequiredService<Sessions>();
        app.MapSandboxStore(sessions, app.Services.GetRequiredService<StoreCatalogue>(), app.Services.GetRequiredService<SandboxReceipts>());
        app.Services.GetRequiredService<RewardedAdverts>().Map(app, sessions, app.Services.GetRequiredService<PromotionCatalogue>());
        PromotionEvents.MapPromotionIcons(app, app.Services.GetRequiredService<PromotionCatalogue>());
        var io = app.Services.GetRequiredService<SocketIOServer>();
        // The hub and the game's handlers are attached before the start, so the first connection
        // already finds them.
        app.Services.GetRequiredService<PushHub>().Attach(io);
        app.Services.GetRequiredService<GameSocketBindings>().Attach(io.Of("/"));
        io.Map(app);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            // A failed start, such as a port already in use, returns no host that the caller could
            // dispose, so the application and the store are released here before the error goes
            // on.
            await app.DisposeAsync();
            store.Dispose();
            throw;
        }
        // Read after the start, because port 0 is replaced by the real port only on binding. With
        // several addresses configured, the first is reported.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        app.Logger.LogInformation("Game server listening on {Address}, data in {DataDir}", address, settings.DataDir);
        return new GameServerHost(app, new Uri(address), store);
    }

    /// <summary>Completes when the process is asked to stop (Ctrl+C, SIGTERM) or <see cref="StopAsync"/> is called.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync() => await _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        // The order matters: stop taking requests, dispose the services, which lets the storage
        // worker finish its queued jobs, and close the store last, since those jobs may still use
        // it.
        await _app.StopAsync();
        await _app.DisposeAsync();
        Store.Dispose();
    }
}

// The app that hosts the server decides when it stops: no signal handlers of its own.
sealed class LifetimeOfTheHostingApp : IHostLifetime
{
    /// <summary>
    /// Already complete, so the start goes ahead without waiting for any outside signal.
    /// </summary>
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
