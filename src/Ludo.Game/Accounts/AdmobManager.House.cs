using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Scenes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Accounts;

// The house banner and interstitials, and the canvas all three adverts are drawn on.
public partial class AdmobManager
{
    /// <summary>Over every scene's own canvases, under nothing.</summary>
    public const int AdvertSortingOrder = 50;

    /// <summary>The banner's strip along the window's bottom edge, which the board's screens keep clear.</summary>
    public const float BannerHeight = 60;

    public Node bannerView = null!;
    public Node interstitialPanel = null!;

    static readonly string[] InterstitialTexts =
    [
        "Challenge your friends: create a room and share its code.",
        "Play online against players everywhere and climb the levels.",
        "Claim your daily bonus chest every day for free coins.",
    ];

    bool _bannerLoaded;
    bool _interstitialLoaded;
    int _interstitialShown;

    /// <summary>House adverts (and the cross-promotion) show where the advert service works: in a window, signed in.</summary>
    public static bool HouseAdvertsShown => Platform.adverts.unavailableReason == null;

    /// <summary>The network is back: the banner loads (a house banner needs nothing from it).</summary>
    public void RequestBannerAgain()
    {
        _bannerLoaded = true;
        if (SceneManager.ActiveSceneName == GameScenes.Main) ShowBanner();
    }

    public void ShowBanner() => bannerView.SetActive(_bannerLoaded && HouseAdvertsShown);

    public void HideBanner() => bannerView.SetActive(false);

    /// <summary>Canvas units the banner takes from the window's bottom now.</summary>
    public static float BannerReserve => instance?.bannerView is { activeInHierarchy: true } ? BannerHeight : 0;

    void OnSceneLoaded(string scene)
    {
        if (scene == GameScenes.Main) ShowBanner();
        else if (scene == GameScenes.Menu) HideBanner();
    }

    void RequestInterstitial() => _interstitialLoaded = true;

    public void ShowInterstitial()
    {
        if (_interstitialLoaded && HouseAdvertsShown && !interstitialPanel.activeSelf)
        {
            _interstitialLoaded = false;
            interstitialPanel.GetChild(0).Find("Message")!.GetComponent<Text>()!.text = InterstitialTexts[_interstitialShown++ % InterstitialTexts.Length];
            interstitialPanel.SetActive(true);
            Log.Info("Interstitial shown");
        }
        RequestInterstitial();
    }

    public void CloseInterstitial() => interstitialPanel.SetActive(false);

    /// <summary>The back key: an interstitial lies over every scene's panels, so it goes first. Whether one was up.</summary>
    public static bool CloseInterstitialOnBack()
    {
        if (instance?.interstitialPanel is not { activeSelf: true } panel) return false;
        panel.SetActive(false);
        return true;
    }

    void BuildHouseAdverts()
    {
        Node canvas = Ui.Canvas("HouseAdverts", AdvertSortingOrder, gameObject);

        Image banner = Ui.Image(canvas, "bannerView", "panel", new(0, 0), new(480, BannerHeight), Gold, anchor: new(0.5f, 0f));
        // The board's controls stay reachable under the strip.
        banner.raycastTarget = false;
        Ui.Label(banner.gameObject, "Text", "Ad  ·  Play with Friends: share a room code and play together!", 17, new(0, 0), new(460, 50), Ink, bold: true)
            .raycastTarget = false;
        bannerView = banner.gameObject;
        bannerView.SetActive(false);

        interstitialPanel = Ui.Overlay(canvas, "interstitialPanel");
        interstitialPanel.AddComponent<FocusLayer>();
        Node card = Ui.Card(interstitialPanel, "InterstitialCard", "Advertisement", new(420, 420));
        Ui.Picture(card, "Logo", "logo", new(0, 70), new(150, 150));
        Ui.Label(card, "Message", "", 24, new(0, -50), new(360, 90), Ink, bold: true);
        Ui.Button(card, "CloseInterstitial", "button_green", "Close", new(0, -150), new(200, 64), CloseInterstitial);
        interstitialPanel.SetActive(false);

        videoPanel = Ui.Overlay(canvas, "videoPanel");
        videoPanel.AddComponent<FocusLayer>();
        Node video = Ui.Card(videoPanel, "VideoCard", "Rewarded Video", new(440, 520));
        Ui.CloseButton(video, new(440, 520), CloseRewardVideo);
        videoTitle = Ui.Label(video, "Title", "", 30, new(0, 150), new(380, 50), Ink, bold: true);
        Ui.Picture(video, "Picture", "logo", new(0, 40), new(150, 150));
        videoText = Ui.Label(video, "Text", "", 22, new(0, -80), new(380, 60), Ink);
        videoCountdown = Ui.Label(video, "Countdown", "", 48, new(0, -170), new(200, 70), Gold, bold: true);
        Ui.Label(video, "Hint", "Closing now skips the reward.", 16, new(0, -222), new(380, 24), SoftInk);
        videoPanel.SetActive(false);
    }
}
