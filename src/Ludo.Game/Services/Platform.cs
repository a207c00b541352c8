namespace Ludo.Game.Services;

/// <summary>
/// Where the game reaches the services outside it. The host installs its implementations once, at
/// start; until then (and in tests) the headless ones serve.
/// </summary>
public static class Platform
{
    static PlatformServices? _installed;
    static PlatformServices? _headless;

    public static PlatformServices services => _installed ?? (_headless ??= new PlatformServices());

    public static IClock clock => services.clock;
    public static INetworkReachability network => services.network;
    public static IShareSheet share => services.share;
    public static ILinkOpener links => services.links;
    public static IIdentityService identity => services.identity;
    public static IRemoteConfig remoteConfig => services.remoteConfig;
    public static IPushMessaging push => services.push;
    public static IPictureDownloads pictures => services.pictures;
    public static IAnalytics analytics => services.analytics;
    public static IAdverts adverts => services.adverts;
    public static IStore store => services.store;
    public static IVibration vibration => services.vibration;
    public static IScreenSleep screenSleep => services.screenSleep;
    public static ITableHost tableHost => services.tableHost;

    /// <summary>Installs the host's services; a second install is a mistake of the host and throws.</summary>
    public static void Install(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (_installed != null) throw new InvalidOperationException("The platform services are installed once, by the host, at start");
        _installed = services;
    }

    /// <summary>Back to a fresh headless set, as a new run without a host has it (tests start each case so).</summary>
    public static void Reset()
    {
        _installed = null;
        _headless = null;
    }
}
