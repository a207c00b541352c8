/*
 * Checks when routines start, resume, wait and end. Most tests start an endless or waiting routine
 * on a Probe, step the host and read the frame numbers in the recorded labels. Starting runs a
 * routine up to its first yield in the current frame, so labels begin at frame 0 and later ones
 * follow the steps.
 */
using System.Collections;
using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.Timing;
using Ludo.Engine.Tweens;

namespace Ludo.Engine.Tests;

public class RoutineTests : EngineFixture
{
    private Probe NewProbe(Node? parent = null) => new Node("probe", parent).AddComponent<Probe>();

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_a_frame()
    {
        var probe = NewProbe();
        probe.StartCoroutine(probe.EveryFrame("Tick"));
        Host.Step(2);
        Assert.Equal(["Tick@0", "Tick@1", "Tick@2"], probe.Calls.Where(c => c.StartsWith("Tick")));
    }

    [Fact]
    public void A_routine_dies_with_its_owner()
    {
        var probe = NewProbe();
        probe.StartCoroutine(probe.EveryFrame("Tick"));
        probe.StartCoroutine(probe.WaitSeconds(0.3f, "Waited"));
        Host.Step();
        // The routine still ticks in frame 2, as the owner goes at the end of that frame. The 0.3
        // second wait would end in frame 3, so it is never recorded.
        EngineObject.Destroy(probe.gameObject); // takes effect at the end of frame 2
        Host.Step(5);
        Assert.Equal(["Tick@0", "Tick@1", "Tick@2"], probe.Calls.Where(c => c.StartsWith("Tick")));
        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("Waited"));
        Assert.Equal(0, App.Routines.RunningCount);
    }

    [Fact]
    public void Deactivating_an_ancestor_stops_the_routines_and_starting_one_on_an_inactive_node_is_refused()
    {
        var parent = new Node("parent");
        var probe = NewProbe(parent);
        var routine = probe.StartCoroutine(probe.EveryFrame("Tick"));
        // Stopping is immediate, so the tick from the start at frame 0 stays the only one.
        parent.SetActive(false);
        Host.Step(3);
        Assert.True(routine.isDone);
        Assert.Equal(["Tick@0"], probe.Calls.Where(c => c.StartsWith("Tick")));
        // A refused start still returns a handle, already done, so callers need no null check.
        Assert.True(probe.StartCoroutine(probe.EveryFrame("Late")).isDone);
        Assert.True(Host.LogCapture.Contains("inactive"));
    }

    [Fact]
    public void StopCoroutine_stops_just_that_routine()
    {
        var probe = NewProbe();
        var a = probe.StartCoroutine(probe.EveryFrame("A"));
        probe.StartCoroutine(probe.EveryFrame("B"));
        probe.StopCoroutine(a);
        Host.Step(2);
        Assert.Equal(["A@0"], probe.Calls.Where(c => c.StartsWith("A@")));
        // The other routine records at frames 0, 1 and 2, untouched by the stop.
        Assert.Equal(3, probe.Calls.Count(c => c.StartsWith("B@")));
    }

    [Fact]
    public void End_of_frame_resumes_after_tweens_and_layout_of_the_same_frame()
    {
        var probe = NewProbe();
        var mover = new Node("mover");
        Tween.MoveLocal(mover, new Vector3(1, 0, 0), 0.1f);
        float seen = -1;
        int frame = -1;
        IEnumerator AtEnd()
        {
            // This yield carries the routine into frame 1, and the next one holds it until that
            // frame's tweens have run. The 0.1 second tween finishes in that same step, so the end
            // position is seen; resuming earlier would read an unfinished move.
            yield return null;
            yield return new WaitForEndOfFrame();
            seen = mover.localPosition.X;
            frame = Time.frameCount;
        }
        probe.StartCoroutine(AtEnd());
        Host.Step();
        Assert.Equal(1, frame);
        Assert.Equal(1f, seen);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_a_failing_one_is_logged_and_ended()
    {
        var probe = NewProbe();
        var order = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.2f);
            order.Add("inner@" + Time.frameCount);
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine. The inner wait of 0.2 seconds
            // ends in frame 2, the outer one resumes a frame later in frame 3, and its exception
            // comes in frame 4, within the five steps.
            yield return Inner();
            order.Add("outer@" + Time.frameCount);
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var outer = probe.StartCoroutine(Outer());
        Host.Step(5);
        Assert.Equal(["inner@2", "outer@3"], order);
        Assert.True(outer.isDone);
        Assert.True(Host.LogCapture.Contains("boom"));
    }
}
