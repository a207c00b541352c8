using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tweens;

internal enum TweenKind { Move, MoveLocal, MoveAnchored, Scale, ScaleCurve, RotateZ, Alpha, Value }

internal enum LoopKind { None, Restart, PingPong }

/// <summary>
/// One running tween; its setters chain (`Tween.Scale(n, to, 0.3f).setEase(Ease.InOutBack).setLoopRestart()`).
/// The start value is taken when the tween begins (after its delay).
/// </summary>
public sealed class TweenDescr
{
    internal TweenKind kind;
    internal Node? node;
    internal RectTransform? rect;
    internal Graphic? graphic;
    internal Vector3 from;
    internal Vector3 to;
    internal bool toIsOffset;
    internal bool began;
    internal float duration;
    internal float elapsed;
    internal float delay;
    internal Ease ease = Ease.Linear;
    internal AnimationCurve? curve;
    internal LoopKind loopKind;
    internal int loopsLeft;
    internal bool ignoreTimeScale;
    internal int createdFrame;
    internal bool finished;
    internal Action? onComplete;
    internal Action<float>? onValue;

    internal TweenDescr(TweenKind kind, Node? node, float duration, int frame)
    {
        this.kind = kind;
        this.node = node;
        this.duration = MathF.Max(0f, duration);
        createdFrame = frame;
    }

    /// <summary>Still running (not completed or cancelled).</summary>
    public bool isRunning => !finished;

    public Node? target => node;

    public TweenDescr setEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Shapes the progress with a curve over 0..1 (0: start value, 1: end value).</summary>
    public TweenDescr setEase(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    /// <summary>Repeats without end, each time from the start value.</summary>
    public TweenDescr setLoopRestart() => setLoops(LoopKind.Restart, -1);

    /// <summary>Goes back and forth without end.</summary>
    public TweenDescr setLoopPingPong() => setLoops(LoopKind.PingPong, -1);

    /// <summary>Runs this many times in all (restarting each time); below 0 repeats without end.</summary>
    public TweenDescr setRepeat(int times) => setLoops(LoopKind.Restart, times < 0 ? -1 : Math.Max(0, times - 1));

    private TweenDescr setLoops(LoopKind kind, int count)
    {
        loopKind = kind;
        loopsLeft = count;
        return this;
    }

    public TweenDescr setDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time, so it moves while game time is frozen.</summary>
    public TweenDescr setIgnoreTimeScale(bool value = true)
    {
        ignoreTimeScale = value;
        return this;
    }

    /// <summary>Called once when the tween ends (never for endless loops or cancelled tweens).</summary>
    public TweenDescr setOnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Starts from this value instead of the target's current one.</summary>
    public TweenDescr setFrom(Vector3 value)
    {
        from = value;
        began = true;
        return this;
    }

    public void Cancel() => finished = true;
}
