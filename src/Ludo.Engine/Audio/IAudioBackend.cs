namespace Ludo.Engine.Audio;

/// <summary>
/// Plays sound for audio sources. Clips are names the backend resolves. A source plays one clip
/// (looping or not) and any number of layered one-shots; mute and volume apply to both.
/// </summary>
public interface IAudioBackend : IDisposable
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, string clip, float volumeScale);
    /// <summary>The source's volume, mute or loop changed.</summary>
    void SourceChanged(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Called once a frame (streams music, frees finished voices).</summary>
    void Update();
}

/// <summary>The silent backend for headless runs and machines without sound; it remembers recent plays.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private const int Remembered = 64;
    private readonly HashSet<AudioSource> _looping = [];
    private readonly Queue<string> _recent = new();

    /// <summary>The latest clips asked for (Play or one-shot) by unmuted sources, oldest first.</summary>
    public IReadOnlyCollection<string> RecentClips => _recent;

    public void Play(AudioSource source)
    {
        if (source.loop) _looping.Add(source);
        Remember(source, source.clip);
    }

    public void Stop(AudioSource source) => _looping.Remove(source);

    public void PlayOneShot(AudioSource source, string clip, float volumeScale) => Remember(source, clip);

    public void SourceChanged(AudioSource source)
    {
        if (!source.loop) _looping.Remove(source);
    }

    public bool IsPlaying(AudioSource source) => _looping.Contains(source);

    public void Update() { }

    public void Dispose() => _looping.Clear();

    private void Remember(AudioSource source, string? clip)
    {
        if (source.mute || clip == null) return;
        if (_recent.Count == Remembered) _recent.Dequeue();
        _recent.Enqueue(clip);
    }
}
