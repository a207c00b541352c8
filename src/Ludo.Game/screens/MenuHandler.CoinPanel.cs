using Ludo.Engine;

namespace Ludo.Game;

// The coin panel behind the more-coins buttons: the rewarded-video offer.
public partial class MenuHandler
{
    public Node coinPanel = null!;
    public Node coinChildPanel = null!;
    public Text textAds = null!;
    public Button adsButton = null!;
    public Node rewardPanel = null!;

    public void Coin()
    {
        if (IsShowing(scoreCollectionPanel)) scoreCollectionPanel.SetActive(false);
        rewardPanel.SetActive(false);
        coinPanel.SetActive(true);
        coinChildPanel.SetActive(true);
        AnimationPopUpPanel(coinChildPanel);
        PlayClick();
        bool videoReady = AdmobManager.instance?.IsRewardVideoAdLoaded() ?? false;
        textAds.text = videoReady ? MenuTexts.WatchVideoOffer : MenuTexts.NoVideoAvailable;
        adsButton.interactable = videoReady;
    }

    public void WatchVideoAd() => AdmobManager.instance?.ShowRewardVideo();
}
