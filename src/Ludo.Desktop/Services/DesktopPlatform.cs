using Ludo.Game.Common;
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
        var desktop = new PlatformServices
        {
            clock = new SystemClock(),
            network = new SystemNetworkReachability(),
            share = window ? new ClipboardShareSheet() : new HeadlessShareSheet(),
            links = window ? new BrowserLinkOpener() : new HeadlessLinkOpener(),
            tableHost = new Hosting.EmbeddedTableHost(launch.TableHost, launch.DataDir),
        };
        Directory.CreateDirectory(launch.DataDir);
        PlatformServices served = ServerServices.With(desktop, ServerAddress.Resolve(launch), launch.DataDir);
        // House adverts cover the screen: only a window shows them.
        return window ? ServerServices.WithAdverts(served) : served;
    }
}
