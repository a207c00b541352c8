using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Game.Screens;

namespace Ludo.Game.Accounts;

/// <summary>
/// The persistent advert manager: the house banner at the bottom of the board, the house
/// interstitials at transitions, and the rewarded video the advert service issues. The video's
/// outcome comes from the notification thread through atomic flags, taken on the next frame.
/// </summary>
public partial class AdmobManager : MonoBehaviour
{
    public const int TargetFrameRate = 60;

    public static AdmobManager? instance;

    /// <summary>The player earned the reward; taken by the next frame.</summary>
    public static readonly AtomicFlag isAdWatched = new();
    /// <summary>Set with <see cref="isAdWatched"/>: tells the close notification the video ran to the end.</summary>
    public static readonly AtomicFlag isVideoFinished = new();
    /// <summary>The video was closed without the reward; taken by the next frame.</summary>
    public static readonly AtomicFlag isAdSkipped = new();
    /// <summary>The video closed, either way: its outcome is ready for the next frame.</summary>
    static readonly AtomicFlag IsVideoClosed = new();

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        Application.targetFrameRate = TargetFrameRate;
        BuildHouseAdverts();
        app.Scenes.sceneLoaded += OnSceneLoaded;
        RequestInterstitial();
        LoadRewardedVideo();
    }

    public override void Update()
    {
        UpdateRewardedVideo();
        // The close notification comes last: once it is in, the outcome is whole, whatever the order of the rest.
        if (!IsVideoClosed.Take()) return;
        bool rewarded = isAdWatched.Take();
        if (rewarded) MenuHandler.instance?.RewardLudoUser();
        if (isAdSkipped.Take()) MenuHandler.instance?.VideoSkipped();
        ReloadAfterClose(rewarded);
    }

    public override void OnDestroy()
    {
        app.Scenes.sceneLoaded -= OnSceneLoaded;
        if (instance == this) instance = null;
    }

    /// <summary>Back to a fresh app run's state.</summary>
    public static void ResetStatics()
    {
        isAdWatched.Take();
        isVideoFinished.Take();
        isAdSkipped.Take();
        IsVideoClosed.Take();
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "admob").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<AdmobManager>(parent, "AdmobManager");
}
