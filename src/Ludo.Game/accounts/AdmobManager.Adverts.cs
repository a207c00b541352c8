using Ludo.Engine;

namespace Ludo.Game;

// The advert requests of the menu. There are no house adverts: no video is ever ready.
public partial class AdmobManager
{
    public bool IsRewardVideoAdLoaded() => Platform.adverts.IsRewardedVideoReady();

    public void ShowRewardVideo() => Log.Info("AdmobManager: no rewarded video to show");

    /// <summary>The network is back: a banner may load now. House adverts come later; only logged.</summary>
    public void RequestBannerAgain() => Log.Info("AdmobManager: no banner to request");

    public void ShowInterstitial() => Log.Info("AdmobManager: no interstitial to show");
}
