using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Ludo.Server.SocketIO.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.SocketIO;

/// <summary>
/// A Socket.IO v5 server over Engine.IO v4 (long-polling, WebSocket, and the upgrade between them).
/// Create it, register namespaces with <see cref="Of"/>, and <see cref="Map"/> it into an ASP.NET Core pipeline.
/// </summary>
public sealed class SocketIOServer
{
    readonly ConcurrentDictionary<string, Namespace> _namespaces = new();
    readonly EngineServer _engine;

    public SocketIOServer(SocketIOOptions? options = null)
    {
        Options = options ?? new SocketIOOptions();
        Log = Options.LoggerFactory.CreateLogger("Ludo.Server.SocketIO");
        _engine = new EngineServer(Options.Engine, Log, (session, context) => new ClientConnection(this, session, context));
        ConnectsDue = new(Options.ConnectTimeout, static (client, _) => client.OnConnectDue());
        Of("/");
    }

    public SocketIOOptions Options { get; }

    internal ILogger Log { get; private set; }

    /// <summary>New connections that must have joined a namespace one connect time-out after they were added.</summary>
    internal DeadlineQueue<ClientConnection> ConnectsDue { get; }

    /// <summary>Open Engine.IO connections.</summary>
    public int ConnectionCount => _engine.Count;

    /// <summary>The namespace called <paramref name="name"/> ("/" is the default one), made on first use.</summary>
    public Namespace Of(string name)
    {
        if (!name.StartsWith('/')) name = "/" + name;
        return _namespaces.GetOrAdd(name, n => new Namespace(this, n));
    }

    internal bool TryGetNamespace(string name, [NotNullWhen(true)] out Namespace? ns) => _namespaces.TryGetValue(name, out ns);

    /// <summary>
    /// Serves the protocol under <see cref="SocketIOOptions.Path"/>. Logs go to the application's
    /// logger unless the options name a logger factory; every connection is closed, and no new one opened, once the host stops.
    /// </summary>
    public void Map(IApplicationBuilder app)
    {
        if (Options.LoggerFactory is Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory
            && app.ApplicationServices.GetService<ILoggerFactory>() is { } factory)
            _engine.Log = Log = factory.CreateLogger("Ludo.Server.SocketIO");
        app.Map(new PathString(Options.Path.TrimEnd('/')), branch =>
        {
            branch.Run(_engine.HandleAsync);
        });
        app.ApplicationServices.GetService<IHostApplicationLifetime>()?.ApplicationStopping
            .Register(Shutdown);
    }

    /// <summary>Cuts every connection off for good: from now on a handshake is refused with 503 (the host is stopping).</summary>
    public void Shutdown() => _engine.Shutdown(DisconnectReason.ServerShuttingDown);

    /// <summary>Cuts every connection off, so that every client notices at once and reconnects; their sockets see <paramref name="reason"/>.</summary>
    public void CloseAll(string reason = DisconnectReason.ServerShuttingDown) => _engine.CloseAll(reason);
}
