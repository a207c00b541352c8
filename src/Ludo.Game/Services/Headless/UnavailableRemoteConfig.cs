/*
 * Answers each fetch with an already completed task that holds a failure, so callers receive a
 * reason and no exception.
 */
namespace Ludo.Game.Services.Headless;

/// <summary>No configuration service: every fetch fails.</summary>
public sealed class UnavailableRemoteConfig : IRemoteConfig
{
    public Task<ServiceResult<IReadOnlyDictionary<string, string>>> Fetch(CancellationToken cancel = default) =>
        Task.FromResult(ServiceResult<IReadOnlyDictionary<string, string>>.Failure("no remote configuration service"));
}
