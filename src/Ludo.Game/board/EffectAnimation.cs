/*
 * Animates a sprite from its age: each frame the scale, turn and alpha are set, and past the
 * lifetime it stays at full size and transparent until something else removes it.
 */
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.board;

/// <summary>Grows, turns and fades a board effect over its life, so that it passes rather than blinks.</summary>
public class EffectAnimation : MonoBehaviour
{
    public float lifetime = 0.5f;
    public float startScale = 0.6f;
    public float endScale = 1.4f;
    public float degreesPerSecond;

    private SpriteRenderer _sprite = null!;
    private float _age;
    private float _alpha = 1f;

    public override void Awake()
    {
        _sprite = gameObject.GetComponent<SpriteRenderer>()!;
        _alpha = _sprite.color.a;
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        float t = Mathf.Clamp01(_age / lifetime);
        // Eases out, growing fastest at first: at t = 0.5 the factor is 0.75, so the default scale
        // is 1.2.
        float s = Mathf.Lerp(startScale, endScale, 1f - (1f - t) * (1f - t));
        transform.localScale = new Vector3(s, s, 1f);
        if (degreesPerSecond != 0f) transform.Rotate(degreesPerSecond * Time.deltaTime);
        var c = _sprite.color;
        // Colour is reread so a later tint survives; alpha restarts from the value saved in Awake.
        _sprite.color = new Color(c.r, c.g, c.b, _alpha * (1f - t * t));
    }
}
