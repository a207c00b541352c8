using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Game.Board;

/// <summary>
/// The board's two effects: a puff in the seat colour on every step, a burst when a token gets
/// home. Each effect goes away after its time; finished ones are kept and shown again, so that a
/// moving token costs no new objects. As many as a walk shows at once are made with the board.
/// </summary>
public class EffectsManager : MonoBehaviour
{
    public const float StepEffectSeconds = 0.5f;
    public const float WinEffectSeconds = 2f;
    // A puff lasts 2.5 steps, so a walk shows 3 at once (a remote one beside it, 3 more); a burst
    // outlasts the next throw, and two or three tokens can come home within its time.
    private const int StepEffectsMade = 6;
    private const int WinEffectsMade = 3;

    public static EffectsManager? instance;

    public Node stepEffect = null!;
    public Node winEffect = null!;

    private readonly List<EffectAnimation> _steps = new(8);
    private readonly List<EffectAnimation> _wins = new(4);

    public override void Awake() => instance = this;

    public override void Start()
    {
        Make(stepEffect, _steps, StepEffectsMade);
        Make(winEffect, _wins, WinEffectsMade);
    }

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
        effect ??= Make(template, made);
        effect.transform.position = position;
        effect.Play(seconds);
        return effect;
    }

    private void Make(Node template, List<EffectAnimation> made, int count)
    {
        while (made.Count < count) Make(template, made).gameObject.SetActive(false);
    }

    private EffectAnimation Make(Node template, List<EffectAnimation> made)
    {
        var effect = Instantiate(template, transform).GetComponent<EffectAnimation>()!;
        made.Add(effect);
        return effect;
    }
}
