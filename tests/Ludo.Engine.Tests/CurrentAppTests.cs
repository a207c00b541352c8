/*
 * Checks that the current app belongs to a thread: a worker builds and steps a second host, and
 * this thread must still see its own.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Hosting;

namespace Ludo.Engine.Tests;

public class CurrentAppTests : EngineFixture
{
    [Fact]
    public void An_app_made_current_on_another_thread_does_not_replace_this_threads_app()
    {
        var otherDir = Path.Combine(DataDir, "other");
        EngineApp? seenThere = null;
        var worker = new Thread(() =>
        {
            using var other = new HeadlessHost(otherDir);
            other.Step();
            seenThere = EngineApp.Current;
        });
        worker.Start();
        // seenThere is read only after the worker has ended.
        worker.Join();
        Assert.Same(App, EngineApp.Current);
        Assert.NotNull(seenThere);
        Assert.NotSame(App, seenThere);
    }
}
