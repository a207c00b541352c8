using Ludo.Server.Hosting;

namespace Ludo.Server.Tests.Support;

/// <summary>
/// The tests' clock stands still unless a test moves it, so no rate limit would ever refill: the
/// fixtures lift every limit, and the tests of a limit set the one they prove.
/// </summary>
public static class GenerousLimits
{
    const int Plenty = 1_000_000;

    public static ServerSettings Lift(ServerSettings settings)
    {
        settings.GuestsPerHourPerAddress = Plenty;
        settings.EventBurstPerConnection = Plenty;
        settings.EventBurstPerUser = Plenty;
        settings.RoomRequestsPerMinute = Plenty;
        settings.ClientWarningsPerSecond = Plenty;
        return settings;
    }

    /// <summary>Puts back the limits on events and log lines that a server has out of the box.</summary>
    public static ServerSettings ApplyDefaultEventLimits(this ServerSettings settings)
    {
        var defaults = new ServerSettings();
        settings.EventBurstPerConnection = defaults.EventBurstPerConnection;
        settings.EventBurstPerUser = defaults.EventBurstPerUser;
        settings.RoomRequestsPerMinute = defaults.RoomRequestsPerMinute;
        settings.ClientWarningsPerSecond = defaults.ClientWarningsPerSecond;
        return settings;
    }
}
