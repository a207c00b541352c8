namespace Ludo.Game;

/// <summary>No advert service yet: no video is ever ready, and the player is told why.</summary>
public sealed class UnavailableAdverts : IAdverts
{
    public string? unavailableReason => "Videos need the game server, which does not serve them yet.";

    public bool IsRewardedVideoReady() => false;

    public void ShowRewardedVideo(Action<bool> completed) => completed(false);

    public void ShowInterstitial() { }
}
