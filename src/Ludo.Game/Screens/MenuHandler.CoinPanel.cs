using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Protocol.Events;

namespace Ludo.Game.Screens;

// The coin panel behind the more-coins buttons: the rewarded-video offer, and the reward or failure
// of a video or a purchase with its flight of coins.
public partial class MenuHandler
{
    public const int VideoRewardCoins = 1000;
    public const float RewardCloseSeconds = 1.5f;
    public const float FailureCloseSeconds = 2.5f;

    public Node coinPanel = null!;
    public Node coinChildPanel = null!;
    public Text textAds = null!;
    public Button adsButton = null!;
    public Node rewardPanel = null!;
    public Node rewardParentPanel = null!;
    public Node stopAnimRect = null!;

    public void Coin()
    {
        if (IsShowing(scoreCollectionPanel)) scoreCollectionPanel.SetActive(false);
        rewardPanel.SetActive(false);
        coinPanel.SetActive(true);
        coinChildPanel.SetActive(true);
        AnimationPopUpPanel(coinChildPanel);
        PlayClick();
        ShowVideoOffer(MenuTexts.NoVideoAvailable);
    }

    void ShowVideoOffer(string noVideoText)
    {
        bool videoReady = AdmobManager.instance?.IsRewardVideoAdLoaded() ?? false;
        textAds.text = videoReady ? MenuTexts.WatchVideoOffer : noVideoText;
        adsButton.interactable = videoReady;
    }

    public void WatchVideoAd() => AdmobManager.instance?.ShowRewardVideo();

    /// <summary>How long the menu waits for the server to confirm a video's reward before it says so.</summary>
    public const float VideoRewardWaitSeconds = 15f;

    /// <summary>The server has been asked to credit a watched video and has not answered yet.</summary>
    public bool isVideoRewardPending;

    /// <summary>
    /// A rewarded video was watched to the end. The reward is the server's to grant (it checks the
    /// advert it issued), so the menu asks for it and shows coins only once the server has credited them.
    /// </summary>
    public void RewardLudoUser()
    {
        ShowRewardMessage(MenuTexts.VideoRewardChecking);
        if (!(MultiplayerManager.instance?.RewardUser(CoinFlag.RewardedVideo, VideoRewardCoins) ?? false))
        {
            EndVideoReward(MenuTexts.VideoRewardNeedsServer, FailureCloseSeconds);
            return;
        }
        isVideoRewardPending = true;
        Invoke(nameof(VideoRewardUnanswered), VideoRewardWaitSeconds);
    }

    /// <summary>
    /// The server's answer to the video's claim; the balance is already the server's. A credit that
    /// comes after the wait gave up is shown all the same: the coins are real.
    /// </summary>
    public void VideoRewardAnswered(bool credited, int coins, string refusal)
    {
        CancelInvoke(nameof(VideoRewardUnanswered));
        bool waited = isVideoRewardPending;
        isVideoRewardPending = false;
        if (!credited && !waited)
        {
            Log.Info("A late refusal of a rewarded video's claim: " + refusal);
            return;
        }
        if (!credited)
        {
            EndVideoReward(MenuTexts.VideoRewardRefused(refusal), FailureCloseSeconds);
            return;
        }
        ShowRewardMessage(MenuTexts.VideoReward(coins));
        FlyCoins();
        EndVideoReward(null, RewardCloseSeconds);
    }

    public void VideoRewardUnanswered()
    {
        isVideoRewardPending = false;
        Log.Warning("The game server did not answer the rewarded video's claim in time");
        EndVideoReward(MenuTexts.VideoRewardUnanswered, FailureCloseSeconds);
    }

    void EndVideoReward(string? message, float closeAfter)
    {
        if (message != null) ShowRewardMessage(message);
        ShowBalance();
        isVideoOngoing = false;
        Invoke(nameof(Back), closeAfter);
    }

    public void VideoSkipped()
    {
        isVideoOngoing = false;
        ShowVideoOffer(MenuTexts.NoVideoLoaded);
    }

    public void StartCoinAnimForInApp(int coins)
    {
        ShowRewardMessage(MenuTexts.PurchaseReward(coins));
        StartCoinAnim(coins, CoinFlag.Purchase);
    }

    public void InAppFailed()
    {
        ShowRewardMessage(MenuTexts.PurchaseFailed);
        Invoke(nameof(Back), FailureCloseSeconds);
    }

    void ShowRewardMessage(string message)
    {
        HideInAppPanel();
        purchaseDialog.SetActive(false);
        coinPanel.SetActive(true);
        rewardPanel.SetActive(true);
        coinChildPanel.SetActive(false);
        rewardPanel.GetChild(0).GetComponent<Text>()!.text = message;
    }

    void StartCoinAnim(int coins, int coinFlag)
    {
        FlyCoins();
        ScoreManager.instance?.IncreaseCurrentScore(coins);
        MultiplayerManager.instance?.RewardUser(coinFlag, coins);
        ShowBalance();
        isVideoOngoing = false;
        Invoke(nameof(Back), RewardCloseSeconds);
    }

    void FlyCoins()
    {
        FlyingCoins.Burst(imageTemplate, rewardParentPanel, stopAnimRect);
        SoundsManager.instance?.PlayCoinCollectionSound();
    }
}
