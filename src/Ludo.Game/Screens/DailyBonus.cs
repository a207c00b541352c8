using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Online.Lan;
using Ludo.Game.Services;
using Ludo.Protocol.Events;

namespace Ludo.Game.Screens;

/// <summary>
/// The daily-bonus panel of the menu: a chest that opens when the server grants a bonus, or that
/// shows how long is left until the next one, counted from the last bonus stored on this device.
/// </summary>
public class DailyBonus : MonoBehaviour
{
    public const float CloseAfterClaimSeconds = 1.5f;
    public const string NeedsSignInText = "Daily bonus coins need a sign-in. Sign in while online to collect them.";
    public const string CollectedText = "You have collected today's bonus. The next one is ready 24 hours after it.";

    public static string ReadyText(int coins) => $"Your daily bonus of {coins} coins is ready!";

    public static DailyBonus? instance;

    public Text text_timeRemaining = null!;
    public Text text_Claiming = null!;
    public Button button_bonusClaim = null!;
    public Button close_Button = null!;
    public Node dailyBonusPanel = null!;
    public Text scoreText = null!;
    public Node imageTemplate = null!;
    public Node rewardParentPanel = null!;
    public Node stopAnimRect = null!;
    public Image magicChest = null!;
    public string chestOpenSprite = "";
    public string chestCloseSprite = "";

    public int hourRemain = 24;
    public int minitRemain = 59;
    public int secondRemain = 59;
    public bool showTimeCounter;
    public int bonusCoinRecieved;

    // Whole seconds still to count down, and the part of the current second already gone.
    float _secondFraction;

    public override void Awake() => instance = this;

    public override void Start() => UIRectScaleAnimations(button_bonusClaim.gameObject);

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        if (!showTimeCounter) return;
        _secondFraction += Time.unscaledDeltaTime;
        while (_secondFraction >= 1f && showTimeCounter)
        {
            _secondFraction -= 1f;
            TickOneSecond();
        }
    }

    /// <summary>
    /// The server says a bonus is available and how large it is. The panel opens after the cards
    /// before it; at a table a player hosts or joins, the table's bonus waits for the Daily Bonus button
    /// rather than cover the table's card.
    /// </summary>
    public void DailyBonusRecievedFromServer(int bonusCoin)
    {
        bonusCoinRecieved = bonusCoin;
        if (TableSession.atTable)
        {
            Log.Info($"Daily bonus of {bonusCoin} coins at the table: kept for the Daily Bonus button");
            return;
        }
        StartCards.Open(dailyBonusPanel, ShowGrantedBonus);
    }

    void ShowGrantedBonus()
    {
        dailyBonusPanel.SetActive(true);
        MenuHandler.AnimationPopUpPanel(dailyBonusPanel.GetChild(0));
        EligibleForBonus();
    }

    public void InitializeDailyBonus()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        dailyBonusPanel.SetActive(true);
        MenuHandler.AnimationPopUpPanel(dailyBonusPanel.GetChild(0));
        button_bonusClaim.gameObject.SetActive(false);
        text_Claiming.gameObject.SetActive(false);
        if (!PlayerPrefs.HasKey(SettingsKeys.year)) EligibleForBonus();
        else CheckIfEligibleForBonus();
    }

    /// <summary>
    /// The bonus is due by the clock. Only the server grants coins, so it is claimable only with its
    /// grant and a connection that reports the claim; otherwise the panel says why nothing is paid.
    /// </summary>
    void EligibleForBonus()
    {
        showTimeCounter = false;
        text_timeRemaining.gameObject.SetActive(false);
        text_Claiming.gameObject.SetActive(true);
        bool claimable = CanClaim();
        text_Claiming.text = claimable ? ReadyText(bonusCoinRecieved) : !IsOnline() ? NeedsSignInText : CollectedText;
        magicChest.sprite = claimable ? chestOpenSprite : chestCloseSprite;
        button_bonusClaim.gameObject.SetActive(claimable);
    }

    static bool IsOnline() => UserManager.isUserLoggedIn && (MultiplayerManager.instance?.IsSocketAvailableAndOpen() ?? false);

    bool CanClaim() => bonusCoinRecieved > 0 && IsOnline();

    void CheckIfEligibleForBonus()
    {
        TimeSpan span = Platform.clock.Now - GetPreviousBonusDate();
        if (span.TotalHours > 24) EligibleForBonus();
        else SetTimeCounter(23 - span.Hours, 59 - span.Minutes, 59 - span.Seconds);
    }

    DateTime GetPreviousBonusDate()
    {
        int Read(string key) => PlayerPrefs.GetInt(key);
        try
        {
            return new DateTime(Read(SettingsKeys.year), Read(SettingsKeys.month), Read(SettingsKeys.day),
                Read(SettingsKeys.hour), Read(SettingsKeys.minit), Read(SettingsKeys.second), DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Keys that make no date cannot hold the bonus back.
            Log.Warning("Daily bonus: the stored last-bonus time is not a valid date; the bonus is claimable");
            return DateTime.MinValue;
        }
    }

    void SetTimeCounter(int hourLast, int minitLast, int secondLast)
    {
        hourRemain = hourLast;
        minitRemain = minitLast;
        secondRemain = secondLast;
        _secondFraction = 0f;
        showTimeCounter = true;
        magicChest.sprite = chestCloseSprite;
        text_timeRemaining.gameObject.SetActive(true);
        ShowRemainingTime();
    }

    void TickOneSecond()
    {
        int left = hourRemain * 3600 + minitRemain * 60 + secondRemain - 1;
        if (left <= 0)
        {
            hourRemain = minitRemain = secondRemain = 0;
            EligibleForBonus();
            return;
        }
        hourRemain = left / 3600;
        minitRemain = left / 60 % 60;
        secondRemain = left % 60;
        ShowRemainingTime();
    }

    void ShowRemainingTime() =>
        text_timeRemaining.text = "Next bonus in " + RemainingTimeText(hourRemain, minitRemain, secondRemain);

    public static string RemainingTimeText(int hours, int minutes, int seconds) =>
        $"{Math.Max(hours, 0):00}:{Math.Max(minutes, 0):00}:{Math.Max(seconds, 0):00}";

    public void ClaimBonus()
    {
        // The connection may have gone while the panel was open: the claim would be lost.
        if (!CanClaim())
        {
            Log.Warning($"Daily bonus of {bonusCoinRecieved} coins not claimed: signed in {UserManager.isUserLoggedIn}, the server unreachable or no grant");
            EligibleForBonus();
            return;
        }
        close_Button.interactable = false;
        button_bonusClaim.gameObject.SetActive(false);
        text_Claiming.gameObject.SetActive(false);
        StartCoinAnim();
        ScoreManager.instance?.IncreaseCurrentScore(bonusCoinRecieved);
        MultiplayerManager.instance?.RewardUser(CoinFlag.DailyBonus, bonusCoinRecieved);
        // Collected: a second claim of the same grant would add coins the server does not.
        bonusCoinRecieved = 0;
        scoreText.text = (ScoreManager.instance?.GetCurrentScore() ?? 0).ToString();
        magicChest.sprite = chestCloseSprite;
        close_Button.interactable = true;
        Invoke(nameof(CloseBonusPanel), CloseAfterClaimSeconds);
    }

    void StartCoinAnim()
    {
        FlyingCoins.Burst(imageTemplate, rewardParentPanel, stopAnimRect);
        SoundsManager.instance?.PlayCoinCollectionSound();
    }

    public void CloseBonusPanel()
    {
        CancelInvoke(nameof(CloseBonusPanel));
        showTimeCounter = false;
        dailyBonusPanel.SetActive(false);
    }

    /// <summary>The endless pulse that draws the eye to the claim button.</summary>
    public static void UIRectScaleAnimations(Node rect) => MenuHandler.UIRectScaleAnimations(rect);
}
