using Ludo.Engine.Audio;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

/// <summary>
/// Plays the game's short sounds by name and switches music and effects on and off. Lives for
/// the whole run; the switches themselves are stored settings that the settings panels change.
/// </summary>
public class SoundsManager : MonoBehaviour
{
    public static SoundsManager? instance;

    public AudioSource uiAudioSrc = null!;
    public AudioSource gamePlayAudioSrc = null!;
    public AudioSource? timeout;
    public AudioSource? gameBK;

    /// <summary>The clip of each play operation, by index.</summary>
    public string[] audioClips = ClipNames.Effects;

    public override void Awake()
    {
        instance = this;
        Node.DontDestroyOnLoad(gameObject);
    }

    public const float MusicVolume = 0.45f;

    /// <summary>The inactive template the persistent managers are copied from (tagged "sound" when copied).</summary>
    public static Node CreateTemplate(Node parent)
    {
        Node template = ManagerTemplate.Create<SoundsManager>(parent, "SoundsManager");
        SoundsManager manager = template.GetComponent<SoundsManager>()!;
        manager.uiAudioSrc = new Node("UiAudio", template).AddComponent<AudioSource>();
        manager.gamePlayAudioSrc = new Node("GamePlayAudio", template).AddComponent<AudioSource>();
        // The music lives with the manager, so it carries on from the menu into the game.
        var music = new Node("BackgroundMusic", template) { tag = ObjectTags.bk };
        AudioSource source = music.AddComponent<AudioSource>();
        source.clip = ClipNames.Music;
        source.loop = true;
        source.volume = MusicVolume;
        return template;
    }

    public override void Start()
    {
        AudioSource? music = Node.FindWithTag(ObjectTags.bk)?.GetComponent<AudioSource>();
        if (music != null && !music.isPlaying) music.Play();

        timeout ??= FindTimeoutSource();
    }

    // The game-server manager carries the timer's source; it may be made after this manager.
    static AudioSource? FindTimeoutSource()
    {
        Node? multiplayer = Node.FindWithTag(ObjectTags.multiplayer);
        AudioSource? source = multiplayer != null && multiplayer.childCount > 0
            ? multiplayer.GetChild(0).GetComponent<AudioSource>()
            : null;
        if (source == null) Log.Warning("SoundsManager: no timer sound source under the multiplayer manager");
        return source;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayDiceThrowSounds() => gamePlayAudioSrc.PlayOneShot(audioClips[0]);
    public void PlayPlayerStepSound() => gamePlayAudioSrc.PlayOneShot(audioClips[1]);
    public void PlayToggleClickSound() => uiAudioSrc.PlayOneShot(audioClips[2]);
    public void PlayUIButtonClickSound() => uiAudioSrc.PlayOneShot(audioClips[3]);
    public void PlayCoinSound() => uiAudioSrc.PlayOneShot(audioClips[4]);
    public void PlayCheerSound() => uiAudioSrc.PlayOneShot(audioClips[5]);
    public void PlayKillSound() => uiAudioSrc.PlayOneShot(audioClips[6]);
    public void PlayTokenEnterSound() => uiAudioSrc.PlayOneShot(audioClips[7]);
    public void PlayCoinCollectionSound() => uiAudioSrc.PlayOneShot(audioClips[8]);
    public void PlayTimeOutTick() => uiAudioSrc.PlayOneShot(audioClips[9]);
    public void PlayChatPopUp() => uiAudioSrc.PlayOneShot(audioClips[10]);
    public void FinalTimeout() => uiAudioSrc.PlayOneShot(audioClips[11]);
    public void PlayGiftSound() => uiAudioSrc.PlayOneShot(audioClips[12]);

    public void MusicOn() => SetMusicMuted(false);
    public void MusicOff() => SetMusicMuted(true);

    // The music source is looked up each time, so whichever object carries the tag is switched.
    void SetMusicMuted(bool muted)
    {
        gameBK = Node.FindWithTag(ObjectTags.bk)?.GetComponent<AudioSource>();
        if (gameBK == null)
        {
            Log.Warning("SoundsManager: no music source tagged \"bk\"");
            return;
        }
        gameBK.mute = muted;
    }

    public void SoundOn() => SetEffectsMuted(false);
    public void SoundOff() => SetEffectsMuted(true);

    void SetEffectsMuted(bool muted)
    {
        gamePlayAudioSrc.mute = muted;
        uiAudioSrc.mute = muted;
        timeout ??= FindTimeoutSource();
        if (timeout != null) timeout.mute = muted;
    }
}
