using Ludo.Server.Hosting;
using Ludo.Server.Limits;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Logging;

/// <summary>
/// The budget for log lines that clients cause (refused events, unknown events, dead sessions): a
/// flood of them is cut down to the budget, and the next line let through says how many were left out.
/// </summary>
public sealed class ClientWarnings(ServerSettings settings, TimeProvider time)
{
    readonly TokenBucket _budget = new(time, settings.ClientWarningsPerSecond, settings.ClientWarningsPerSecond);
    long _dropped;

    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Whether the caller may log its warning now; first logs, through <paramref name="log"/>, what was left out before.</summary>
    public bool Allow(ILogger log)
    {
        if (!_budget.TryTake())
        {
            Interlocked.Increment(ref _dropped);
            return false;
        }
        if (Interlocked.Exchange(ref _dropped, 0) is > 0 and var missed)
            log.LogWarning("{Dropped} more warnings about clients were left out of the log: too many at once", missed);
        return true;
    }
}
