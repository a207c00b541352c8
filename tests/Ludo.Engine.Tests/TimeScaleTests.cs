/*
 * Checks which clocks the time scale governs. Host.Step advances 0.1 s of real time per frame, so
 * the expected positions and times can be counted in frames. Routines, delayed calls and ordinary
 * tweens follow game time; real-time waits and tweens that ignore the scale go on while it is 0.
 */
using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.Timing;
using Ludo.Engine.Tweens;

namespace Ludo.Engine.Tests;

public class TimeScaleTests : EngineFixture
{
    [Fact]
    public void Time_scale_0_freezes_routines_delayed_calls_and_game_time_tweens_and_1_resumes_them_where_they_stood()
    {
        var probe = new Node("probe").AddComponent<Probe>();
        probe.StartCoroutine(probe.WaitSeconds(0.5f, "Waited"));
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        var mover = new Node("mover");
        Tween.MoveLocal(mover, new Vector3(10, 0, 0), 1f);
        Host.Step(3); // 0.3 s of the 1 s move
        var stoodAt = mover.localPosition.X;

        Time.timeScale = 0f;
        Host.Step(20);
        Assert.Equal(stoodAt, mover.localPosition.X);
        Assert.DoesNotContain(probe.Calls, c => c.Contains('@'));
        Assert.Equal(0.3f, Time.time, 4);

        Time.timeScale = 1f;
        Host.Step(2); // game time 0.5: both due
        // The part after '@' is the frame of the call: 3 before the freeze, 20 frozen and 2 after
        // it make 25. The frozen frames add nothing to the 0.5 s wait.
        Assert.Equal(["Waited@25", "Ping@25"], probe.Calls.Where(c => c.Contains('@')));
        Host.Step(6);
        Assert.Equal(10f, mover.localPosition.X, 4);
        Assert.Equal(3f, stoodAt, 4);
    }

    [Fact]
    public void Tweens_that_ignore_the_time_scale_and_real_time_waits_move_while_game_time_is_frozen()
    {
        var probe = new Node("probe").AddComponent<Probe>();
        var done = false;
        IEnumerable<object?> RealWait()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            done = true;
        }
        probe.StartCoroutine(RealWait().GetEnumerator());
        var mover = new Node("mover");
        Tween.MoveLocal(mover, new Vector3(10, 0, 0), 0.5f).setIgnoreTimeScale();
        Time.timeScale = 0f;
        // Seven frames are 0.7 s of real time, enough for both the 0.3 s wait and the 0.5 s tween.
        Host.Step(7);
        Assert.True(done);
        Assert.Equal(10f, mover.localPosition.X, 4);
    }

    [Fact]
    public void A_long_frame_counts_as_at_most_the_maximum_game_time()
    {
        // One frame of 5 s: game time is capped while the unscaled delta keeps the full length.
        App.Step(5f);
        Assert.Equal(App.Time.maximumDeltaTime, Time.deltaTime, 5);
        Assert.Equal(5f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }
}
