using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;

namespace Ludo.Game.Screens;

// The screen's two animations: panels that pop up, and the trophy's elastic pulse.
public partial class UIManager
{
    /// <summary>A panel's scale over time: it grows past full size, dips, and settles.</summary>
    public static readonly AnimationCurve PopUpCurve = AnimationCurve.Flat((0f, 0f), (0.3f, 1.1f), (0.4f, 0.9f), (0.5f, 1f));

    public const float PulseGrowth = 2f;
    public const float PulseSeconds = 1f;

    // The scale each pulsed rectangle rests at, so a pulse that starts during another settles at the same size.
    private readonly Dictionary<Node, Vector3> _restScales = [];

    public void AnimationPopUpPanel(Node panel) => Tween.ScaleCurve(panel, PopUpCurve);

    public void UIRectScaleAnimations(RectTransform rect)
    {
        var node = rect.gameObject;
        if (!_restScales.TryGetValue(node, out var rest))
        {
            rest = node.localScale;
            _restScales[node] = rest;
        }
        Tween.Cancel(node);
        node.localScale = rest + new Vector3(PulseGrowth);
        Tween.Scale(node, rest, PulseSeconds).setEase(Ease.InOutElastic);
    }

    /// <summary>Shows a panel with the pop-up; it runs on real time, so it also plays while game time stands still.</summary>
    private void ShowPopUp(Node? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        Tween.ScaleCurve(panel, PopUpCurve).setIgnoreTimeScale();
    }
}
