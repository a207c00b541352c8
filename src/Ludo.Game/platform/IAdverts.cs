namespace Ludo.Game;

/// <summary>Banner, interstitial and rewarded-video adverts.</summary>
public interface IAdverts
{
    /// <summary>Why no advert can be shown now, in words for the player; null when adverts work.</summary>
    string? unavailableReason { get; }

    bool IsRewardedVideoReady();

    /// <summary>Plays a rewarded video; <paramref name="completed"/> hears, on any thread, whether it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> completed);

    void ShowInterstitial();
}
