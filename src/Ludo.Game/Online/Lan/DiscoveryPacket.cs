/*
 * Builds and parses the datagrams with one fixed layout: magic, version, kind, then two texts that
 * each follow a single length byte. Both builders go through one routine, and the reader checks
 * the fields in that same order, so a layout change has to be made on both sides. It holds no
 * mutable state and does no network work.
 */
using System.Text;

namespace Ludo.Game.Online.Lan;

/// <summary>
/// The datagrams that find a hosted table by its join code: a request carries the code, the answer
/// the code and the server's address. "LUDT", a version byte, a kind byte, then length-prefixed UTF-8 texts.
/// </summary>
public static class DiscoveryPacket
{
    public const byte Version = 1;
    public const byte KindRequest = 1;
    public const byte KindAnswer = 2;
    public const int MaxSize = 256;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters; staying below 256 lets the length fit its single
    /// byte without being cut by the cast.
    /// </summary>
    const int MaxText = 200;
    static readonly byte[] Magic = "LUDT"u8.ToArray();

    public static byte[] Request(string code) => Build(KindRequest, code, "");

    public static byte[] Answer(string code, string address) => Build(KindAnswer, code, address);

    static byte[] Build(byte kind, string code, string address)
    {
        byte[] codeBytes = Encoding.UTF8.GetBytes(code);
        byte[] addressBytes = Encoding.UTF8.GetBytes(address);
        if (codeBytes.Length > MaxText || addressBytes.Length > MaxText)
            throw new ArgumentException("A discovery code or address is too long for a packet");
        // For a request with code "AB12" this is 4 + 2 + 1 + 4 + 1 + 0 = 12 bytes; the empty
        // address still takes its length byte.
        var packet = new byte[Magic.Length + 2 + 1 + codeBytes.Length + 1 + addressBytes.Length];
        Magic.CopyTo(packet, 0);
        int at = Magic.Length;
        packet[at++] = Version;
        packet[at++] = kind;
        packet[at++] = (byte)codeBytes.Length;
        codeBytes.CopyTo(packet, at);
        at += codeBytes.Length;
        packet[at++] = (byte)addressBytes.Length;
        addressBytes.CopyTo(packet, at);
        return packet;
    }

    /// <summary>Reads a packet; false with the reason when it is not one of ours, of another version or cut short.</summary>
    public static bool TryRead(ReadOnlySpan<byte> packet, out byte kind, out string code, out string address, out string error)
    {
        kind = 0;
        code = address = "";
        if (packet.Length > MaxSize) return Fail("longer than a discovery packet", out error);
        // This length check must come first: the version and kind bytes are indexed below without
        // another one.
        if (packet.Length < Magic.Length + 2 || !packet[..Magic.Length].SequenceEqual(Magic)) return Fail("not a discovery packet", out error);
        if (packet[Magic.Length] != Version) return Fail($"discovery version {packet[Magic.Length]}, this app speaks {Version}", out error);
        kind = packet[Magic.Length + 1];
        if (kind is not (KindRequest or KindAnswer)) return Fail($"unknown discovery kind {kind}", out error);
        var rest = packet[(Magic.Length + 2)..];
        // Bytes left over after the second text also make the packet invalid.
        if (!TryText(ref rest, out code) || !TryText(ref rest, out address) || !rest.IsEmpty)
            return Fail("a discovery packet with bad lengths", out error);
        error = "";
        return true;
    }

    static bool TryText(ref ReadOnlySpan<byte> rest, out string text)
    {
        text = "";
        // With 5 bytes left, a length of 4 fits and 5 is refused.
        if (rest.IsEmpty || rest[0] > rest.Length - 1) return false;
        try
        {
            // Strict decoding throws on malformed UTF-8 instead of putting in replacement
            // characters.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(rest.Slice(1, rest[0]));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        // Moves the caller's span on to the next length byte.
        rest = rest[(1 + rest[0])..];
        return true;
    }

    static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
