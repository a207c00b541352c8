using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The persistent game-server manager. Its first child carries the turn timer's audio source.</summary>
public partial class MultiplayerManager : MonoBehaviour
{
    public static MultiplayerManager? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "multiplayer").</summary>
    public static Node CreateTemplate(Node parent)
    {
        var template = ManagerTemplate.Create<MultiplayerManager>(parent, "MultiplayerManager");
        var timeout = new Node("TimeoutSound", template);
        timeout.AddComponent<AudioSource>().clip = ClipNames.TimeOutTick;
        return template;
    }
}
