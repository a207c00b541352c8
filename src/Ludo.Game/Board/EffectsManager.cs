using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Game.Board;

/// <summary>
/// The board's two effects: a puff in the seat colour on every step, a burst when a token gets
/// home. Each effect goes away after its time; finished ones are kept and shown again, so that a
/// moving token costs no new objects.
/// </summary>
public class EffectsManager : MonoBehaviour
{
    public const float StepEffectSeconds = 0.5f;
    public const float WinEffectSeconds = 2f;

    public static EffectsManager? instance;

    public Node stepEffect = null!;
    public Node winEffect = null!;

    private readonly List<EffectAnimation> _steps = new(8);
    private readonly List<EffectAnimation> _wins = new(2);

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayPlayerStepEffect(Color effectColor, Vector3 effectPosition) =>
        Play(stepEffect, _steps, effectPosition, StepEffectSeconds).SetColor(effectColor);

    public void PlayPlayerWinEffect(Vector3 effectPosition) => Play(winEffect, _wins, effectPosition, WinEffectSeconds);

    private EffectAnimation Play(Node template, List<EffectAnimation> made, Vector3 position, float seconds)
    {
        EffectAnimation? effect = null;
        foreach (var e in made)
            if (!e.gameObject.activeSelf)
            {
                effect = e;
                break;
            }
        if (effect == null)
        {
            effect = Instantiate(template, transform).GetComponent<EffectAnimation>()!;
            made.Add(effect);
        }
        effect.transform.position = position;
        effect.Play(seconds);
        return effect;
    }
}
