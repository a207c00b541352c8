/*
 * Draws packets from one seeded Random: fixed bad ones, damaged copies of good ones, oversized and
 * deeply nested ones, random bytes and random text. Next and Chance share that generator, so the
 * order of calls to both decides the stream. Random is not thread-safe, so give each concurrent
 * user its own instance.
 */
using System.Text;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>Deterministic streams of malformed Engine.IO and Socket.IO packets, from a seed.</summary>
public sealed class MalformedPackets(int seed, int maxPayload)
{
    /// <summary>Fixed bad packets: wrong types, wrong JSON, wrong shapes, bad attachment counts, reserved names.</summary>
    static readonly string[] Fixed =
    [
        "", "9", "abc", "0", "0{}", "4", "7", "b", "bnot-base64!", "2probe", "5", "6",
        "40/", "40/nope,", "40\"x\"", "40[1]", "40{", "41{}", "42", "42{}", "42[]", "42[1]", "42[null]", "42[\"connect\"]",
        "42[\"disconnect\"]", "42\"str\"", "42[\"echo\"", "42[\"echo\"]]", "42abc[\"echo\"]", "4299999999999999999[\"echo\"]",
        "43[]", "431\"x\"", "44{}", "47[]", "48", "45-[\"echo\"]", "45x-[\"echo\"]", "45999999-[\"echo\"]", "45-1-[\"echo\"]",
        "451-[\"echo\",{\"_placeholder\":true,\"num\":7}]", "452-[\"echo\"]", "42[\"join\",5]", "42[\"join\"]",
        "42[\"unknown-event\",1,{}]", "42[\"echo\",{\"_placeholder\":true,\"num\":0}]", "42/nowhere,[\"echo\",1]",
        "42[\"echo\",\"\\ud800\"]", "42[\"echo\",1e999]", "42[\"ask\",1]", "42[\"to-room\",null]",
    ];

    /// <summary>
    /// Raw material for Mutate: a packet that is nearly right gets further into the parser than
    /// plain noise.
    /// </summary>
    static readonly string[] Valid =
    [
        "42[\"echo\",\"hello\",{\"a\":[1,2]}]", "420[\"ack\",1]", "451-[\"echo\",{\"_placeholder\":true,\"num\":0}]",
        "40{\"token\":\"x\"}", "42[\"join\",\"room\"]",
    ];

    readonly Random _random = new(seed);

    /// <summary>The next packet: text, or (when <c>Binary</c>) raw bytes for a binary frame.</summary>
    public (string? Text, byte[]? Binary) Next()
    {
        // Ten equally likely draws give 30% fixed packets, 30% mutated ones and 10% for each other
        // kind.
        switch (_random.Next(10))
        {
            case 0 or 1 or 2:
                return (Fixed[_random.Next(Fixed.Length)], null);
            case 3 or 4 or 5:
                return (Mutate(Valid[_random.Next(Valid.Length)]), null);
            case 6:
                // The filler alone exceeds the limit by at least one character. With a limit of
                // 65,536 it runs from 65,537 to 115,535.
                return ("42[\"echo\",\"" + new string('x', maxPayload + _random.Next(1, 50_000)) + "\"]", null);
            case 7:
                // Opens 2,000 to 2,999 arrays and closes one, to try the parser with deep nesting.
                return ("42[\"echo\"," + new string('[', 2_000 + _random.Next(1000)) + "]", null);
            case 8:
                var bytes = new byte[_random.Next(1, 64)];
                _random.NextBytes(bytes);
                return (null, bytes);
            default:
                // One to 39 printable ASCII characters; the upper bounds of Next are exclusive.
                // The leading "4" makes it an Engine.IO message, so the noise reaches the
                // Socket.IO layer.
                var chars = new char[_random.Next(1, 40)];
                for (var i = 0; i < chars.Length; i++) chars[i] = (char)_random.Next(0x20, 0x7f);
                return ("4" + new string(chars), null);
        }
    }

    /// <summary>
    /// Makes one to three random edits. They can cancel out or hit harmless text, so the result may
    /// still be a valid packet.
    /// </summary>
    string Mutate(string packet)
    {
        var text = new StringBuilder(packet);
        for (var n = _random.Next(1, 4); n > 0 && text.Length > 0; n--)
        {
            var at = _random.Next(text.Length);
            switch (_random.Next(3))
            {
                case 0:
                    text.Remove(at, 1);
                    break;
                case 1:
                    // 19 is the length of the string, so the two must change together.
                    text.Insert(at, "[]{}\",:-/0123456789"[_random.Next(19)]);
                    break;
                default:
                    text[at] = (char)_random.Next(0x20, 0x7f);
                    break;
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Next(100) gives 0 to 99, so 20 is true for 0 to 19, 0 is never true and 100 always is.
    /// </summary>
    public bool Chance(int percent) => _random.Next(100) < percent;
}
