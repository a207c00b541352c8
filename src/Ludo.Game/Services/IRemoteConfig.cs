namespace Ludo.Game.Services;

/// <summary>The remote configuration: deployment values such as the game server's address and the newest version.</summary>
public interface IRemoteConfig
{
    /// <summary>Fetches the document afresh (no cache); runs off the main thread.</summary>
    Task<ServiceResult<IReadOnlyDictionary<string, string>>> Fetch(CancellationToken cancel = default);
}
