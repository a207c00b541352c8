using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Services;
using Ludo.Game.Services.Headless;
using Ludo.Game.Services.Server;

namespace Ludo.Desktop.Services;

/// <summary>The services of the desktop: real where the desktop has them, headless where a window is needed and none is open.</summary>
public static class DesktopPlatform
{
    public static PlatformServices Create(LaunchOptions launch)
    {
        bool window = !launch.Headless;
        string serverUrl = ServerAddress.Resolve(launch);
        var desktop = new PlatformServices
        {
            clock = new SystemClock(),
            // Until remote configuration has given the address, the one it will give.
            network = new SystemNetworkReachability(() => MultiplayerManager.SERVER_URL is { Length: > 0 } current ? current : serverUrl),
            share = window ? new ClipboardShareSheet() : new HeadlessShareSheet(),
            links = window ? new BrowserLinkOpener() : new HeadlessLinkOpener(),
            tableHost = new Hosting.EmbeddedTableHost(launch.TableHost, launch.DataDir),
        };
        Directory.CreateDirectory(launch.DataDir);
        PlatformServices served = ServerServices.With(desktop, serverUrl, launch.DataDir);
        // House adverts cover the screen: only a window shows them.
        return window ? ServerServices.WithAdverts(served) : served;
    }
}
