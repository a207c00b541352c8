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

#pragma warning disable IDE1006 // the game's own name for it
    RewardedVideo? rewardBasedVideo;
#pragma warning restore IDE1006
    RewardedVideo? _playing;
    bool _loadingVideo;
    float _nextLoadAt;
    float _secondsLeft;
    int _shownSeconds = -1;

    public bool IsRewardVideoAdLoaded() => rewardBasedVideo != null;

    void LoadRewardedVideo()
    {
        if (_loadingVideo || rewardBasedVideo != null || _playing != null) return;
        // Until a sign-in the check is a look at the session token, every frame.
        if (Platform.adverts.unavailableReason != null) return;
        StartLoadingVideo();
    }

    // Apart from the checks above: its callback's captures would be allocated on every call, and the
    // checks run every frame.
    void StartLoadingVideo()
    {
        _nextLoadAt = Time.time + RetryLoadSeconds;
        _loadingVideo = true;
        MainThreadQueue queue = app.MainThread;
        Platform.adverts.LoadRewardedVideo(result => queue.Post(() =>
        {
            if (destroyed) return;
            _loadingVideo = false;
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
        _playing = video;
        Log.Info($"Rewarded video {video.adId} opening");
        if (MenuHandler.instance != null) MenuHandler.instance.isVideoOngoing = true;
        videoTitle.text = video.title;
        videoText.text = video.text;
        _secondsLeft = video.lengthSeconds;
        _shownSeconds = -1;
        videoPanel.SetActive(true);
    }

    void UpdateRewardedVideo()
    {
        if (_playing == null)
        {
            if (!_loadingVideo && rewardBasedVideo == null && Time.time >= _nextLoadAt) LoadRewardedVideo();
            return;
        }
        _secondsLeft -= Time.deltaTime;
        int seconds = Math.Max(0, (int)MathF.Ceiling(_secondsLeft));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            videoCountdown.text = seconds.ToString(CultureInfo.InvariantCulture);
        }
        if (_secondsLeft <= 0f) EndVideo(watched: true);
    }

    /// <summary>The close control of the video panel: closed before its end, the video earns nothing.</summary>
    public void CloseRewardVideo()
    {
        if (_playing != null) EndVideo(watched: false);
    }

    // The notifications come on a thread of their own, as an advert SDK's do.
    void EndVideo(bool watched)
    {
        Log.Info($"Rewarded video {_playing!.adId} {(watched ? "watched to the end" : "closed early")}");
        _playing = null;
        videoPanel.SetActive(false);
        // No load before the outcome is handed over: a reward's claim must reach the server before it
        // is asked for the next video (ReloadAfterClose sets the time).
        _nextLoadAt = float.PositiveInfinity;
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
        IsVideoClosed.Set();
    }

    /// <summary>
    /// After the outcome was handed over, the next video loads; after a reward only a moment later, so
    /// that the server counts the reported reward against the daily limit before it issues the next.
    /// </summary>
    void ReloadAfterClose(bool rewarded) =>
        _nextLoadAt = Time.time + (rewarded ? ReloadAfterRewardSeconds : 0f);
}
