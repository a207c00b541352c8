using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>Measures laid-out text; the desktop installs one backed by its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the text in canvas units, wrapped at maxWidth when it is above 0.</summary>
    Vector2 Measure(string text, int fontSize, FontStyle style, float maxWidth);
}

/// <summary>A font-free estimate for headless runs: every character half a font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, int fontSize, FontStyle style, float maxWidth)
    {
        if (text.Length == 0) return Vector2.Zero;
        var charWidth = fontSize * 0.5f;
        var lineHeight = fontSize * 1.15f;
        float widest = 0f;
        var lines = 0;
        foreach (var line in text.Split('\n'))
        {
            var width = line.Length * charWidth;
            var wrapped = maxWidth > 0f && width > maxWidth ? (int)MathF.Ceiling(width / maxWidth) : 1;
            lines += wrapped;
            widest = MathF.Max(widest, wrapped > 1 ? maxWidth : width);
        }
        return new Vector2(widest, lines * lineHeight);
    }
}
