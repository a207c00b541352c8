using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tweens;

/// <summary>Starts tweens on the running app: moves, scales, punches, curves, rotations, fades and plain values.</summary>
public static class Tween
{
    private static TweenDescr Start(TweenKind kind, Node? node, Vector3 to, float seconds)
    {
        var app = EngineApp.Current;
        return app.Tweens.Add(new TweenDescr(kind, node, seconds, app.Time.frameCount) { to = to });
    }

    /// <summary>Moves the world position.</summary>
    public static TweenDescr Move(Node node, Vector3 to, float seconds) => Start(TweenKind.Move, node, to, seconds);

    public static TweenDescr MoveLocal(Node node, Vector3 to, float seconds) => Start(TweenKind.MoveLocal, node, to, seconds);

    public static TweenDescr MoveAnchored(RectTransform rect, Vector2 to, float seconds)
    {
        var t = Start(TweenKind.MoveAnchored, rect.gameObject, new Vector3(to, 0f), seconds);
        t.rect = rect;
        return t;
    }

    public static TweenDescr Scale(Node node, Vector3 to, float seconds) => Start(TweenKind.Scale, node, to, seconds);

    /// <summary>Swings the scale out by the amount and back to where it started.</summary>
    public static TweenDescr PunchScale(Node node, Vector3 amount, float seconds)
    {
        var t = Start(TweenKind.Scale, node, amount, seconds).setEase(Ease.Punch);
        t.toIsOffset = true;
        return t;
    }

    /// <summary>Sets the x and y scale from the curve over the curve's own time span.</summary>
    public static TweenDescr ScaleCurve(Node node, AnimationCurve curve)
    {
        var t = Start(TweenKind.ScaleCurve, node, default, curve.length);
        t.curve = curve;
        return t;
    }

    public static TweenDescr RotateZ(Node node, float toDegrees, float seconds) =>
        Start(TweenKind.RotateZ, node, new Vector3(toDegrees, 0f, 0f), seconds);

    public static TweenDescr Alpha(Graphic graphic, float to, float seconds)
    {
        var t = Start(TweenKind.Alpha, graphic.gameObject, new Vector3(to, 0f, 0f), seconds);
        t.graphic = graphic;
        return t;
    }

    /// <summary>Tweens a number, handing each value to the callback.</summary>
    public static TweenDescr Value(float from, float to, float seconds, Action<float> onValue)
    {
        var t = Start(TweenKind.Value, null, new Vector3(to, 0f, 0f), seconds).setFrom(new Vector3(from, 0f, 0f));
        t.onValue = onValue;
        return t;
    }

    /// <summary>Stops every tween on the node where it stands, without completion callbacks.</summary>
    public static void Cancel(Node node) => EngineApp.Current.Tweens.Cancel(node);

    public static void Cancel(TweenDescr? tween) => tween?.Cancel();

    public static bool IsTweening(Node node) => EngineApp.Current.Tweens.IsTweening(node);
}
