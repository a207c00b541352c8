using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;

namespace Ludo.Game.Screens;

/// <summary>
/// Controller of the menu scene: the ways to play, their set-up panels, the online rooms, the
/// back key and the settings. Panels and texts are made by the scene builder; this class only
/// shows, hides and fills them, and hands a game to the board through the stored settings.
/// </summary>
public partial class MenuHandler : MonoBehaviour
{
    public static MenuHandler? instance;

    // Selection panels.
    public Node panelSelectionParent = null!;
    public Node panelPlayer2Selection = null!;
    public Node player2Selection = null!;
    public Node panelPlayer3Selection = null!;
    public Node panel2p = null!, panel3p = null!, panel4p = null!;
    public Node button2p = null!, button3p = null!, button4p = null!;
    public InputField input2_1 = null!, input2_2 = null!;
    public InputField input3_1 = null!, input3_2 = null!, input3_3 = null!;
    public InputField input4_1 = null!, input4_2 = null!, input4_3 = null!, input4_4 = null!;
    public Node panelPlayerColorSelection = null!;
    public Node colorSelectionPanel = null!;
    public Toggle[] colorToggles = [];

    // Online container and coin rooms.
    public Node multiplayerSelectionPanel = null!;
    public Node scoreCollectionPanel = null!;
    public Node scoreCollectionChildPanel = null!;
    public Text scoreCollectionMainText = null!;
    public Text scoreCollectionText = null!;
    public Node coinRoomSelectionChildPanel = null!;
    public Text[] winningCoinText = [];
    public Node moreButton = null!;
    public Toggle[] toggleTwoPlayer = [];
    public Toggle toggleFourPlayer = null!;

    // Matchmaking.
    public Node matchmakingPanel = null!;
    public Node matchmakingChildPanel = null!;
    public Node matchAnimPanel = null!;
    /// <summary>Shown while the search can still be cancelled, hidden once matched (back does nothing then).</summary>
    public Node matchmakingCancel = null!;
    public Text matchmakingComputerText = null!;
    public Image playerDP = null!;
    public Text playerUname = null!;
    public Node matchmakingTimerPanel = null!;
    public Text matchmakingTime = null!;
    public Node playerAnimStar = null!;
    public Node opponentAnimStar = null!;
    public Node matchmakingCoinsPanel = null!;
    public Node[] _matchingAnimPanels = [];
    public Node[] _matchingPlayerDP = [];
    public Node[] _matchedPlayers = [];
    public Node[] _matchedPlayersRects = [];
    public Text[] _matchedPlayersNames = [];
    public Node imageTemplate = null!;

    // Private rooms.
    public Node _playwithfrndPanel = null!;
    public Node _playwithfrndChildPanel = null!;
    public Node _roomCreatedPanel = null!;
    public Node _joinRoomPanel = null!;
    public InputField _roomCodeInput = null!;
    public Text _roomCodeText = null!;
    public Node _creatingRoomLoading = null!;
    public Node? _fbFriendsRequestButton;
    public Node? _shareRoomCodeButton;
    public Text _roomWaitingText = null!;
    public Node _roomWaitingSpinner = null!;

    // Dialogs.
    public Node comingSoonPanel = null!;
    public Node comingSoonPanelChild = null!;
    public Node _internetNotReachable = null!;
    public Node _serverMaintenancePanel = null!;
    public Node escapePanel = null!;
    public Node dailyBonusPanel = null!;

    // Balance.
    public Text scoreText = null!;
    public Node moreCoinsButton = null!;

    // State.
    public bool isMatchmakingTimer;
    public bool isMatchFound;
    public float matchmakingTimer;
    public int[] entryCoinsValue = RoomEntries;

    /// <summary>The entries of the coin rooms, smallest first.</summary>
    public static int[] RoomEntries => [1000, 5000, 10000, 50000, 100000, 500000, 1000000, 5000000, 10000000];
    public bool isVideoOngoing;

    /// <summary>Store links of the product, shared in invitations.</summary>
    public string playLink = StoreLinks.playLink;
    public string appLink = StoreLinks.appLink;

    public override void Awake() => instance = this;

    public override void Start()
    {
        InitializSelection();
        InitializeMusicAndSound();
        HideAllPanelsAtStart();
        scoreText.text = ScoreText(PlayerPrefs.GetInt(SettingsKeys.ludomainscore, ScoreManager.StartingBalance));
        UIRectScaleAnimations(moreCoinsButton);
        MultiplayerManager.instance?.FetchUserDataIfDue();
    }

    public override void Update()
    {
        if (isMatchmakingTimer && matchmakingTimer > 0f)
        {
            matchmakingTimer -= Time.deltaTime;
            ShowMatchmakingSeconds((int)MathF.Round(matchmakingTimer, MidpointRounding.ToEven));
        }
        // A sign-in or logout may finish while the settings are open.
        if (panelSetting.activeSelf) RefreshAccountButtons();
        if (Input.GetBackKeyDown()) Escape();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    int _shownMatchmakingSeconds = -1;

    // The text changes once a second; making it anew each frame would only feed the collector.
    void ShowMatchmakingSeconds(int seconds)
    {
        if (seconds == _shownMatchmakingSeconds) return;
        _shownMatchmakingSeconds = seconds;
        matchmakingTime.text = seconds.ToString();
    }

    void InitializSelection()
    {
        Log.Info("-------------// Initialize Selection //--------------");
        ResetSelection();
        if (!PlayerPrefs.HasKey(SettingsKeys.vibration)) PlayerPrefs.SetInt(SettingsKeys.vibration, 1);
        vibrationToggle.SetIsOnWithoutNotify(PlayerPrefs.GetInt(SettingsKeys.vibration) == 1);
    }

    /// <summary>Red, two players, every two-player toggle on: the state a fresh set-up starts in.</summary>
    void ResetSelection()
    {
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, "R");
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
        foreach (Toggle toggle in toggleTwoPlayer) toggle.SetIsOnWithoutNotify(true);
        if (toggleFourPlayer != null) toggleFourPlayer.SetIsOnWithoutNotify(false);
        foreach (Toggle toggle in colorToggles) toggle.SetIsOnWithoutNotify(toggle == colorToggles[0]);
    }

    void HideAllPanelsAtStart()
    {
        Node?[] hidden =
        [
            panelSelectionParent, panelPlayer2Selection, panelPlayer3Selection, panelPlayerColorSelection,
            comingSoonPanel, matchmakingPanel, coinRoomSelectionChildPanel, _internetNotReachable,
            _serverMaintenancePanel, multiplayerSelectionPanel, _playwithfrndPanel, _roomCreatedPanel,
            _joinRoomPanel, _creatingRoomLoading, panel3p, panel4p, panelSetting, escapePanel,
            scoreCollectionPanel, coinPanel, rewardPanel, moreButton, inAppPanel, purchaseDialog, loadingPanelForInApp,
            appRequestDialog,
        ];
        foreach (Node? panel in hidden) panel?.SetActive(false);
        SetOutline(button3p, false);
        SetOutline(button4p, false);
    }

    static bool IsShowing(Node? panel) => panel != null && panel.activeSelf;

    static string ScoreText(int balance) => balance.ToString();

    /// <summary>The pop-up every dialog opens with: overshoot, settle, rest.</summary>
    public static void AnimationPopUpPanel(Node panel) => PopUpAnimation.Play(panel);

    /// <summary>An endless pulse that draws the eye to a button.</summary>
    public static void UIRectScaleAnimations(Node rect)
    {
        Vector3 from = rect.localScale;
        Tween.Scale(rect, from + new Vector3(0.2f, 0.2f, 0.2f), 0.3f).setEase(Ease.InOutBack).setLoopRestart();
    }

    static void PlayClick() => SoundsManager.instance?.PlayUIButtonClickSound();
    static void PlayToggle() => SoundsManager.instance?.PlayToggleClickSound();
}
