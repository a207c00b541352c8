using System.Numerics;
using Ludo.Engine.UI;

namespace Ludo.Desktop.Rendering;

/// <summary>Measures text with the real font, so layouts that size themselves to their text match what is drawn.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    private readonly List<TextRun> _runs = new(1);

    public Vector2 Measure(string text, int fontSize, FontStyle style, float maxWidth)
    {
        if (text.Length == 0) return Vector2.Zero;
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        _runs.Clear();
        _runs.Add(new TextRun(text, null, false));
        var layout = new TextLayout();
        layout.Update(_runs, fontSize, bold, maxWidth, fonts.Pick(fontSize, false), fonts.Pick(fontSize, true));
        return new Vector2(layout.Width, layout.Height);
    }
}
