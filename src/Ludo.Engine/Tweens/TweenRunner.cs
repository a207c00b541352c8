/*
 * Keeps the app's tweens in one list that Run walks once a frame: it waits out delays, captures
 * start values, then advances and applies each tween. Ending or cancelling only sets the finished
 * flag, and the list is compacted after the walk. That lets callbacks add or cancel tweens during
 * the walk without shifting the indexes.
 */
using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.Tweens;

/// <summary>Advances every tween once a frame, in game time unless a tween ignores the time scale.</summary>
public sealed class TweenRunner
{
    private readonly EngineApp _app;
    private readonly List<TweenDescr> _tweens = new(64);

    internal TweenRunner(EngineApp app) => _app = app;

    /// <summary>
    /// Counts by flag, because finished tweens stay in the list until the next Run compacts it.
    /// </summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++) if (!_tweens[i].finished) n++;
            return n;
        }
    }

    internal TweenDescr Add(TweenDescr tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    public void Cancel(Node node)
    {
        for (var i = 0; i < _tweens.Count; i++)
            if (_tweens[i].node == node) _tweens[i].finished = true;
    }

    public bool IsTweening(Node node)
    {
        for (var i = 0; i < _tweens.Count; i++)
            if (_tweens[i].node == node && !_tweens[i].finished) return true;
        return false;
    }

    internal void Run()
    {
        var clock = _app.Time;
        var frame = clock.frameCount;
        // Tweens made by completion callbacks wait for the next frame (they were made in this one).
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.finished) continue;
            // A destroyed target ends the tween without its completion callback, before anything
            // touches the node or graphic.
            if (t.node is { destroyed: true } || t.graphic is { destroyed: true }) { t.finished = true; continue; }
            if (t.createdFrame == frame) continue;
            var dt = t.ignoreTimeScale ? clock.unscaledDeltaTime : clock.deltaTime;
            if (t.delay > 0f)
            {
                t.delay -= dt;
                if (t.delay > 0f) continue;
                // Time beyond the delay goes to the motion: with 0.1 s of delay left and a frame
                // of 0.25 s, delay becomes -0.15 and the tween advances 0.15 s.
                dt = -t.delay;
                t.delay = 0f;
            }
            if (!t.began) Begin(t);
            t.elapsed += dt;
            Advance(t);
        }
        // Moves the live tweens forward in place, keeping their order and including those added
        // during the walk, then cuts off the tail.
        var w = 0;
        for (var i = 0; i < _tweens.Count; i++)
            if (!_tweens[i].finished) _tweens[w++] = _tweens[i];
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static void Begin(TweenDescr t)
    {
        t.began = true;
        t.from = Read(t);
        // Turns a relative target into an absolute one, which is only possible now that the start
        // value is known.
        if (t.toIsOffset) t.to = t.from + t.to;
    }

    private static void Advance(TweenDescr t)
    {
        // The slack keeps float sums of frame times (0.1f * 3 < 0.3f) from ending a frame late.
        if (t.duration <= 0f || t.elapsed >= t.duration - 1e-5f)
        {
            Apply(t, 1f);
            // Zero means this was the last run and a negative count never reaches zero;
            // setRepeat(3) stores 2, giving three runs.
            if (t.loopsLeft == 0)
            {
                // Set before the callback, so code in it already sees this tween as not running.
                t.finished = true;
                t.onComplete?.Invoke();
                return;
            }
            if (t.loopsLeft > 0) t.loopsLeft--;
            // Swapping the ends makes the next run go backwards with the same easing.
            if (t.loopKind == LoopKind.PingPong) (t.from, t.to) = (t.to, t.from);
            // The frame that reaches the end shows the end; the next run carries on with what is left over.
            t.elapsed = t.duration <= 0f ? 0f : MathF.Max(0f, t.elapsed - t.duration) % t.duration;
            // With a duration of 0.3 and 0.35 elapsed, 0.05 is left and the new run is shown at
            // progress 0.17 in this same frame. A tiny remainder is dropped as rounding noise.
            if (t.elapsed > 1e-5f) Apply(t, t.elapsed / t.duration);
            else t.elapsed = 0f;
            return;
        }
        Apply(t, t.elapsed / t.duration);
    }

    private static void Apply(TweenDescr t, float progress)
    {
        if (t.kind == TweenKind.ScaleCurve)
        {
            // Maps progress onto the curve's own time span, which need not start at 0; the result
            // is the scale itself, not a blend factor.
            var s = t.curve!.Evaluate(t.curve.startTime + progress * t.curve.length);
            var node = t.node!;
            node.localScale = new Vector3(s, s, node.localScale.Z);
            return;
        }
        // A custom curve takes precedence over the ease. The factor is not clamped, so values
        // outside 0..1 overshoot the ends.
        var k = t.curve != null ? t.curve.Evaluate(progress) : Easing.Evaluate(t.ease, progress);
        Write(t, t.from + (t.to - t.from) * k);
    }

    /// <summary>
    /// Kinds without a readable target property keep the from value they already have.
    /// </summary>
    private static Vector3 Read(TweenDescr t) => t.kind switch
    {
        TweenKind.Move => t.node!.position,
        TweenKind.MoveLocal => t.node!.localPosition,
        TweenKind.MoveAnchored => new Vector3(t.rect!.anchoredPosition, 0f),
        TweenKind.Scale => t.node!.localScale,
        TweenKind.RotateZ => new Vector3(t.node!.localEulerZ, 0f, 0f),
        TweenKind.Alpha => new Vector3(t.graphic!.color.a, 0f, 0f),
        _ => t.from,
    };

    /// <summary>
    /// ScaleCurve has no case because Apply handles it and returns before reaching here.
    /// </summary>
    private static void Write(TweenDescr t, Vector3 v)
    {
        switch (t.kind)
        {
            case TweenKind.Move: t.node!.position = v; break;
            case TweenKind.MoveLocal: t.node!.localPosition = v; break;
            case TweenKind.MoveAnchored: t.rect!.anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale: t.node!.localScale = v; break;
            case TweenKind.RotateZ: t.node!.localEulerZ = v.X; break;
            case TweenKind.Alpha: t.graphic!.alpha = v.X; break;
            case TweenKind.Value: t.onValue!(v.X); break;
        }
    }
}
