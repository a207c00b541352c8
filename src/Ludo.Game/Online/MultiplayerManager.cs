using Ludo.Engine.Audio;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>The persistent game-server manager. Its first child carries the turn timer's audio source.</summary>
public partial class MultiplayerManager : MonoBehaviour
{
    public static MultiplayerManager? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        isReconnected = false;
        isUserDataRecieved = false;
        isIAMFirstWinner = false;
    }

    public override void Start()
    {
        StartNetworkListening();
        isManuallyLeft = false;
        isGameOngoing = false;
        // The first connectivity report starts the remote-configuration fetch, as the system's would.
        bool reachable = Platform.network.isReachable;
        app.MainThread.Post(() => NetworkChanged(reachable));
    }

    public override void OnApplicationQuit() => CloseSocketConnection();

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        StopNetworkListening();
        CloseSocketConnection();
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
