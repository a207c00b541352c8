/*
 * Bundles one implementation per outside service, which Platform hands to the rest of the game.
 * Each property starts with its headless default, and an object initializer replaces those the
 * host supplies; the init-only setters fix the choice after that. The defaults are built anew for
 * each instance made with new, so two such bundles share no recorded events or other state through
 * them.
 */
using Ludo.Game.Services.Headless;

namespace Ludo.Game.Services;

/// <summary>One implementation of every outside service; anything not given is the headless one.</summary>
public sealed record PlatformServices
{
    public IClock clock { get; init; } = new HeadlessClock();
    public INetworkReachability network { get; init; } = new HeadlessNetwork();
    public IShareSheet share { get; init; } = new HeadlessShareSheet();
    public ILinkOpener links { get; init; } = new HeadlessLinkOpener();
    public IIdentityService identity { get; init; } = new UnavailableIdentity();
    public IRemoteConfig remoteConfig { get; init; } = new UnavailableRemoteConfig();
    public IPushMessaging push { get; init; } = new HeadlessPushMessaging();
    public IPictureDownloads pictures { get; init; } = new UnavailablePictures();
    public IAnalytics analytics { get; init; } = new HeadlessAnalytics();
    public IAdverts adverts { get; init; } = new UnavailableAdverts();
    public IStore store { get; init; } = new UnavailableStore();
    public IVibration vibration { get; init; } = new LoggedVibration();
    public IScreenSleep screenSleep { get; init; } = new LoggedScreenSleep();
    public ITableHost tableHost { get; init; } = new UnavailableTableHost();
}
