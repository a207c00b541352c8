using Ludo.Server.Hosting;

namespace Ludo.Server.Limits;

public enum Admission
{
    Admitted,

    /// <summary>Over a limit: the event is dropped unhandled.</summary>
    Refused,

    /// <summary>Over a limit for too long: the connection is to be closed.</summary>
    Cut,
}

/// <summary>
/// How much clients may send: events per connection and per user, room requests per user, and how
/// long a connection may go on sending over its limit before it is cut off. Every refusal is counted.
/// </summary>
public sealed class EventLimits(ServerSettings settings, TimeProvider time)
{
    readonly KeyedLimits _users = new(time, settings.EventsPerSecondPerUser, settings.EventBurstPerUser);
    readonly KeyedLimits _roomRequests = new(time, settings.RoomRequestsPerMinute / 60.0, settings.RoomRequestsPerMinute);
    long _refused;

    /// <summary>Events refused for their rate since the server started.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    public Connection ForConnection() => new(this,
        new TokenBucket(time, settings.EventsPerSecondPerConnection, settings.EventBurstPerConnection),
        new TokenBucket(time, settings.RefusedEventsPerMinuteBeforeCut / 60.0, settings.RefusedEventsPerMinuteBeforeCut));

    public bool AdmitsRoomRequest(string userId) => _roomRequests.For(userId).TryTake();

    /// <summary>The limits of one connection; its events are admitted one at a time.</summary>
    public sealed class Connection(EventLimits owner, TokenBucket events, TokenBucket refusals)
    {
        /// <summary>Events of this connection refused so far.</summary>
        public int Refused { get; private set; }

        /// <param name="userId">The user the connection speaks for, if any; its own limit applies too.</param>
        public Admission Admit(string? userId)
        {
            if (events.TryTake() && (userId is null || owner._users.For(userId).TryTake())) return Admission.Admitted;
            Refused++;
            Interlocked.Increment(ref owner._refused);
            return refusals.TryTake() ? Admission.Refused : Admission.Cut;
        }
    }
}
