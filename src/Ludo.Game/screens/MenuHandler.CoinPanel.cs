/*
 * Runs one overlay with two faces: the offer card and the reward message, only one of them showing
 * at a time. Coin opens the offer, and each outcome of a video or purchase goes through
 * ShowRewardMessage, which swaps the faces. A success then continues into StartCoinAnim, which
 * credits the coins, while a failed purchase only waits. Both end in a delayed Back.
 */
using Ludo.Engine;
using Ludo.Protocol;

namespace Ludo.Game;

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

    /// <summary>
    /// The caller chooses the wording for having no video, so opening the panel and skipping a
    /// video can read differently. Without an AdmobManager the offer counts as not ready and the
    /// button is disabled.
    /// </summary>
    void ShowVideoOffer(string noVideoText)
    {
        bool videoReady = AdmobManager.instance?.IsRewardVideoAdLoaded() ?? false;
        textAds.text = videoReady ? MenuTexts.WatchVideoOffer : noVideoText;
        adsButton.interactable = videoReady;
    }

    public void WatchVideoAd() => AdmobManager.instance?.ShowRewardVideo();

    /// <summary>A rewarded video was watched to the end and the server issued it: the reward.</summary>
    public void RewardLudoUser()
    {
        ShowRewardMessage(MenuTexts.VideoReward);
        StartCoinAnim(VideoRewardCoins, CoinFlag.RewardedVideo);
    }

    /// <summary>
    /// Asks again whether a video is loaded, so the button matches the state after the skip. No
    /// coins are credited on this path.
    /// </summary>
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

    /// <summary>
    /// Hides the offer card but keeps coinPanel active, because rewardPanel is its child and would
    /// not show otherwise. The message must stay the first child of rewardPanel and carry a Text.
    /// </summary>
    void ShowRewardMessage(string message)
    {
        HideInAppPanel();
        purchaseDialog.SetActive(false);
        coinPanel.SetActive(true);
        rewardPanel.SetActive(true);
        coinChildPanel.SetActive(false);
        rewardPanel.GetChild(0).GetComponent<Text>()!.text = message;
    }

    /// <summary>
    /// Credits the coins locally before reporting them: RewardUser sends nothing for a signed-out
    /// user or a closed socket, yet the local score still rises. ShowBalance comes after the
    /// increase so that it can show the new total.
    /// </summary>
    void StartCoinAnim(int coins, int coinFlag)
    {
        FlyingCoins.Burst(imageTemplate, rewardParentPanel, stopAnimRect);
        SoundsManager.instance?.PlayCoinCollectionSound();
        ScoreManager.instance?.IncreaseCurrentScore(coins);
        MultiplayerManager.instance?.RewardUser(coinFlag, coins);
        ShowBalance();
        isVideoOngoing = false;
        Invoke(nameof(Back), RewardCloseSeconds);
    }
}
