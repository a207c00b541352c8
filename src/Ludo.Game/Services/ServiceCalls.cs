using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;

namespace Ludo.Game.Services;

/// <summary>Hands the result of a service call, made off the main thread, back to the main thread.</summary>
public static class ServiceCalls
{
    /// <summary>
    /// Runs <paramref name="then"/> on the main thread of the app current at the call, once the task
    /// ends; a fault or cancellation arrives as a failure, and nothing runs once <paramref name="owner"/> is gone.
    /// </summary>
    public static void Then<T>(this Task<ServiceResult<T>> task, MonoBehaviour owner, Action<ServiceResult<T>> then)
    {
        MainThreadQueue queue = EngineApp.Current.MainThread;
        task.ContinueWith(done =>
        {
            ServiceResult<T> result = done.IsCompletedSuccessfully
                ? done.Result
                : ServiceResult<T>.Failure(done.Exception?.GetBaseException().Message ?? "cancelled");
            queue.Post(() =>
            {
                if (!owner.destroyed) then(result);
            });
        }, TaskScheduler.Default);
    }
}
