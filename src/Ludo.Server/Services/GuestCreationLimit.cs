using System.Net;
using Ludo.Server.Hosting;
using Ludo.Server.Limits;
using Ludo.Server.Logging;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Services;

/// <summary>
/// How many guest identities (and new social users) one client address may make: each comes with a starting balance, a
/// daily bonus and rewarded videos, so guests made without end would mint coins without end.
/// </summary>
public sealed class GuestCreationLimit(ServerSettings settings, TimeProvider time, ClientWarnings warnings, ILogger<GuestCreationLimit> log)
{
    readonly KeyedLimits _perAddress = new(time, settings.GuestsPerHourPerAddress / 3600.0, settings.GuestsPerHourPerAddress);

    /// <summary>Null when <paramref name="address"/> may make a guest now (and it is counted); else how long it must wait.</summary>
    public TimeSpan? WaitFor(IPAddress? address)
    {
        var key = address is null ? "unknown" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
        var bucket = _perAddress.For(key);
        if (bucket.TryTake()) return null;
        var wait = bucket.TimeUntilNext();
        if (warnings.Allow(log))
            log.LogWarning("New identity (guest or social) for {Address} refused: more than {Limit} in an hour; next in {Wait}", key, settings.GuestsPerHourPerAddress, wait);
        return wait;
    }
}
