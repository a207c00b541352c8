using Ludo.Desktop.Host;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;

namespace Ludo.Desktop.Tests.Host;

/// <summary>Where the window opens: the remembered place while it still fits a monitor, otherwise one that fits.</summary>
public class WindowPlacementTests : IDisposable
{
    private static readonly ScreenArea Laptop = new(0, 0, 1366, 768);
    private static readonly ScreenArea RightMonitor = new(1366, 0, 1920, 1080);
    private readonly string _dir = Directory.CreateTempSubdirectory("ludo-placement-").FullName;

    public static TheoryData<string, ScreenArea?, ScreenArea[], ScreenArea> Cases => new()
    {
        // The first start on a 768-pixel laptop: 90 % of its height at the design ratio, centred.
        { "first start", null, [Laptop], new(489, 38, 388, 691) },
        { "left on the second monitor", new(2000, 100, 600, 1000), [Laptop, RightMonitor], new(2000, 100, 600, 1000) },
        // That monitor has gone: the window comes back onto the one that is left.
        { "second monitor unplugged", new(2000, 100, 600, 1000), [Laptop], new(489, 38, 388, 691) },
        { "taller than the monitor now", new(100, 0, 540, 960), [Laptop], new(489, 38, 388, 691) },
        { "title bar above the screen", new(100, -200, 388, 691), [Laptop], new(489, 38, 388, 691) },
        { "a little past the right edge", new(1100, 40, 388, 691), [Laptop], new(1100, 40, 388, 691) },
        // A very narrow monitor limits the width instead.
        { "narrow monitor", null, [new ScreenArea(0, 0, 400, 1200)], new(20, 280, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_fits(string situation, ScreenArea? remembered, ScreenArea[] monitors, ScreenArea expected)
    {
        Assert.True(expected == WindowPlacement.Choose(remembered, monitors, asked: null), situation);
    }

    [Fact]
    public void A_size_asked_for_wins_and_is_centred_on_the_first_monitor()
    {
        var place = WindowPlacement.Choose(new ScreenArea(10, 10, 388, 691), [Laptop, RightMonitor], (800, 600));
        Assert.Equal(new ScreenArea(283, 84, 800, 600), place);
    }

    [Fact]
    public void The_place_is_kept_in_the_settings_across_starts_and_a_partial_one_is_none()
    {
        string file = Path.Combine(_dir, "settings.json");
        var settings = new SettingsStore(file, new Logger());
        Assert.Null(WindowPlacement.Load(settings));
        WindowPlacement.Save(settings, new ScreenArea(-1500, 20, 640, 900));

        var again = new SettingsStore(file, new Logger());
        Assert.Equal(new ScreenArea(-1500, 20, 640, 900), WindowPlacement.Load(again));
        again.DeleteKey(WindowPlacement.HeightKey);
        Assert.Null(WindowPlacement.Load(again));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
