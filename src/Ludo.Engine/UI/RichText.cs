/*
 * Parse scans the text once, holding the open colours on a stack and the open bold tags in a
 * counter. At each '<' TryTag decides whether a known tag starts there; if so, Flush closes the
 * current run and the tag changes the style. Unclosed tags last to the end of the text, and stray
 * closing tags vanish without effect.
 */
using Ludo.Engine.Maths;

namespace Ludo.Engine.UI;

/// <summary>A stretch of text in one style.</summary>
public readonly record struct TextRun(string text, Color? color, bool bold);

/// <summary>
/// Splits rich text into runs. Understood tags: &lt;color=#RRGGBB[AA]&gt;...&lt;/color&gt; and
/// &lt;b&gt;...&lt;/b&gt;, nestable; anything else (and a malformed tag) stays as literal text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var bold = 0;
        var plain = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var end, out var tag))
            {
                // Flushing comes first so that text before the tag keeps the old style: "a<b>c"
                // gives plain "a", then bold "c".
                Flush();
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) colors.Push(ParseColor(tag[6..]));
                else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); }
                else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) bold++;
                else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; }
                i = end + 1;
                continue;
            }
            // A rejected '<' advances by one character only, so in "<<b>x" the second '<' still
            // opens a tag.
            plain.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (plain.Length == 0) return;
            // The innermost open colour wins; null means no colour tag is open.
            runs.Add(new TextRun(plain.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0));
            plain.Clear();
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        return runs.Count == 1 ? runs[0].text : string.Concat(runs.Select(r => r.text));
    }

    private static bool TryTag(string text, int start, out int end, out string tag)
    {
        // On success, end is the index of the closing '>', from which Parse steps on by one.
        end = text.IndexOf('>', start + 1);
        tag = end < 0 ? "" : text[(start + 1)..end];
        if (end < 0) return false;
        return tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("/color", StringComparison.OrdinalIgnoreCase)
            || (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && Color.TryParseHtml(tag.AsSpan(6).Trim('"'), out _));
    }

    private static Color ParseColor(string value)
    {
        // The result can be ignored because TryTag has already parsed the same trimmed value.
        Color.TryParseHtml(value.AsSpan().Trim('"'), out var c);
        return c;
    }
}
