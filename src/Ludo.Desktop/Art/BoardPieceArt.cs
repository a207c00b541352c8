/*
 * Paints the parts of a token as separate pictures, plus number badges and a landing target. Body,
 * dome, marks and gloss share one 160 pixel canvas, one centre and one scale, so they line up when
 * drawn over each other without offsets; the ring has a larger canvas and its own scale. Keeping
 * them apart lets the dome take a seat's tint while the base, mark and gloss keep their colours.
 * PaintNumber serves both kinds of badge, told apart by the colours passed in.
 */
using Ludo.Game.Board;

namespace Ludo.Desktop.Art;

/// <summary>
/// The token in layers, all on one square so they line up: the spinning highlight ring, the white
/// base, the dome tinted in the seat colour, the seat's shape mark and the gloss on top.
/// </summary>
public sealed class BoardPieceArt : IArtSet
{
    private const int Size = 160;
    private const int RingSize = 192;
    private const float C = Size / 2f;
    private const float PixelsPerUnit = Size / BoardSprites.TokenSize;

    public void Paint(ArtCanvas canvas)
    {
        canvas.Add(BoardSprites.TokenRing, RingSize, RingSize, PaintRing).WithPixelsPerUnit(RingSize / BoardSprites.TokenRingSize);
        canvas.Add(BoardSprites.TokenBody, Size, Size, PaintBody).WithPixelsPerUnit(PixelsPerUnit);
        canvas.Add(BoardSprites.TokenDot, Size, Size, PaintDot).WithPixelsPerUnit(PixelsPerUnit);
        canvas.Add(BoardSprites.TokenGloss, Size, Size, PaintGloss).WithPixelsPerUnit(PixelsPerUnit);
        foreach (char letter in BoardColors.Letters)
            canvas.Add(BoardSprites.TokenMark(letter), Size, Size, img => BoardMarks.Emboss(img, letter, C, C + 1, 19))
                .WithPixelsPerUnit(PixelsPerUnit);
        for (int n = 1; n <= 4; n++)
        {
            int number = n;
            // Stack counts start at 2, while keys run from 1 to 4, so n = 1 adds a key alone.
            if (n >= 2)
                canvas.Add(BoardSprites.StackCount(n), BadgeSize, BadgeSize, img => PaintNumber(img, number, ArtColor.Hex("#1B1247"), Palette.Gold, ArtColor.White))
                    .WithPixelsPerUnit(BadgeSize / BoardSprites.StackCountSize);
            canvas.Add(BoardSprites.TokenKey(n), BadgeSize, BadgeSize, img => PaintNumber(img, number, Palette.Gold, ArtColor.White, ArtColor.Hex("#2C2346")))
                .WithPixelsPerUnit(BadgeSize / BoardSprites.TokenKeySize);
        }
        canvas.Add(BoardSprites.OfferTarget, TargetSize, TargetSize, PaintTarget).WithPixelsPerUnit(TargetSize / BoardSprites.OfferTargetSize);
    }

    private const int BadgeSize = 96;
    private const int TargetSize = 128;

    // A disc with a rim and the number drawn in strokes, as on a scoreboard: stack counts and key numbers.
    private static void PaintNumber(ArtImage img, int number, ArtColor disc, ArtColor rim, ArtColor ink)
    {
        const float c = BadgeSize / 2f, r = 42;
        img.Shadow(Shape.Circle(c, c + 2, r), 4, 0, 0, new ArtColor(0, 0, 0, 0.5f));
        img.Fill(Shape.Circle(c, c, r), disc);
        img.Stroke(Shape.Circle(c, c, r - 2), 5, rim);
        // Corner points of a 28 by 44 pixel digit; each entry below is one bar from (ax, ay) to
        // (bx, by). The last case draws a 4 for any number not listed, so callers must stay within
        // 1 to 4.
        const float x0 = 34, x1 = 62, top = 26, mid = 48, bottom = 70, w = 9;
        (float, float, float, float)[] strokes = number switch
        {
            1 => [(c - 6, top + 4, c + 2, top), (c + 2, top, c + 2, bottom)],
            2 => [(x0, top, x1, top), (x1, top, x1, mid), (x1, mid, x0, mid), (x0, mid, x0, bottom), (x0, bottom, x1, bottom)],
            3 => [(x0, top, x1, top), (x1, top, x1, bottom), (x0 + 6, mid, x1, mid), (x0, bottom, x1, bottom)],
            _ => [(x0, top, x0, mid), (x0, mid, x1 + 2, mid), (x1 - 4, top, x1 - 4, bottom)],
        };
        foreach (var (ax, ay, bx, by) in strokes) img.Fill(Shape.Line(ax, ay, bx, by, w), ink);
    }

    // Rings and a centre dot in gold: where an offered token would land.
    private static void PaintTarget(ArtImage img)
    {
        const float c = TargetSize / 2f;
        // Radius 50 leaves 14 pixels to the picture's edge for the ring's thickness and its glow.
        img.Glow(Shape.Ring(c, c, 50, 6), 10, Palette.Gold.WithAlpha(0.6f));
        img.Fill(Shape.Ring(c, c, 50, 7), Palette.Gold);
        img.Fill(Shape.Ring(c, c, 30, 5), Palette.Gold.WithAlpha(0.85f));
        img.Fill(Shape.Circle(c, c, 10), ArtColor.White);
    }

    // Broken into arcs so that its turning shows.
    private static void PaintRing(ArtImage img)
    {
        float c = RingSize / 2f, r = 80;
        img.Glow(Shape.Ring(c, c, r, 8), 10, Palette.Gold.WithAlpha(0.55f));
        for (int i = 0; i < 6; i++)
        {
            // Each arc spans 38 of its 60 degrees, from 8 to 46 for the first, which leaves gaps
            // of 22. The glow beneath runs unbroken.
            var arc = Shape.Arc(c, c, r, 9, i * 60 + 8, 38);
            img.Fill(arc.Translate(0, 1.5f), Palette.GoldDark.WithAlpha(0.8f));
            img.Fill(arc, Brush.Linear(c - r, c - r, c + r, c + r, ArtColor.White, Palette.Gold));
        }
    }

    private static void PaintBody(ArtImage img)
    {
        const float r = 62;
        img.Shadow(Shape.Circle(C + 3, C + 6, r), 7, 0, 0, new ArtColor(0, 0, 0, 0.5f));
        var disc = Shape.Circle(C, C, r);
        img.Fill(disc, Brush.Vertical(C - r, C + r, ArtColor.White, ArtColor.Hex("#C9CEDB")));
        img.Stroke(disc, 2.5f, ArtColor.Hex("#6F7690"));
        img.Stroke(Shape.Circle(C, C, r - 6), 2, ArtColor.White.WithAlpha(0.8f));
        // A dark well of radius 50 under the dome's 48 leaves a soft shadow round the dome's edge.
        img.Fill(Shape.Circle(C, C + 2, 50), new ArtColor(0, 0, 0, 0.25f));
    }

    // Painted in greys so that tinting it gives a lit dome in the seat colour.
    private static void PaintDot(ArtImage img)
    {
        const float r = 48;
        var dome = Shape.Circle(C, C, r);
        // The light sits up and left of the middle. The dome's far edge is about 71 pixels from it
        // and the brush runs to 81.6, so the darkest stop is never quite reached.
        img.Fill(dome, Brush.Radial(C - 14, C - 18, r * 1.7f, (0f, ArtColor.White), (0.55f, new ArtColor(0.86f, 0.86f, 0.86f)), (1f, new ArtColor(0.55f, 0.55f, 0.55f))));
        img.Stroke(dome, 2.5f, new ArtColor(0.45f, 0.45f, 0.45f));
    }

    private static void PaintGloss(ArtImage img)
    {
        // Turned about its own middle, so it tilts in place; the brush stays upright and covers
        // the 24 pixels of height the untilted ellipse spans.
        var shine = Shape.Ellipse(C - 13, C - 24, 26, 12).Rotate(-28, C - 13, C - 24);
        img.Fill(shine, Brush.Vertical(C - 36, C - 12, ArtColor.White.WithAlpha(0.75f), ArtColor.White.WithAlpha(0.1f)));
        img.Fill(Shape.Circle(C + 26, C + 22, 4), ArtColor.White.WithAlpha(0.35f));
    }
}
