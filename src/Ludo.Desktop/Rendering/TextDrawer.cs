using System.Numerics;
using System.Runtime.CompilerServices;
using Ludo.Engine.Maths;
using Ludo.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>Draws texts (and the caret of the field being typed in) from cached layouts.</summary>
public sealed unsafe class TextDrawer(FontLibrary fonts)
{
    /// <summary>No text is drawn smaller than this in a small window (its node's own scale aside, as in a pop-up).</summary>
    public const float MinimumPixels = 14f;

    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();

    /// <summary>The smallest a single line of this size is drawn to keep to its box: below it, it would stop being easy to read.</summary>
    public static int LeastLineSize(int fontSize) => Math.Max(1, (int)MathF.Ceiling(fontSize * 0.75f));

    /// <summary>
    /// Draws the text in its rectangle. <paramref name="pixelsPerUnit"/> is the window pixels per
    /// canvas unit at this node (window scale times the node's own scale), <paramref name="windowScale"/>
    /// the window's alone.
    /// </summary>
    public void DrawText(Text text, Rect rect, Matrix3x2 toWindow, float pixelsPerUnit, float windowScale, float alpha, int caretIndex, bool caretVisible)
    {
        if (text.runs.Count == 0 && caretIndex < 0) return;
        int fontSize = Math.Max(text.fontSize, (int)MathF.Ceiling(MinimumPixels / windowScale));
        bool bold = text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        // A single line comes down in size rather than run out of its box (a long name in a table's
        // column): from the readable size it was raised to, or its own, down to its least size.
        if (!text.wrap)
        {
            float raisedPixels = fontSize * pixelsPerUnit;
            if (raisedPixels < 1f) return;
            fontSize = layout.FitSize(text.runs, fontSize, LeastLineSize(text.fontSize), bold, rect.width, fonts.Pick(raisedPixels, false), fonts.Pick(raisedPixels, true));
        }
        float pixelSize = fontSize * pixelsPerUnit;
        if (pixelSize < 1f) return;
        var regular = fonts.Pick(pixelSize, false);
        var boldFace = fonts.Pick(pixelSize, true);
        layout.Update(text.runs, fontSize, bold, text.wrap ? rect.width : 0, regular, boldFace);

        float h = text.alignment.Horizontal(), v = text.alignment.Vertical();
        float lineHeight = layout.LineHeight * text.lineSpacing;
        float blockHeight = layout.LineCount * lineHeight;
        // Top of the first line, in local canvas units (y up).
        float top = rect.yMax - (rect.height - blockHeight) * (1 - v);
        var baseColor = text.color;
        float glyphOffset = (lineHeight - fontSize) * 0.5f;

        var codepoints = layout.Codepoints;
        fixed (int* cps = codepoints)
        {
            var segments = layout.Segments;
            for (int i = 0; i < segments.Count; i++)
            {
                var s = segments[i];
                var color = s.Color ?? baseColor;
                float x = rect.x + (rect.width - layout.LineWidth(s.Line)) * h + s.X;
                float y = top - s.Line * lineHeight - glyphOffset;
                var at = Vector2.Transform(new Vector2(x, y), toWindow);
                var face = s.Bold ? boldFace : regular;
                var tint = Draw.Premultiplied(color.r, color.g, color.b, color.a * alpha);
                Raylib.DrawTextCodepoints(face.Font, cps + s.Start, s.Length, at, pixelSize, 0, tint);
            }
        }

        if (caretIndex >= 0 && caretVisible)
        {
            var (cx, line) = layout.Caret(caretIndex);
            float lineWidth = layout.LineCount > 0 ? layout.LineWidth(Math.Min(line, layout.LineCount - 1)) : 0;
            float x = rect.x + (rect.width - lineWidth) * h + cx;
            float y = top - line * lineHeight;
            var p0 = Vector2.Transform(new Vector2(x, y - lineHeight * 0.1f), toWindow);
            var p1 = Vector2.Transform(new Vector2(x, y - lineHeight * 0.9f), toWindow);
            float width = MathF.Max(1.5f, pixelsPerUnit * 1.5f);
            var tint = Draw.Premultiplied(baseColor.r, baseColor.g, baseColor.b, alpha);
            Draw.Quad(0, tint, new Vector2(p0.X - width / 2, p0.Y), new Vector2(p1.X - width / 2, p1.Y),
                new Vector2(p1.X + width / 2, p1.Y), new Vector2(p0.X + width / 2, p0.Y),
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
    }
}
