namespace Ludo.Desktop.Sounds;

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain 0..1).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked string or mallet: instant start, quick fall.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.18f, 0.15f, 0.12f);

    /// <summary>A short tick or click.</summary>
    public static readonly Envelope Click = new(0.001f, 0.025f, 0f, 0.01f);

    /// <summary>A slow, soft pad.</summary>
    public static readonly Envelope Pad = new(0.12f, 0.3f, 0.7f, 0.5f);

    /// <summary>A bell: quick start, long ring.</summary>
    public static readonly Envelope Bell = new(0.003f, 0.6f, 0.05f, 0.4f);

    /// <summary>An even tone with soft ends.</summary>
    public static readonly Envelope Soft = new(0.01f, 0.05f, 0.8f, 0.06f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0) return 0;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1 - (1 - Sustain) * (t - Attack) / Decay;
        else level = Sustain;
        if (t <= hold) return level;
        // Release from the level reached at the end of the hold.
        float atHold = At(hold, hold);
        float r = (t - hold) / MathF.Max(Release, 1e-4f);
        return r >= 1 ? 0 : atHold * (1 - r) * (1 - r);
    }

    public float Length(float hold) => hold + Release;
}
