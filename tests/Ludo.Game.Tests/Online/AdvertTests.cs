using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Server.Services.Adverts;
using Ludo.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Tests.Online;

/// <summary>The rewarded video issued by the real server, and the house banner and interstitials.</summary>
public sealed class AdvertTests : IDisposable
{
    const double VideoSeconds = 1;

    readonly OnlineGame _online = new(settings =>
    {
        settings.RewardedVideoSeconds = VideoSeconds;
        settings.RewardedVideosPerDay = 2;
    }, withAdverts: true);

    public void Dispose() => _online.Dispose();

    MenuHandler Menu => _online.Game.Menu;
    AdmobManager Adverts => AdmobManager.instance!;
    long ServerBalance => _online.Server!.Store.FindUser(MultiplayerManager.USER_ID)!.Coins;
    int RewardedCredits => _online.Server!.Store.LedgerOf(MultiplayerManager.USER_ID).Count(e => e.Reason == CoinReasons.RewardedVideo);

    /// <summary>Signs in and closes the promotion panel that opens over the menu with the adverts.</summary>
    void SignIn()
    {
        _online.StartAndSignInAsGuest();
        _online.WaitFor(() => TarvenuCrossPromotion.instance!.IsAdsPanelActive(), "the promotion panel");
        TarvenuCrossPromotion.instance!.ClosePanel();
    }

    void OpenCoinPanelWithVideo()
    {
        _online.WaitFor(Adverts.IsRewardVideoAdLoaded, "a rewarded video");
        _online.Game.Tap("MoreCoinsButton");
        Assert.Equal(MenuTexts.WatchVideoOffer, Menu.textAds.text);
        Assert.True(Menu.adsButton.interactable);
    }

    string RewardMessage => Menu.rewardPanel.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>Plays the video to its end; the reward panel then waits for the server's answer.</summary>
    void WatchToTheEnd()
    {
        OpenCoinPanelWithVideo();
        // The countdown runs at the wall clock's pace, as the server measures the advert: pressed without
        // the tap's frames, whose game time would run ahead of the wall clock and end the video early.
        Menu.adsButton.onClick.Invoke();
        Assert.True(Adverts.videoPanel.activeSelf);
        Assert.True(Menu.isVideoOngoing);
        _online.WaitFor(() => Menu.rewardPanel.activeInHierarchy, "the reward panel");
    }

    [Fact]
    public void A_video_watched_to_the_end_adds_the_reward_on_the_menu_and_in_the_servers_ledger_up_to_the_daily_limit()
    {
        SignIn();
        long before = ServerBalance;
        int shownBefore = ScoreManager.instance!.GetCurrentScore();

        WatchToTheEnd();
        // Nothing is shown as won before the server has credited it.
        Assert.Equal(MenuTexts.VideoRewardChecking, RewardMessage);
        Assert.Equal(shownBefore, ScoreManager.instance.GetCurrentScore());
        Assert.Equal(0, FlyingCoins());
        _online.WaitFor(() => RewardMessage == MenuTexts.VideoReward(1000), "the confirmed reward");
        Assert.Equal(1, RewardedCredits);
        Assert.Equal(before + 1000, ServerBalance);
        Assert.Equal(ServerBalance, ScoreManager.instance.GetCurrentScore());
        Assert.Equal(13, FlyingCoins());
        Assert.False(Menu.isVideoOngoing);
        _online.Host.Advance(MenuHandler.RewardCloseSeconds + 0.1f);
        Assert.False(Menu.coinPanel.activeSelf);

        // A player who waits before the second video: the next load must still wait for the reward's
        // claim, or the server issues a video it will then refuse to credit.
        _online.Host.Advance(AdmobManager.RetryLoadSeconds + 1f);
        WatchToTheEnd();
        _online.WaitFor(() => RewardMessage == MenuTexts.VideoReward(1000), "the second confirmed reward");
        Assert.Equal(2, RewardedCredits);

        // The limit reached, the server issues no third video and the menu says so.
        _online.WaitFor(() => _online.LogCount("Rewarded video not loaded: ") == 1, "the refused advert");
        _online.Host.Advance(MenuHandler.RewardCloseSeconds + 0.1f);
        _online.Game.Tap("MoreCoinsButton");
        Assert.Equal(MenuTexts.NoVideoAvailable, Menu.textAds.text);
        Assert.False(Menu.adsButton.interactable);
        Assert.Equal(before + 2000, ServerBalance);
    }

    [Fact]
    public void A_claim_the_server_refuses_shows_its_reason_and_adds_nothing()
    {
        SignIn();
        OpenCoinPanelWithVideo();
        // Another device of the same player uses up the day's two videos while this one is loaded. Its
        // adverts are issued first, so that every advert left has run its length before this one claims.
        var adverts = _online.Server!.Services.GetRequiredService<RewardedAdverts>();
        for (int i = 0; i < 2; i++) Assert.NotNull(adverts.Issue(MultiplayerManager.USER_ID).Advert);
        for (int i = 0; i < 2; i++)
            _online.WaitFor(() => adverts.Credit(MultiplayerManager.USER_ID) == RewardedCredit.Credited, "the other device's credit");
        long before = ServerBalance;

        Menu.adsButton.onClick.Invoke();
        _online.WaitFor(() => RewardMessage.StartsWith("No coins this time.", StringComparison.Ordinal), "the refusal");

        Assert.Equal(MenuTexts.VideoRewardRefused("You have watched the 2 rewarded videos of today already."), RewardMessage);
        Assert.Equal(before, ServerBalance);
        // The menu shows the server's balance, with the other device's coins in it.
        Assert.Equal(before, ScoreManager.instance!.GetCurrentScore());
        Assert.Equal(0, FlyingCoins());
        Assert.False(Menu.isVideoOngoing);
        _online.Host.Advance(MenuHandler.FailureCloseSeconds + 0.1f);
        Assert.False(Menu.coinPanel.activeSelf);
    }

    [Fact]
    public void A_video_closed_early_is_skipped_and_adds_nothing()
    {
        SignIn();
        long before = ServerBalance;
        int shownBefore = ScoreManager.instance!.GetCurrentScore();
        OpenCoinPanelWithVideo();
        _online.Game.Tap("adsButton");

        _online.Host.Tap(Adverts.videoPanel.GetChild(0).Find("CloseButton")!);
        _online.WaitFor(() => !Menu.isVideoOngoing, "the skip");
        Assert.False(Adverts.videoPanel.activeSelf);
        Assert.False(Menu.rewardPanel.activeInHierarchy);
        Assert.Contains(Menu.textAds.text, new[] { MenuTexts.WatchVideoOffer, MenuTexts.NoVideoLoaded });
        // Long enough for the advert to have run its length: still nothing is credited.
        _online.RunFor(VideoSeconds + 0.5);
        _online.RoundTrip();
        Assert.Equal(shownBefore, ScoreManager.instance.GetCurrentScore());
        Assert.Equal(before, ServerBalance);
        Assert.Equal(0, RewardedCredits);
        _online.WaitFor(Adverts.IsRewardVideoAdLoaded, "the next video");
    }

    [Fact]
    public void The_banner_shows_on_the_board_only_and_a_transition_shows_one_interstitial()
    {
        _online.StartAndSignInAsGuest();
        Assert.False(Adverts.bannerView.activeSelf);
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.WithComputer);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
        _online.Host.LoadScene(GameScenes.Main);
        _online.Host.Step(2);

        Assert.True(Adverts.bannerView.activeInHierarchy);
        Assert.True(Adverts.interstitialPanel.activeSelf);
        Adverts.ShowInterstitial();
        Assert.Equal(1, _online.LogCount("Interstitial shown"));
        _online.Host.Tap("CloseInterstitial");
        Assert.False(Adverts.interstitialPanel.activeSelf);

        _online.Host.LoadScene(GameScenes.Menu);
        _online.Host.Step(2);
        Assert.False(Adverts.bannerView.activeSelf);
    }

    void OpenOnlineBoardSignedIn()
    {
        _online.StartAndSignInAsGuest();
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.OnlineMultiplayer);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
        _online.Host.LoadScene(GameScenes.Main);
        _online.Host.Step(2);
    }

    [Fact]
    public void An_online_board_opens_with_the_banner_and_no_interstitial_over_its_running_turn()
    {
        OpenOnlineBoardSignedIn();

        Assert.True(Adverts.bannerView.activeInHierarchy);
        Assert.False(Adverts.interstitialPanel.activeSelf);
        Assert.Equal(0, _online.LogCount("Interstitial shown"));
    }

    [Fact]
    public void Leaving_an_online_board_for_the_menu_shows_the_interstitial_there()
    {
        OpenOnlineBoardSignedIn();

        _online.Host.PressBack();
        UIManager.instance!.Yes();
        _online.Host.Step(2);

        Assert.Equal(GameScenes.Menu, _online.Host.App.Scenes.ActiveSceneName);
        Assert.True(Adverts.interstitialPanel.activeSelf);
        Assert.Equal(1f, Ludo.Engine.Timing.Time.timeScale);
    }

    int FlyingCoins() => _online.Host.Find("rewardParentPanel").children.Count(n => n.name == "FlyingCoin" && !n.destroyed);
}
