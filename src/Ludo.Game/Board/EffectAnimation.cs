using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Maths;
using Ludo.Engine.Timing;
using Ludo.Engine.World;

namespace Ludo.Game.Board;

/// <summary>Shows a board effect for its time, growing, turning and fading so that it passes rather than blinks.</summary>
public class EffectAnimation : MonoBehaviour
{
    public float startScale = 0.6f;
    public float endScale = 1.4f;
    public float degreesPerSecond;

    private SpriteRenderer _sprite = null!;
    private float _lifetime = 1f;
    private float _age;
    private Color _color = Color.white;

    public override void Awake() => _sprite = gameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>Shows the effect from the start; it hides itself after <paramref name="seconds"/>.</summary>
    public void Play(float seconds)
    {
        _lifetime = seconds;
        _age = 0f;
        gameObject.SetActive(true);
        SetColor(_sprite.color.WithAlpha(1f));
    }

    public void SetColor(Color color)
    {
        _color = color;
        _sprite.color = color;
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= _lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        float t = _age / _lifetime;
        float s = Mathf.Lerp(startScale, endScale, 1f - (1f - t) * (1f - t));
        transform.localScale = new Vector3(s, s, 1f);
        if (degreesPerSecond != 0f) transform.Rotate(degreesPerSecond * Time.deltaTime);
        _sprite.color = _color.WithAlpha(_color.a * (1f - t * t));
    }
}
