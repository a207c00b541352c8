/*
 * Spawns short-lived copies of two template nodes on the board. Both public methods go through
 * Play, which clones the template under this node, places and activates the copy and schedules its
 * destruction, so callers have nothing to clean up.
 */
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.board;

/// <summary>The board's two effects: a puff in the seat colour on every step, a burst when a token gets home.</summary>
public class EffectsManager : MonoBehaviour
{
    /// <summary>
    /// Equals the default lifetime in EffectAnimation; a longer animation would be cut off by the
    /// destruction.
    /// </summary>
    public const float StepEffectSeconds = 0.5f;
    public const float WinEffectSeconds = 2f;

    public static EffectsManager? instance;

    public Node stepEffect = null!;
    public Node winEffect = null!;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayPlayerStepEffect(Color effectColor, Vector3 effectPosition)
    {
        var effect = Play(stepEffect, effectPosition, StepEffectSeconds);
        effect.GetComponent<SpriteRenderer>()!.color = effectColor;
    }

    public void PlayPlayerWinEffect(Vector3 effectPosition) => Play(winEffect, effectPosition, WinEffectSeconds);

    private Node Play(Node template, Vector3 position, float seconds)
    {
        var effect = Instantiate(template, transform);
        effect.position = position;
        // Only the copy is activated, so the template can stay inactive.
        effect.SetActive(true);
        Destroy(effect, seconds);
        return effect;
    }
}
