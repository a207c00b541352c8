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
    readonly TokenBucket budget = new(time, settings.ClientWarningsPerSecond, settings.ClientWarningsPerSecond);
    long dropped;

    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Whether the caller may log its warning now; first logs, through <paramref name="log"/>, what was left out before.</summary>
    public bool Allow(ILogger log)
    {
        if (!budget.TryTake())
        {
            Interlocked.Increment(ref dropped);
            return false;
        }
        if (Interlocked.Exchange(ref dropped, 0) is > 0 and var missed)
            log.LogWarning("{Dropped} more warnings about clients were left out of the log: too many at once", missed);
        return true;
    }
}
