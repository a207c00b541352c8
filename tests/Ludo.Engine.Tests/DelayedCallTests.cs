/*
 * Checks when calls scheduled by method name run, repeat and get cancelled. The fixture's host
 * advances 0.1 s a frame, and the probe notes a call as its name, an @ and the frame it ran in, so
 * a test schedules, steps the host and compares these notes.
 */
using Ludo.Engine.Nodes;

namespace Ludo.Engine.Tests;

public class DelayedCallTests : EngineFixture
{
    private Probe NewProbe() => new Node("probe").AddComponent<Probe>();

    [Theory]
    [InlineData(0.3f, 3)]  // 0.1 s frames: due exactly at the end of frame 3
    [InlineData(0.25f, 3)] // due inside frame 3: runs in the first frame past it
    [InlineData(1f, 10)]
    [InlineData(0f, 1)]    // no delay: the next frame that runs delayed calls
    public void A_delayed_call_runs_on_the_first_frame_at_or_after_its_time_and_not_before(float delay, int frame)
    {
        var probe = NewProbe();
        probe.Invoke(nameof(Probe.Ping), delay);
        // Stops one frame short of the due one; for a delay of 0 that means no step at all.
        Host.Step(frame - 1);
        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("Ping"));
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
        // Steps beyond the due frame, so a second run of the same call would show up as an extra
        // entry.
        Host.Step(3);
        Assert.Equal(["Ping@" + frame], probe.Calls.Where(c => c.StartsWith("Ping")));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void CancelInvoke_by_name_cancels_only_that_name_and_only_on_that_behaviour()
    {
        var probe = NewProbe();
        var other = NewProbe();
        probe.Invoke(nameof(Probe.Ping), 0.2f);
        probe.Invoke("Pong", 0.2f);
        other.Invoke(nameof(Probe.Ping), 0.2f);
        probe.CancelInvoke(nameof(Probe.Ping));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
        Assert.True(probe.IsInvoking("Pong"));
        Host.Step(3);
        // Only entries with a frame stamp are compared; the probe's other notes carry no @.
        Assert.Equal(["Pong@2"], probe.Calls.Where(c => c.Contains('@')));
        Assert.Equal(["Ping@2"], other.Calls.Where(c => c.Contains('@')));
    }

    [Fact]
    public void CancelInvoke_without_a_name_cancels_every_call_of_the_behaviour()
    {
        var probe = NewProbe();
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        probe.InvokeRepeating("Pong", 0.1f, 0.1f);
        probe.CancelInvoke();
        Host.Step(3);
        Assert.DoesNotContain(probe.Calls, c => c.Contains('@'));
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void InvokeRepeating_repeats_at_its_rate_until_cancelled()
    {
        var probe = NewProbe();
        probe.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.2f);
        Host.Step(6);
        probe.CancelInvoke(nameof(Probe.Ping));
        Host.Step(4);
        // The first call is due at 0.1 s, frame 1, and each next one 0.2 s or two frames later.
        // Frame 7 would be next, but the cancel comes after frame 6.
        Assert.Equal(["Ping@1", "Ping@3", "Ping@5"], probe.Calls.Where(c => c.StartsWith("Ping")));
    }

    [Fact]
    public void A_destroyed_behaviour_loses_its_pending_calls()
    {
        var probe = NewProbe();
        probe.Invoke(nameof(Probe.Ping), 0.3f);
        EngineObject.Destroy(probe.gameObject);
        // The call was due in frame 3, so five frames go well past it.
        Host.Step(5);
        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("Ping"));
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_nothing_is_scheduled()
    {
        var probe = NewProbe();
        probe.Invoke("NoSuchMethod", 0.1f);
        Assert.False(probe.IsInvoking("NoSuchMethod"));
        Assert.True(Host.LogCapture.Contains("NoSuchMethod"));
    }
}
