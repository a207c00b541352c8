using System.Runtime.InteropServices;
using Ludo.Desktop.Sounds;
using Raylib_cs;

namespace Ludo.Desktop.Audio;

/// <summary>
/// The synthesised clips on raylib's audio device. One-shots play through a few aliases per clip so
/// the same sound can overlap itself; loops are streamed so they repeat without a gap. Exists only
/// when an audio device opened: without one the game runs silent.
/// </summary>
public sealed unsafe class RaylibSpeaker : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Sound[]> _voices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Music Music, IntPtr Data)> _loops = new(StringComparer.Ordinal);

    private RaylibSpeaker() { }

    /// <summary>Opens the audio device and loads the clips, or returns null (logged) when there is no device.</summary>
    public static RaylibSpeaker? TryOpen(Func<IReadOnlyList<SoundClip>> renderClips, Action<string> info, Action<string> warn)
    {
        if (AudioDevices.MayExist()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            warn("No audio device: the game runs silent");
            return null;
        }
        var speaker = new RaylibSpeaker();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var clips = renderClips();
        foreach (var clip in clips)
        {
            if (clip.Loops) speaker.LoadLoop(clip);
            else speaker.LoadOneShot(clip);
        }
        info($"Sound: {clips.Count} clips synthesised in {clock.ElapsedMilliseconds} ms");
        return speaker;
    }

    public bool HasClip(string name) => _voices.ContainsKey(name) || _loops.ContainsKey(name);

    public bool IsLoop(string name) => _loops.ContainsKey(name);

    /// <summary>Plays a one-shot over whatever is playing; returns the voice, or null for an unknown clip.</summary>
    public Sound? PlayOnce(string name, float volume)
    {
        if (!_voices.TryGetValue(name, out var voices)) return null;
        int next = _nextVoice[name];
        _nextVoice[name] = (next + 1) % voices.Length;
        var voice = voices[next];
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        return voice;
    }

    public static bool IsPlaying(Sound voice) => Raylib.IsSoundPlaying(voice);

    public static void Stop(Sound voice) => Raylib.StopSound(voice);

    public static void SetVolume(Sound voice, float volume) => Raylib.SetSoundVolume(voice, volume);

    /// <summary>Starts (or restarts) a looping clip.</summary>
    public void StartLoop(string name, float volume)
    {
        if (!_loops.TryGetValue(name, out var loop)) return;
        Raylib.SetMusicVolume(loop.Music, volume);
        Raylib.PlayMusicStream(loop.Music);
    }

    public void SetLoopVolume(string name, float volume)
    {
        if (_loops.TryGetValue(name, out var loop)) Raylib.SetMusicVolume(loop.Music, volume);
    }

    public void StopLoop(string name)
    {
        if (_loops.TryGetValue(name, out var loop)) Raylib.StopMusicStream(loop.Music);
    }

    public bool IsLoopPlaying(string name) => _loops.TryGetValue(name, out var loop) && Raylib.IsMusicStreamPlaying(loop.Music);

    /// <summary>Feeds the streamed loops; once a frame.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values)
            Raylib.UpdateMusicStream(loop.Music);
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        foreach (var (music, data) in _loops.Values)
        {
            Raylib.UnloadMusicStream(music);
            Marshal.FreeHGlobal(data);
        }
        _voices.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }

    private void LoadOneShot(SoundClip clip)
    {
        short[] pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            var first = Raylib.LoadSoundFromWave(wave);
            var voices = new Sound[VoicesPerClip];
            voices[0] = first;
            for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(first);
            _voices[clip.Name] = voices;
            _nextVoice[clip.Name] = 0;
        }
    }

    private void LoadLoop(SoundClip clip)
    {
        // raylib streams a WAV from memory without copying it, so the bytes live as long as the music.
        byte[] wav = WavEncoder.Encode(clip.ToPcm16(), clip.SampleRate);
        IntPtr data = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, data, wav.Length);
        fixed (byte* type = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, wav.Length);
            music.Looping = true;
            _loops[clip.Name] = (music, data);
        }
    }
}
