/*
 * Checks the queue that brings work onto the main thread. Callbacks are posted from a second
 * thread or from the test itself, and nothing runs until the host steps a frame, which drains the
 * queue.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Timing;

namespace Ludo.Engine.Tests;

public class MainThreadTests : EngineFixture
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var ranAtFrame = -1;
        var queue = App.MainThread;
        var poster = new Thread(() => queue.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranAtFrame = Time.frameCount;
        }));
        poster.Start();
        // Joining ensures the post has happened before the null check, which shows that posting
        // does not run the callback inline.
        poster.Join();
        Assert.Null(ranOn);
        Host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranAtFrame);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_rest_still_run()
    {
        var ran = false;
        // The failing callback goes first, so the second one proves that draining continues past
        // an exception.
        MainThread.Post(() => throw new InvalidOperationException("socket handler broke"));
        MainThread.Post(() => ran = true);
        Host.Step();
        Assert.True(ran);
        Assert.True(Host.LogCapture.Contains("socket handler broke"));
    }
}
