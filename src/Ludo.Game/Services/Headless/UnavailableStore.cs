/*
 * Refuses both store calls by invoking the callback before the call returns, on the caller's
 * thread, so a caller must have its own state ready before it asks. The property gives the same
 * reason up front.
 */
namespace Ludo.Game.Services.Headless;

/// <summary>No store: every purchase fails, and the player is told why.</summary>
public sealed class UnavailableStore : IStore
{
    public const string Reason = "Buying coins needs a sign-in and the game server's store, which is not available.";

    public string? unavailableReason => Reason;

    public void Initialize(IReadOnlyList<StoreProductQuery> products, Action<ServiceResult<IReadOnlyDictionary<string, string>>> completed) =>
        completed(ServiceResult<IReadOnlyDictionary<string, string>>.Failure(Reason));

    public void Purchase(string productId, Action<ServiceResult<string>> completed) => completed(ServiceResult<string>.Failure(Reason));
}
