namespace Ludo.Game.Services;

/// <summary>The advert service: it issues the rewarded videos; banners and interstitials are house adverts drawn by the game.</summary>
public interface IAdverts
{
    /// <summary>Why no advert can be shown now, in words for the player; null when adverts work.</summary>
    string? unavailableReason { get; }

    /// <summary>Asks for a rewarded video; <paramref name="completed"/> hears, on any thread, the advert issued or why there is none.</summary>
    void LoadRewardedVideo(Action<ServiceResult<RewardedVideo>> completed);
}

/// <summary>A rewarded video as the service issued it: its id, how long it runs, and what it shows.</summary>
public sealed record RewardedVideo(string adId, float lengthSeconds, string title, string text);
