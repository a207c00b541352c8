/*
 * Checks where tweens start, pass and end, and when their completion callback runs. Host.Step
 * advances 0.1 s per frame, so durations are chosen to end on a whole frame: 0.5 s is five steps.
 * End values are often compared without tolerance, because a tween has to land on its target
 * whatever its easing curve does on the way. Stepping on past the end shows that nothing moves or
 * completes a second time.
 */
using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.Tweens;

namespace Ludo.Engine.Tests;

public class TweenTests : UiFixture
{
    [Fact]
    public void A_move_ends_exactly_at_its_target_and_completes_once()
    {
        var node = new Node("coin") { localPosition = new Vector3(1, 1, 0) };
        var completed = 0;
        Tween.Move(node, new Vector3(5, -3, 0), 0.5f).setEase(Ease.OutExpo).setOnComplete(() => completed++);
        Host.Step(4);
        Assert.NotEqual(new Vector3(5, -3, 0), node.position);
        Assert.Equal(0, completed);
        Host.Step();
        Assert.Equal(new Vector3(5, -3, 0), node.position);
        Host.Step(5);
        Assert.Equal(1, completed);
        Assert.False(Tween.IsTweening(node));
    }

    [Fact]
    public void An_anchored_move_tweens_the_anchored_position()
    {
        var panel = Box("panel", Canvas, 240, 427, 100, 100);
        var rt = panel.rectTransform!;
        var start = rt.anchoredPosition;
        // The elastic ease overshoots on its way, yet the fourth frame must give the exact target.
        Tween.MoveAnchored(rt, start + new Vector2(0, 200), 0.4f).setEase(Ease.OutElastic);
        Host.Step(2);
        Assert.NotEqual(start, rt.anchoredPosition);
        Host.Step(2);
        Assert.Equal(start + new Vector2(0, 200), rt.anchoredPosition);
    }

    [Fact]
    public void An_endless_restart_loop_starts_again_from_its_start_value_and_never_completes()
    {
        var button = new Node("moreCoins");
        var completed = false;
        Tween.Scale(button, new Vector3(1.2f, 1.2f, 1.2f), 0.3f).setEase(Ease.InOutBack).setLoopRestart().setOnComplete(() => completed = true);
        Host.Step(3);
        Assert.Equal(1.2f, button.localScale.X, 4); // end of the first run
        Host.Step();
        // The range leaves out 1.2, so a tween stuck at its end value fails, and reaches below 1
        // because a back ease can dip under its start.
        Assert.InRange(button.localScale.X, 0.9f, 1.15f); // 0.1 s into the second run
        Host.Step(30);
        Assert.False(completed);
        Assert.True(Tween.IsTweening(button));
    }

    [Fact]
    public void A_punch_swings_out_and_comes_back_to_where_it_started()
    {
        var gift = new Node("gift");
        Tween.PunchScale(gift, new Vector3(0.5f, 0.5f, 0f), 1f);
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            Host.Step();
            // The peak is sampled once per frame. Passing 1.3 takes more than 0.3 of the 0.5 punch
            // on top of the starting scale of 1.
            peak = MathF.Max(peak, gift.localScale.X);
        }
        Assert.True(peak > 1.3f, $"peak {peak}");
        Assert.Equal(Vector3.One, gift.localScale);
    }

    [Fact]
    public void A_scale_curve_plays_over_the_curves_own_length()
    {
        var panel = new Node("panel") { localScale = Vector3.Zero };
        var done = false;
        // No duration is given: the last key, at 0.5 s, sets it. Frames 3, 4 and 5 fall on the
        // keys at 0.3, 0.4 and 0.5 s, and the key values are the scales themselves, not factors of
        // the starting zero.
        Tween.ScaleCurve(panel, AnimationCurve.Flat((0f, 0f), (0.3f, 1.1f), (0.4f, 0.9f), (0.5f, 1f))).setOnComplete(() => done = true);
        Host.Step(3);
        Assert.Equal(1.1f, panel.localScale.X, 4);
        Assert.Equal(1.1f, panel.localScale.Y, 4);
        Host.Step();
        Assert.Equal(0.9f, panel.localScale.Y, 4);
        Host.Step();
        Assert.Equal(1f, panel.localScale.X, 4);
        Assert.True(done);
    }

    [Fact]
    public void Cancelling_stops_where_it_stands_and_a_destroyed_target_ends_its_tweens()
    {
        var a = new Node("a");
        var completed = false;
        Tween.MoveLocal(a, new Vector3(10, 0, 0), 1f).setOnComplete(() => completed = true);
        Host.Step(2);
        Tween.Cancel(a);
        var stood = a.localPosition;
        // Two seconds outlast the one-second move, so a tween that was still alive would have
        // moved the node and completed.
        Host.Step(20);
        Assert.Equal(stood, a.localPosition);
        Assert.False(completed);

        var b = new Node("b");
        Tween.MoveLocal(b, new Vector3(10, 0, 0), 1f).setOnComplete(() => completed = true);
        EngineObject.Destroy(b);
        Host.Step(20);
        Assert.False(completed);
        // Neither the cancelled tween nor the one whose target is gone may stay in the running
        // list.
        Assert.Equal(0, App.Tweens.RunningCount);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_it_finds_when_its_delay_is_over()
    {
        var node = new Node("n");
        Tween.MoveLocal(node, new Vector3(10, 0, 0), 0.2f).setDelay(0.3f);
        Host.Step(2);
        node.localPosition = new Vector3(6, 0, 0);
        Host.Step(2); // delay over in frame 3; 0.1 s into the move by frame 4
        // Halfway through the 0.2 s move from 6 to 10 gives 8. A start value taken when the tween
        // was created, 0, would give 5.
        Assert.Equal(8f, node.localPosition.X, 3);
    }
}
