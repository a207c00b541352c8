using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The persistent sound manager; plays the game's sounds by name and switches music and effects.</summary>
public class SoundsManager : MonoBehaviour
{
    public static SoundsManager? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The sounds the board plays; silent until the sound manager itself is built.
    public void PlayDiceThrowSounds() { }
    public void PlayPlayerStepSound() { }
    public void PlayKillSound() { }
    public void PlayTokenEnterSound() { }

    // The sounds and switches of the game screen.
    public void PlayUIButtonClickSound() { }
    public void PlayToggleClickSound() { }
    public void SoundOn() { }
    public void SoundOff() { }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "sound").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<SoundsManager>(parent, "SoundsManager");
}
