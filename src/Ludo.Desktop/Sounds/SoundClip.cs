namespace Ludo.Desktop.Sounds;

/// <summary>A finished clip: mono samples from -1 to 1.</summary>
public sealed record SoundClip(string Name, float[] Samples, int SampleRate, bool Loops)
{
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>16-bit PCM samples, as audio devices take them.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
