namespace Ludo.Engine.Tweens;

/// <summary>A key of a curve: a value at a time, with the slopes arriving and leaving (0: flat).</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A curve through key frames, cubic (Hermite) between keys, held at the first and last value
/// outside them. Keys made with only a time and a value have flat tangents.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>A curve with flat tangents through (time, value) pairs.</summary>
    public static AnimationCurve Flat(params (float time, float value)[] points) =>
        new([.. points.Select(p => new Keyframe(p.time, p.value))]);

    public IReadOnlyList<Keyframe> keys => _keys;

    public float startTime => _keys[0].time;
    public float endTime => _keys[^1].time;
    public float length => endTime - startTime;

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        var i = 1;
        while (keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.time - a.time;
        if (span <= 0f) return b.value;
        var s = (t - a.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value
             + (s3 - 2f * s2 + s) * span * a.outTangent
             + (-2f * s3 + 3f * s2) * b.value
             + (s3 - s2) * span * b.inTangent;
    }
}
