using System.Globalization;
using System.Text;
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Text;

/// <summary>
/// Text that players show one another (names, chat lines), made safe to show: control characters and
/// the characters that reorder text (bidi embeddings, overrides, isolates and marks) are taken out,
/// blanks at either end are trimmed, and the length is capped without splitting a character. Server
/// and client clean it the same way before they store, send or relay it.
/// </summary>
public static class DisplayText
{
    public const int MaxNameLength = 40;
    public const int MaxChatLength = 500;
    public const string DefaultName = "Player";

    /// <summary>A display name: cleaned, capped, and <see cref="DefaultName"/> when nothing is left.</summary>
    public static string Name(string? raw) => Cap(Clean(raw), MaxNameLength) is { Length: > 0 } name ? name : DefaultName;

    /// <summary>A chat line as the sender may send it: cleaned and capped; empty when nothing is left.</summary>
    public static string Chat(string? raw) => Cap(Clean(raw), MaxChatLength);

    /// <summary>The text without control or reordering characters, trimmed; unpaired surrogates become U+FFFD.</summary>
    public static string Clean(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var text = WireText.Scrub(raw);
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!IsHidden(c)) builder.Append(c);
        return builder.ToString().Trim();
    }

    /// <summary>At most <paramref name="maxLength"/> UTF-16 units, cut before a whole character, trimmed again.</summary>
    public static string Cap(string text, int maxLength)
    {
        if (text.Length <= maxLength) return text;
        var cut = maxLength;
        if (cut > 0 && char.IsHighSurrogate(text[cut - 1])) cut--;
        return text[..cut].TrimEnd();
    }

    /// <summary>A character that is not shown as itself: a control, a line or paragraph separator, or one that reorders text.</summary>
    public static bool IsHidden(char c) =>
        char.IsControl(c)
        || c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069')
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
