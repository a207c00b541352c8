using System.Text;
using System.Text.Json;

namespace Ludo.Protocol.Codec;

/// <summary>
/// Text going to and coming from JSON. JSON can carry a lone surrogate escape ("\ud800"), which
/// .NET can neither read as a string nor write back; such text is refused when read and mended
/// (U+FFFD) when written, so no codec throws on it.
/// </summary>
public static class WireText
{
    public static bool TryGetString(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>The text with every unpaired surrogate replaced by U+FFFD.</summary>
    public static string Scrub(string text)
    {
        int bad = FirstUnpaired(text);
        if (bad < 0) return text;
        var builder = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
            }
            else
            {
                builder.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        return builder.ToString();
    }

    public static void WriteText(this Utf8JsonWriter writer, string key, string value) => writer.WriteString(key, Scrub(value));

    public static void WriteTextValue(this Utf8JsonWriter writer, string value) => writer.WriteStringValue(Scrub(value));

    private static int FirstUnpaired(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return i;
        }
        return -1;
    }
}
