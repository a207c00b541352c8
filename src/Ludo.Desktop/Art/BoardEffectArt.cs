/*
 * Paints four separate pictures that draw the eye on the board: a glowing square frame, a downward
 * arrow, a white ring with dots and a golden burst. Paint adds each one with its own scale, and
 * the painters share no state or helpers. Each works in fixed pixel numbers that suit the canvas
 * size given in Paint, so a changed size there needs new numbers in its painter.
 */
using Ludo.Game.Board;

namespace Ludo.Desktop.Art;

/// <summary>What marks a turn and a move on the board: the yard's glow, the marker over the die and the two effects.</summary>
public sealed class BoardEffectArt : IArtSet
{
    public void Paint(ArtCanvas canvas)
    {
        canvas.Add(BoardSprites.YardHighlighter, 500, 500, PaintHighlighter).WithPixelsPerUnit(500 / BoardSprites.YardHighlighterSize);
        // Scaled by width alone: the 128 pixel height follows at the same pixels per unit.
        canvas.Add(BoardSprites.TurnMarker, 112, 128, PaintMarker).WithPixelsPerUnit(112 / BoardSprites.TurnMarkerWidth);
        canvas.Add(BoardSprites.StepEffect, 144, 144, PaintStep).WithPixelsPerUnit(144 / BoardSprites.StepEffectSize);
        canvas.Add(BoardSprites.FinishEffect, 300, 300, PaintFinish).WithPixelsPerUnit(300 / BoardSprites.FinishEffectSize);
    }

    // A bright frame with a halo around a yard (2.1 units, 420 pixels here).
    private static void PaintHighlighter(ArtImage img)
    {
        // The frame's edge lies 38 pixels inside the picture, which leaves room for the 30 pixel
        // glow.
        float c = 250, h = 212;
        var frame = Shape.RoundRect(c - h, c - h, 2 * h, 2 * h, 26);
        img.Glow(frame.Outline(6), 30, Palette.Gold.WithAlpha(0.7f));
        img.Fill(frame.Outline(9), Brush.Linear(c - h, c - h, c + h, c + h, ArtColor.White, Palette.Gold.Lighter(0.3f)));
        img.Fill(frame.Grow(-5).Outline(3), ArtColor.White.WithAlpha(0.8f));
    }

    // A golden arrow pointing down at the die.
    private static void PaintMarker(ArtImage img)
    {
        float cx = 56;
        var arrow = Shape.Polygon(new(cx, 118), new(cx + 44, 66), new(cx + 18, 66), new(cx + 18, 12), new(cx - 18, 12), new(cx - 18, 66), new(cx - 44, 66)).Grow(3);
        img.Shadow(arrow, 5, 2, 4, new ArtColor(0, 0, 0, 0.45f));
        img.Fill(arrow, Palette.GoldDark.Darker(0.2f));
        img.Fill(arrow.Grow(-4), Brush.Vertical(10, 118, Palette.Gold.Lighter(0.45f), Palette.GoldDark));
        img.Fill(Shape.RoundRect(cx - 10, 18, 8, 44, 4), ArtColor.White.WithAlpha(0.55f));
    }

    // Painted white so that it takes the colour of the seat that moves.
    private static void PaintStep(ArtImage img)
    {
        float c = 72;
        img.Glow(Shape.Circle(c, c, 38), 22, ArtColor.White.WithAlpha(0.6f));
        img.Fill(Shape.Ring(c, c, 44, 8), ArtColor.White.WithAlpha(0.9f));
        img.Fill(Shape.Circle(c, c, 30), Brush.Radial(c, c, 30, ArtColor.White.WithAlpha(0.7f), ArtColor.White.WithAlpha(0)));
        for (int i = 0; i < 6; i++)
        {
            // Six dots 60 degrees apart; the 0.3 radian start keeps them off the picture's axes.
            // They reach 65 of the 72 pixels from centre to edge.
            float a = i * MathF.PI / 3 + 0.3f;
            img.Fill(Shape.Circle(c + MathF.Cos(a) * 60, c + MathF.Sin(a) * 60, 5), ArtColor.White.WithAlpha(0.85f));
        }
    }

    // A burst of golden rays and sparkles around a glowing centre.
    private static void PaintFinish(ArtImage img)
    {
        float c = 150;
        img.Glow(Shape.Circle(c, c, 50), 60, Palette.Gold.WithAlpha(0.55f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Long and short rays alternate, and the brush ends at the same length, so each ray
            // fades out just at its tip.
            float len = i % 2 == 0 ? 138 : 100;
            var ray = Shape.Polygon(new(c + MathF.Cos(a - 0.09f) * 40, c + MathF.Sin(a - 0.09f) * 40),
                new(c + MathF.Cos(a) * len, c + MathF.Sin(a) * len), new(c + MathF.Cos(a + 0.09f) * 40, c + MathF.Sin(a + 0.09f) * 40));
            img.Fill(ray, Brush.Radial(c, c, len, Palette.Gold.Lighter(0.5f), Palette.Gold.WithAlpha(0)));
        }
        img.Fill(Shape.Star(c, c + 3, 58, 26), Brush.Radial(c, c - 10, 60, ArtColor.White, Palette.Gold));
        img.Stroke(Shape.Star(c, c + 3, 58, 26), 3, Palette.GoldDark);
        for (int i = 0; i < 10; i++)
        {
            // Remainders scatter the sparkles without a random source, so the picture is the same
            // on each run. Ten steps of 0.63 radians go once round; i = 2 gives distance 80 + 74 %
            // 55 = 99 and size 8 + 10 % 8 = 10.
            float a = i * 0.63f + 0.2f, d = 80 + (i * 37) % 55;
            float x = c + MathF.Cos(a) * d, y = c + MathF.Sin(a) * d, s = 8 + (i * 5) % 8;
            img.Fill(Shape.Star(x, y, s, s * 0.35f, 4), ArtColor.White.WithAlpha(0.9f));
        }
    }
}
