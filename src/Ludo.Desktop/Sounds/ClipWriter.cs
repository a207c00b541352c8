namespace Ludo.Desktop.Sounds;

/// <summary>
/// Writes synthesised sound into one mono clip: notes with envelopes, chords, filtered noise and
/// echoes. Times are in seconds from the start of the clip; in a looping clip, what runs past the
/// end continues at the start so the loop has no seam.
/// </summary>
public sealed class ClipWriter
{
    private readonly float[] _samples;

    public int SampleRate { get; }
    public bool Loops { get; }
    public float Seconds => _samples.Length / (float)SampleRate;

    public ClipWriter(float seconds, int sampleRate, bool loops)
    {
        if (!(seconds > 0) || seconds > 600) throw new ArgumentOutOfRangeException(nameof(seconds), $"a clip of {seconds} s is not allowed");
        SampleRate = sampleRate;
        Loops = loops;
        _samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// One note held for <paramref name="hold"/> seconds (then released), gliding from
    /// <paramref name="frequency"/> to <paramref name="endFrequency"/> if given.
    /// </summary>
    public ClipWriter Tone(float start, float hold, float frequency, Waveform wave, Envelope envelope, float gain,
        float? endFrequency = null, float vibratoDepth = 0f)
    {
        float length = envelope.Length(hold);
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        float f1 = endFrequency ?? frequency;
        double phase = 0;
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)SampleRate;
            float progress = Math.Clamp(t / MathF.Max(hold, 1e-4f), 0, 1);
            // Exponential glide sounds even across octaves.
            float f = frequency * MathF.Pow(f1 / frequency, progress);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * 5.5f * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            Add(first + n, gain * envelope.At(t, hold) * Oscillator((float)phase, wave, t));
        }
        return this;
    }

    /// <summary>Several notes at once, their gain shared so the chord is as loud as one note.</summary>
    public ClipWriter Chord(float start, float hold, Waveform wave, Envelope envelope, float gain, params float[] frequencies)
    {
        float each = gain / MathF.Sqrt(frequencies.Length);
        foreach (float f in frequencies) Tone(start, hold, f, wave, envelope, each);
        return this;
    }

    /// <summary>Notes one after another, each <paramref name="step"/> seconds apart.</summary>
    public ClipWriter Arpeggio(float start, float step, float hold, Waveform wave, Envelope envelope, float gain, params float[] frequencies)
    {
        for (int i = 0; i < frequencies.Length; i++) Tone(start + i * step, hold, frequencies[i], wave, envelope, gain);
        return this;
    }

    /// <summary>
    /// Noise through a band: <paramref name="lowHz"/> to <paramref name="highHz"/> (one-pole filters), for
    /// rattles, swishes and hand claps. Seeded so every start of the app sounds the same.
    /// </summary>
    public ClipWriter Noise(float start, float hold, Envelope envelope, float gain, float lowHz = 200f, float highHz = 6000f, int seed = 1)
    {
        var random = new Random(seed);
        float length = envelope.Length(hold);
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        float lowAlpha = OnePole(highHz), highAlpha = OnePole(lowHz);
        float lowPassed = 0, slow = 0;
        for (int n = 0; n < count; n++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            lowPassed += lowAlpha * (white - lowPassed);
            slow += highAlpha * (lowPassed - slow);
            float band = lowPassed - slow;
            Add(first + n, gain * 2f * envelope.At(n / (float)SampleRate, hold) * band);
        }
        return this;
    }

    /// <summary>A soft drum: a sine that drops in pitch.</summary>
    public ClipWriter Thump(float start, float gain, float fromHz = 140f, float toHz = 50f, float length = 0.18f) =>
        Tone(start, length * 0.3f, fromHz, Waveform.Sine, new Envelope(0.002f, length * 0.6f, 0f, length * 0.4f), gain, toHz);

    /// <summary>Repeats what is written so far, fading by <paramref name="feedback"/> at each repeat.</summary>
    public ClipWriter Echo(float delay, float feedback, float mix = 0.5f)
    {
        int offset = Math.Max(1, (int)(delay * SampleRate));
        var wet = new float[_samples.Length];
        for (int n = 0; n < _samples.Length; n++)
        {
            int from = n - offset;
            float previous = from >= 0 ? wet[from] : Loops ? wet[from + _samples.Length] : 0;
            wet[n] = _samples[n] + previous * feedback;
        }
        for (int n = 0; n < _samples.Length; n++) _samples[n] += (wet[n] - _samples[n]) * mix;
        return this;
    }

    /// <summary>Softens the whole clip above <paramref name="cutoffHz"/>.</summary>
    public ClipWriter LowPass(float cutoffHz)
    {
        float alpha = OnePole(cutoffHz), y = Loops ? _samples[^1] : 0;
        for (int n = 0; n < _samples.Length; n++) _samples[n] = y += alpha * (_samples[n] - y);
        return this;
    }

    /// <summary>Scales the whole clip's loudness.</summary>
    public ClipWriter Gain(float factor)
    {
        for (int n = 0; n < _samples.Length; n++) _samples[n] *= factor;
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a one-shot ends without a click.</summary>
    public ClipWriter FadeOut(float seconds)
    {
        int count = Math.Min(_samples.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < count; i++) _samples[_samples.Length - 1 - i] *= i / (float)count;
        return this;
    }

    /// <summary>The finished clip: peaks kept below full scale by a soft limiter.</summary>
    public float[] Finish()
    {
        var result = new float[_samples.Length];
        for (int i = 0; i < result.Length; i++) result[i] = MathF.Tanh(_samples[i] * 1.1f) * 0.95f;
        return result;
    }

    private float OnePole(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= _samples.Length)
        {
            if (!Loops) return;
            index %= _samples.Length;
        }
        _samples[index] += value;
    }

    private static float Oscillator(float phase, Waveform wave, float t)
    {
        float x = 2 * MathF.PI * phase;
        return wave switch
        {
            Waveform.Sine => MathF.Sin(x),
            Waveform.Triangle => 1 - 4 * MathF.Abs(phase - 0.5f),
            Waveform.SoftSquare => (MathF.Sin(x) + MathF.Sin(3 * x) / 3 + MathF.Sin(5 * x) / 5 + MathF.Sin(7 * x) / 7) * 0.9f,
            Waveform.SoftSaw => (MathF.Sin(x) + MathF.Sin(2 * x) / 2 + MathF.Sin(3 * x) / 3 + MathF.Sin(4 * x) / 4 + MathF.Sin(5 * x) / 5) * 0.6f,
            // Upper partials fade faster than the fundamental, as on struck keys.
            Waveform.Keys => MathF.Sin(x) + 0.35f * MathF.Exp(-6 * t) * MathF.Sin(2 * x) + 0.15f * MathF.Exp(-10 * t) * MathF.Sin(4 * x),
            _ => 0,
        };
    }
}
