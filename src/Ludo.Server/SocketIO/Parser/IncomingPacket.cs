using System.Text.Json;

namespace Ludo.Server.SocketIO.Parser;

/// <summary>A decoded Socket.IO packet from a client, with its binary attachments once they have all arrived.</summary>
internal sealed class IncomingPacket
{
    public SocketPacketType Type { get; init; }

    public string Namespace { get; init; } = "/";

    /// <summary>The acknowledgement id, or -1 when the packet has none.</summary>
    public long Id { get; init; } = -1;

    public int AttachmentCount { get; init; }

    /// <summary>The JSON payload; Undefined when the packet has none.</summary>
    public JsonElement Data { get; init; }

    // Made for the few packets that carry binary data; the rest share the empty list.
    List<byte[]>? _attachments;

    public IReadOnlyList<byte[]> Attachments => _attachments ?? (IReadOnlyList<byte[]>)[];

    public void Attach(byte[] data) => (_attachments ??= new List<byte[]>(AttachmentCount)).Add(data);

    public bool IsComplete => Attachments.Count == AttachmentCount;
}
