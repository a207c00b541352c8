namespace Ludo.Game.Services.Headless;

/// <summary>No advert service: no video is ever issued, and no house advert is shown.</summary>
public sealed class UnavailableAdverts : IAdverts
{
    public const string Reason = "Videos need a sign-in and the game server.";

    public string? unavailableReason => Reason;

    public void LoadRewardedVideo(Action<ServiceResult<RewardedVideo>> completed) => completed(ServiceResult<RewardedVideo>.Failure(Reason));
}
