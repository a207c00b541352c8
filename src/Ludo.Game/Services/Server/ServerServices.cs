using Ludo.Game.Accounts;
using Ludo.Game.Online;

namespace Ludo.Game.Services.Server;

/// <summary>The services the game server stands in for: identity, remote configuration, push, pictures, the store; analytics in a local file.</summary>
public static class ServerServices
{
    /// <summary>The address used when neither the command line nor the data directory names one.</summary>
    public const string DefaultServerUrl = "http://127.0.0.1:5200";

    /// <summary>Fills <paramref name="services"/> with the server-backed ones, the configuration read from <paramref name="configServerUrl"/>.</summary>
    public static PlatformServices With(PlatformServices services, string configServerUrl, string dataDir)
    {
        var http = new ServerHttp(ServerHttp.NewClient());
        return services with
        {
            identity = new ServerIdentity(http),
            remoteConfig = new ServerRemoteConfig(http, configServerUrl),
            push = new SocketPushMessaging(Path.Combine(dataDir, SocketPushMessaging.TokenFileName)),
            pictures = new HttpPictures(http),
            analytics = new FileAnalytics(Path.Combine(dataDir, FileAnalytics.FileName), services.clock),
            store = new SandboxStore(http, GameServerUrl, SessionToken),
        };
    }

    /// <summary>Adds the server's rewarded videos, and with them the house banner and interstitials.</summary>
    public static PlatformServices WithAdverts(PlatformServices services) =>
        services with { adverts = new ServerAdverts(new ServerHttp(ServerHttp.NewClient()), GameServerUrl, SessionToken) };

    static string GameServerUrl() => MultiplayerManager.SERVER_URL;

    static string SessionToken() => UserDataManager.instance.ludoUserData.authToken;
}
