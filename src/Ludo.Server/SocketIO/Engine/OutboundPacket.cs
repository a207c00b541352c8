namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// One Engine.IO text packet, its type character included, with the binary packets that must follow
/// it on the wire. Immutable, so one broadcast packet is shared by every receiver's queue.
/// </summary>
internal readonly record struct OutboundPacket(byte[] Text, IReadOnlyList<byte[]>? Attachments = null)
{
    public static readonly OutboundPacket Ping = new("2"u8.ToArray());
    public static readonly OutboundPacket Noop = new("6"u8.ToArray());
    public static readonly OutboundPacket Close = new("1"u8.ToArray());
    public static readonly OutboundPacket ProbeAnswer = new("3probe"u8.ToArray());
}
