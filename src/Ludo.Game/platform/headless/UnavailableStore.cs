namespace Ludo.Game;

/// <summary>No store yet: every purchase fails, and the player is told why.</summary>
public sealed class UnavailableStore : IStore
{
    public const string Reason = "Buying coins needs a sign-in and the game server's store, which is not available yet.";

    public string? unavailableReason => Reason;

    public void Purchase(string productId, Action<ServiceResult<string>> completed) => completed(ServiceResult<string>.Failure(Reason));
}
