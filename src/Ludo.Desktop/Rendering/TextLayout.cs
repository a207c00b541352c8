using Ludo.Engine.Maths;
using Ludo.Engine.UI;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A text broken into lines and styled segments, in canvas units. Built when the text, its size
/// or its width change and reused every frame after that, so drawing text allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a share of the font size.</summary>
    public const float LineHeightFactor = 1.18f;

    /// <summary>A stretch of one line in one style.</summary>
    public readonly record struct Segment(int Start, int Length, int Line, float X, Color? Color, bool Bold);

    private int[] _codepoints = new int[16];
    private float[] _advances = new float[16];
    private int[] _runOf = new int[16];
    private float[] _caretX = new float[17];
    private int[] _caretLine = new int[17];
    private readonly List<Segment> _segments = new();
    private readonly List<float> _lineWidths = new();
    private readonly List<int> _lineStarts = new();

    // What the layout was built from.
    private IReadOnlyList<TextRun>? _runs;
    private int _fontSize;
    private bool _bold;
    private float _maxWidth = -1;
    private IGlyphMetrics? _regular, _boldFace;

    public int Count { get; private set; }
    public int LineCount => _lineWidths.Count;
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height => LineCount * LineHeight;
    public IReadOnlyList<Segment> Segments => _segments;
    public float LineWidth(int line) => _lineWidths[line];
    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, Count);

    /// <summary>The x of the caret before character <paramref name="index"/> and its line.</summary>
    public (float X, int Line) Caret(int index)
    {
        index = Math.Clamp(index, 0, Count);
        return (_caretX[index], _caretLine[index]);
    }

    /// <summary>Lays the runs out unless nothing changed since the last time; true if it did.</summary>
    public bool Update(IReadOnlyList<TextRun> runs, int fontSize, bool bold, float maxWidth, IGlyphMetrics regular, IGlyphMetrics boldFace)
    {
        if (ReferenceEquals(runs, _runs) && fontSize == _fontSize && bold == _bold && maxWidth == _maxWidth
            && regular == _regular && boldFace == _boldFace)
            return false;
        _runs = runs;
        _fontSize = fontSize;
        _bold = bold;
        _maxWidth = maxWidth;
        _regular = regular;
        _boldFace = boldFace;
        Build(runs, fontSize, bold, maxWidth, regular, boldFace);
        return true;
    }

    // What the last fitted size was found for, and the size.
    private IReadOnlyList<TextRun>? _fitRuns;
    private int _fitFrom, _fitLeast, _fitSize;
    private bool _fitBold;
    private float _fitWidth = -1;

    /// <summary>
    /// The largest size from <paramref name="fontSize"/> down to <paramref name="least"/> at which
    /// the runs, on one line, are no wider than <paramref name="width"/> (<paramref name="least"/>
    /// if none is). Found once for the same runs, sizes and width, then remembered, so that a text
    /// drawn every frame is measured only when it changes.
    /// </summary>
    public int FitSize(IReadOnlyList<TextRun> runs, int fontSize, int least, bool bold, float width, IGlyphMetrics regular, IGlyphMetrics boldFace)
    {
        if (ReferenceEquals(runs, _fitRuns) && fontSize == _fitFrom && least == _fitLeast && bold == _fitBold && width == _fitWidth) return _fitSize;
        int size = fontSize;
        Update(runs, size, bold, 0, regular, boldFace);
        while (size > least && Width > width) Update(runs, --size, bold, 0, regular, boldFace);
        (_fitRuns, _fitFrom, _fitLeast, _fitBold, _fitWidth, _fitSize) = (runs, fontSize, least, bold, width, size);
        return size;
    }

    private void Build(IReadOnlyList<TextRun> runs, int fontSize, bool allBold, float maxWidth, IGlyphMetrics regular, IGlyphMetrics boldFace)
    {
        LineHeight = fontSize * LineHeightFactor;
        int length = 0;
        foreach (var run in runs) length += run.text.Length;
        EnsureCapacity(length);

        Count = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var face = allBold || runs[r].bold ? boldFace : regular;
            float k = fontSize / (float)face.BaseSize;
            string s = runs[r].text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    cp = char.ConvertToUtf32(s[i], s[++i]);
                _codepoints[Count] = cp;
                _runOf[Count] = r;
                _advances[Count] = cp == '\n' ? 0 : face.Advance(cp) * k;
                Count++;
            }
        }
        BreakLines(maxWidth);
        BuildSegments(runs, allBold);
    }

    private void BreakLines(float maxWidth)
    {
        _lineStarts.Clear();
        _lineWidths.Clear();
        Width = 0;
        int lineStart = 0, lastBreak = -1;
        float x = 0, widthAtBreak = 0;
        for (int i = 0; i < Count; i++)
        {
            int cp = _codepoints[i];
            if (cp == '\n')
            {
                EndLine(lineStart, x);
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (maxWidth > 0 && x + _advances[i] > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastBreak > lineStart)
                {
                    EndLine(lineStart, widthAtBreak);
                    lineStart = lastBreak;
                }
                else
                {
                    EndLine(lineStart, x);
                    lineStart = i;
                }
                x = 0;
                for (int j = lineStart; j < i; j++) x += _advances[j];
                lastBreak = -1;
            }
            if (cp == ' ')
            {
                widthAtBreak = x;
                lastBreak = i + 1;
            }
            x += _advances[i];
        }
        EndLine(lineStart, x);

        // Caret positions: the x before each character on its line.
        int line = 0;
        float cx = 0;
        for (int i = 0; i <= Count; i++)
        {
            while (line + 1 < _lineStarts.Count && i >= _lineStarts[line + 1])
            {
                line++;
                cx = 0;
            }
            _caretX[i] = cx;
            _caretLine[i] = line;
            if (i < Count) cx += _advances[i];
        }
    }

    private void EndLine(int start, float width)
    {
        _lineStarts.Add(start);
        _lineWidths.Add(width);
        Width = MathF.Max(Width, width);
    }

    private void BuildSegments(IReadOnlyList<TextRun> runs, bool allBold)
    {
        _segments.Clear();
        for (int line = 0; line < _lineStarts.Count; line++)
        {
            int start = _lineStarts[line];
            int end = line + 1 < _lineStarts.Count ? _lineStarts[line + 1] : Count;
            float x = 0;
            int segmentStart = start;
            float segmentX = 0;
            for (int i = start; i <= end; i++)
            {
                bool split = i == end || _codepoints[i] == '\n' || _runOf[i] != _runOf[segmentStart];
                if (split && i > segmentStart)
                {
                    var run = runs[_runOf[segmentStart]];
                    int len = i - segmentStart;
                    if (_codepoints[i - 1] == '\n') len--;
                    if (len > 0) _segments.Add(new Segment(segmentStart, len, line, segmentX, run.color, allBold || run.bold));
                    segmentStart = i;
                    segmentX = x;
                }
                if (i < end) x += _advances[i];
            }
        }
    }

    private void EnsureCapacity(int length)
    {
        if (_codepoints.Length >= length) return;
        int size = Math.Max(length, _codepoints.Length * 2);
        _codepoints = new int[size];
        _advances = new float[size];
        _runOf = new int[size];
        _caretX = new float[size + 1];
        _caretLine = new int[size + 1];
    }
}
