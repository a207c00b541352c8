using System.Globalization;
using System.Text;

namespace Ludo.Server.SocketIO;

/// <summary>
/// Text from a client, made fit for a log line: every character that could end the line, steer a
/// terminal or reorder what is shown is written as an escape, and the length is capped, so a client
/// can neither forge a line nor flood one. Used by this layer and by the server above it.
/// </summary>
public static class LogText
{
    public const int DefaultCap = 64;

    public static string Of(string? text, int cap = DefaultCap)
    {
        if (text is null) return "(none)";
        var builder = new StringBuilder(Math.Min(text.Length, cap) + 8);
        for (var i = 0; i < text.Length; i++)
        {
            if (i == cap)
            {
                builder.Append("…(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
                break;
            }
            var c = text[i];
            switch (c)
            {
                case '\\': builder.Append(@"\\"); break;
                case '\n': builder.Append(@"\n"); break;
                case '\r': builder.Append(@"\r"); break;
                case '\t': builder.Append(@"\t"); break;
                default:
                    if (IsUnsafe(c)) builder.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else builder.Append(c);
                    break;
            }
        }
        return builder.ToString();
    }

    /// <summary>Controls, line and paragraph separators, the characters that reorder text, and surrogates (a pair is escaped too).</summary>
    static bool IsUnsafe(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        || c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
