using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.Tweens;

namespace Ludo.Game.Screens;

/// <summary>The pop-up a dialog opens with: from nothing to a slight overshoot, a dip, then rest.</summary>
public static class PopUpAnimation
{
    public static readonly AnimationCurve Curve = new(
        new Keyframe(0f, 0f), new Keyframe(0.3f, 1.1f), new Keyframe(0.4f, 0.9f), new Keyframe(0.5f, 1f));

    public static void Play(Node panel)
    {
        panel.localScale = new Vector3(0f, 0f, panel.localScale.Z);
        Tween.ScaleCurve(panel, Curve);
    }
}
