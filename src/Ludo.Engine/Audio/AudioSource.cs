/*
 * Holds a source's clip name and settings and hands playback to the app's audio backend. Setters
 * store the value first and then notify the backend, which reads it back from the source.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;

namespace Ludo.Engine.Audio;

/// <summary>A sound emitter: one clip (the music source loops), plus layered one-shots; mute silences both.</summary>
public sealed class AudioSource : Component
{
    private bool _mute;
    private bool _loop;
    private float _volume = 1f;

    /// <summary>Clip name, resolved by the audio backend.</summary>
    public string? clip { get; set; }

    public bool mute
    {
        get => _mute;
        set { _mute = value; Changed(); }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; Changed(); }
    }

    public float volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); Changed(); }
    }

    /// <summary>
    /// Without a node there is no app to ask, so the answer is false.
    /// </summary>
    public bool isPlaying => gameObjectOrNull != null && Backend.IsPlaying(this);

    private IAudioBackend Backend => gameObject.app.Audio;

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        Backend.Play(this);
    }

    public void Stop()
    {
        if (gameObjectOrNull != null) Backend.Stop(this);
    }

    public void PlayOneShot(string oneShotClip, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled) return;
        Backend.PlayOneShot(this, oneShotClip, volumeScale);
    }

    /// <summary>
    /// Settings made before the source has a node are only stored.
    /// </summary>
    private void Changed()
    {
        if (gameObjectOrNull != null) Backend.SourceChanged(this);
    }

    /// <summary>
    /// Reactivation does not resume the clip; Play must be called again.
    /// </summary>
    internal override void HierarchyActiveChanged(bool active)
    {
        if (!active) Stop();
    }

    /// <summary>
    /// Runs before the node is detached, so the backend is still reachable.
    /// </summary>
    internal override void Destroying() => Stop();
}
