using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;
using Ludo.Game.Screens;
using Ludo.Game.Services;

namespace Ludo.Game.Accounts;

// The rewarded video: issued by the advert service, played as a countdown panel of ours.
public partial class AdmobManager
{
    /// <summary>How long after a load the next one may be tried, should that one fail.</summary>
    public const float RetryLoadSeconds = 20f;

    public const float ReloadAfterRewardSeconds = 2f;

    public Node videoPanel = null!;
    public Text videoTitle = null!;
    public Text videoText = null!;
    public Text videoCountdown = null!;

    RewardedVideo? rewardBasedVideo;
    RewardedVideo? playing;
    bool loadingVideo;
    float nextLoadAt;
    float secondsLeft;
    int shownSeconds = -1;

    public bool IsRewardVideoAdLoaded() => rewardBasedVideo != null;

    void LoadRewardedVideo()
    {
        if (loadingVideo || rewardBasedVideo != null || playing != null) return;
        // Until a sign-in the check is a look at the session token, every frame.
        if (Platform.adverts.unavailableReason != null) return;
        StartLoadingVideo();
    }

    // Apart from the checks above: its callback's captures would be allocated on every call, and the
    // checks run every frame.
    void StartLoadingVideo()
    {
        nextLoadAt = Time.time + RetryLoadSeconds;
        loadingVideo = true;
        MainThreadQueue queue = app.MainThread;
        Platform.adverts.LoadRewardedVideo(result => queue.Post(() =>
        {
            if (destroyed) return;
            loadingVideo = false;
            if (result.ok) rewardBasedVideo = result.value;
            else Log.Info("Rewarded video not loaded: " + result.error);
        }));
    }

    public void ShowRewardVideo()
    {
        if (rewardBasedVideo is not { } video)
        {
            Log.Info("No rewarded video loaded to show");
            return;
        }
        rewardBasedVideo = null;
        playing = video;
        Log.Info($"Rewarded video {video.adId} opening");
        if (MenuHandler.instance != null) MenuHandler.instance.isVideoOngoing = true;
        videoTitle.text = video.title;
        videoText.text = video.text;
        secondsLeft = video.lengthSeconds;
        shownSeconds = -1;
        videoPanel.SetActive(true);
    }

    void UpdateRewardedVideo()
    {
        if (playing == null)
        {
            if (!loadingVideo && rewardBasedVideo == null && Time.time >= nextLoadAt) LoadRewardedVideo();
            return;
        }
        secondsLeft -= Time.deltaTime;
        int seconds = Math.Max(0, (int)MathF.Ceiling(secondsLeft));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            videoCountdown.text = seconds.ToString(CultureInfo.InvariantCulture);
        }
        if (secondsLeft <= 0f) EndVideo(watched: true);
    }

    /// <summary>The close control of the video panel: closed before its end, the video earns nothing.</summary>
    public void CloseRewardVideo()
    {
        if (playing != null) EndVideo(watched: false);
    }

    // The notifications come on a thread of their own, as an advert SDK's do.
    void EndVideo(bool watched)
    {
        Log.Info($"Rewarded video {playing!.adId} {(watched ? "watched to the end" : "closed early")}");
        playing = null;
        videoPanel.SetActive(false);
        // No load before the outcome is handed over: a reward's claim must reach the server before it
        // is asked for the next video (ReloadAfterClose sets the time).
        nextLoadAt = float.PositiveInfinity;
        Task.Run(() =>
        {
            if (watched) OnUserEarnedReward();
            OnAdClosed();
        });
    }

    static void OnUserEarnedReward()
    {
        isAdWatched.Set();
        isVideoFinished.Set();
    }

    static void OnAdClosed()
    {
        if (!isVideoFinished.Take()) isAdSkipped.Set();
        isVideoClosed.Set();
    }

    /// <summary>
    /// After the outcome was handed over, the next video loads; after a reward only a moment later, so
    /// that the server counts the reported reward against the daily limit before it issues the next.
    /// </summary>
    void ReloadAfterClose(bool rewarded) =>
        nextLoadAt = Time.time + (rewarded ? ReloadAfterRewardSeconds : 0f);
}
