/*
 * Advances one phase per frame and drives both motions from its sine, with the bob measured from
 * the position captured on enabling and put back on disabling.
 */
using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Timing;

namespace Ludo.Game.Board;

/// <summary>A gentle endless bob or pulse that draws the eye to a marker.</summary>
public class IdleMotion : MonoBehaviour
{
    public float bobHeight;
    public float pulseAmount;
    public float period = 0.9f;

    private Vector3 _restPosition;
    private float _phase;

    public override void OnEnable()
    {
        _restPosition = transform.localPosition;
        _phase = 0f;
    }

    public override void OnDisable() => transform.localPosition = _restPosition;

    public override void Update()
    {
        // Frame time scales the step, so a cycle lasts period seconds at any frame rate; period
        // must be non-zero.
        _phase += Time.deltaTime * MathF.Tau / period;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        float wave = MathF.Sin(_phase);
        // The absolute sine gives two hops per cycle, both on the same side of rest.
        if (bobHeight != 0f) transform.localPosition = _restPosition + new Vector3(0, MathF.Abs(wave) * bobHeight, 0);
        if (pulseAmount != 0f)
        {
            // An amount of 0.1 swings the scale between 0.9 and 1.1.
            float s = 1f + wave * pulseAmount;
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
