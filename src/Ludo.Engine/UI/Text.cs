using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>A text on a canvas. Rich text is split into runs once, when the text changes.</summary>
public sealed class Text : Graphic
{
    private static readonly List<TextRun> NoRuns = [];
    private string _text = "";
    private List<TextRun> _runs = NoRuns;
    private string _plain = "";
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private bool _richText = true;
    private Vector2? _measured;
    private float _measuredWidth;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Reparse();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        set { _fontSize = value; _measured = null; }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { _fontStyle = value; _measured = null; }
    }

    public bool supportRichText
    {
        get => _richText;
        set { _richText = value; Reparse(); }
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Lines wrap at the rectangle's width.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>The styled runs to draw, in order.</summary>
    public IReadOnlyList<TextRun> runs => _runs;

    /// <summary>The text without rich-text tags.</summary>
    public string plainText => _plain;

    public float preferredWidth => Measure(0f).X;

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public float preferredHeight => Measure(wrap ? rectTransform?.size.X ?? 0f : 0f).Y;

    /// <summary>Size of the text laid out in at most this width (0: no wrapping).</summary>
    public Vector2 Measure(float maxWidth)
    {
        if (_measured is { } m && _measuredWidth == maxWidth) return m;
        var size = gameObject.app.TextMeasurer.Measure(_plain, _fontSize, _fontStyle, maxWidth);
        _measured = size;
        _measuredWidth = maxWidth;
        return size;
    }

    private void Reparse()
    {
        _measured = null;
        if (_text.Length == 0) { _runs = NoRuns; _plain = ""; return; }
        if (!_richText || !_text.Contains('<'))
        {
            _runs = [new TextRun(_text, null, false)];
            _plain = _text;
            return;
        }
        _runs = RichText.Parse(_text);
        _plain = _runs.Count == 1 ? _runs[0].text : string.Concat(_runs.Select(r => r.text));
    }

    internal override void ResetEngineState() => _measured = null;
}
