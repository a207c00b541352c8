/*
 * Runs a Counter on a headless host and moves the clock by hand, to check how running seconds and
 * seconds spent paused end up in its value.
 */
using Ludo.Engine.Hosting;
using Ludo.Engine.Nodes;
using Ludo.Game.Online;
using Ludo.Game.Services;
using Ludo.Game.Services.Headless;

namespace Ludo.Game.Tests.GameScreen;

public sealed class CounterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludo-counter-tests", Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly Counter _counter;

    public CounterTests()
    {
        RunState.Reset();
        _host = new HeadlessHost(_dir);
        _host.App.MakeCurrent();
        _counter = new Node("Counter").AddComponent<Counter>();
    }

    public void Dispose()
    {
        // The host goes first, as it was given the folder that is deleted next.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void It_counts_seconds_and_adds_the_whole_seconds_away_from_the_second_return_on()
    {
        _host.Advance(3.05f);
        Assert.Equal(3, _counter.counterValue);

        // The first return is the app's own start: nothing is added.
        _host.App.SetPaused(true);
        ((HeadlessClock)Platform.clock).Advance(TimeSpan.FromSeconds(40));
        _host.App.SetPaused(false);
        Assert.Equal(3, _counter.counterValue);

        // The second return adds 7.8 s cut to 7, so 3 + 7 = 10. Two rounds of pause and return
        // leave both counters at 2, though the first added no seconds.
        _host.App.SetPaused(true);
        ((HeadlessClock)Platform.clock).Advance(TimeSpan.FromSeconds(7.8));
        _host.App.SetPaused(false);
        Assert.Equal((10, 2, 2), (_counter.counterValue, _counter.pauseCounter, _counter.focusCounter));
    }
}
