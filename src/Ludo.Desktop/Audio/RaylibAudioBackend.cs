/*
 * Gives each audio source its own sound on the speaker. Play sorts a clip into a streamed loop, a
 * single voice or a voice that repeats, and the dictionaries remember which, so that Stop,
 * SourceChanged and IsPlaying can find it again. Update has to run every frame: it feeds the
 * streams and restarts repeating clips that have ended.
 */
using Ludo.Engine.Audio;
using Raylib_cs;

namespace Ludo.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources on the speaker: looping music streams, a looping short clip is
/// started again each time it ends, other sources play their clip once; one-shots layer over
/// whatever the source plays. A muted source keeps its place at zero volume.
/// </summary>
public sealed class RaylibAudioBackend(RaylibSpeaker speaker, Action<string> warn) : IAudioBackend
{
    private readonly Dictionary<AudioSource, Sound> _voices = new();
    private readonly Dictionary<AudioSource, string> _loops = new();
    private readonly Dictionary<AudioSource, string> _repeats = new();
    /// <summary>
    /// Scratch list for Update, empty between calls.
    /// </summary>
    private readonly List<AudioSource> _ended = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public void Play(AudioSource source)
    {
        // Comes before the clip checks, so playing a null or unknown clip still silences what the
        // source played before.
        Stop(source);
        string? clip = source.clip;
        if (clip == null || !Known(clip)) return;
        float volume = Volume(source);
        if (speaker.IsLoop(clip))
        {
            speaker.StartLoop(clip, volume);
            _loops[source] = clip;
            return;
        }
        if (speaker.PlayOnce(clip, volume) is { } voice) _voices[source] = voice;
        if (source.loop) _repeats[source] = clip;
    }

    public void Stop(AudioSource source)
    {
        if (_loops.Remove(source, out var clip)) speaker.StopLoop(clip);
        if (_voices.Remove(source, out var voice)) RaylibSpeaker.Stop(voice);
        _repeats.Remove(source);
    }

    public void PlayOneShot(AudioSource source, string clip, float volumeScale)
    {
        // A muted one-shot is dropped, so unmuting later does not bring it back. Its voice is not
        // recorded either: Stop and SourceChanged do not reach it.
        if (source.mute || !Known(clip)) return;
        speaker.PlayOnce(clip, source.volume * volumeScale);
    }

    public void SourceChanged(AudioSource source)
    {
        float volume = Volume(source);
        if (_loops.TryGetValue(source, out var clip)) speaker.SetLoopVolume(clip, volume);
        if (_voices.TryGetValue(source, out var voice)) RaylibSpeaker.SetVolume(voice, volume);
    }

    public bool IsPlaying(AudioSource source) =>
        (_loops.TryGetValue(source, out var clip) && speaker.IsLoopPlaying(clip))
        || _repeats.ContainsKey(source)
        || (_voices.TryGetValue(source, out var voice) && RaylibSpeaker.IsPlaying(voice));

    public void Update()
    {
        speaker.Update();
        foreach (var (source, _) in _repeats)
            if (!_voices.TryGetValue(source, out var voice) || !RaylibSpeaker.IsPlaying(voice)) _ended.Add(source);
        foreach (var source in _ended)
        {
            if (speaker.PlayOnce(_repeats[source], Volume(source)) is { } voice) _voices[source] = voice;
        }
        _ended.Clear();
    }

    public void Dispose() => speaker.Dispose();

    private static float Volume(AudioSource source) => source.mute ? 0f : source.volume;

    private bool Known(string clip)
    {
        if (speaker.HasClip(clip)) return true;
        // Add returns false for a name already there, so each missing clip is warned about once.
        if (_reportedMissing.Add(clip)) warn($"Sound '{clip}' is not composed by any sound set; it stays silent");
        return false;
    }
}
