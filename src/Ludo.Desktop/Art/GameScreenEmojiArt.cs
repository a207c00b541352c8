/*
 * Registers one picture per emoji number and a white icon for the button that opens them.
 * PaintEmoji picks what to draw from the number: a shared yellow head plus an entry of Faces, or
 * one of two standalone shapes. The entries of Faces are built from small helpers for eyes and
 * mouths, placed relative to the centre C. Heart is public because the gift pictures draw with it
 * as well.
 */
using Ludo.Game.Screens;

namespace Ludo.Desktop.Art;

/// <summary>The picture emoji of online games ("emoji_0" ...) and the emoji button's icon.</summary>
public sealed class GameScreenEmojiArt : IArtSet
{
    /// <summary>
    /// Feature offsets and the head's radius of 50 are in pixels for this size, and the thumb uses
    /// absolute coordinates, so a new size needs those reworked too.
    /// </summary>
    private const int Size = 120;
    private const float C = Size / 2f;
    private static readonly ArtColor Face = ArtColor.Hex("#FFCC33");
    private static readonly ArtColor Ink = ArtColor.Hex("#5A3A12");

    /// <summary>
    /// The position in this list is the emoji's number, so reordering changes which face a number
    /// shows. PaintEmoji also tests against the list's length: adding a face moves the heart from
    /// 10 to 11 and the thumb after it.
    /// </summary>
    private static readonly Action<ArtImage>[] Faces =
    [
        img => { Eyes(img); Smile(img, 18); },
        img => { ClosedEyes(img); OpenMouth(img, 22, 16); },
        img => { img.Fill(Shape.Circle(C - 18, C - 10, 7), Ink); img.Fill(Shape.Line(C + 10, C - 10, C + 26, C - 10, 6), Ink); Smile(img, 16); },
        img => { HeartEye(img, C - 20); HeartEye(img, C + 20); Smile(img, 18); },
        img => { Shades(img); Smile(img, 14); },
        img => { Eyes(img, 9); img.Fill(Shape.Ellipse(C, C + 24, 10, 13), Ink); },
        img => { Eyes(img); img.Fill(Shape.Arc(C, C + 40, 20, 6, 200, 140), Ink); },
        img =>
        {
            // Brows drop from the outer ends towards the middle, which turns the same eyes and
            // mouth as the entry before into an angry face.
            img.Fill(Shape.Line(C - 30, C - 24, C - 10, C - 16, 6).Union(Shape.Line(C + 30, C - 24, C + 10, C - 16, 6)), Ink);
            Eyes(img);
            img.Fill(Shape.Arc(C, C + 40, 20, 6, 200, 140), Ink);
        },
        img => { ClosedEyes(img); Smile(img, 18); img.Fill(Shape.Ellipse(C - 30, C + 14, 10, 6), ArtColor.Hex("#FF8A80").WithAlpha(0.8f)); img.Fill(Shape.Ellipse(C + 30, C + 14, 10, 6), ArtColor.Hex("#FF8A80").WithAlpha(0.8f)); },
        img => { Eyes(img); OpenMouth(img, 14, 10); img.Fill(Shape.Ellipse(C + 34, C - 18, 6, 10), ArtColor.Hex("#64B5F6")); },
    ];

    public void Paint(ArtCanvas canvas)
    {
        for (int i = 0; i < GameScreenSprites.EmojiCount; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so the copy keeps each
            // painter tied to its own number even if it runs later.
            int index = i;
            canvas.Add(GameScreenSprites.Emoji(i), Size, Size, img => PaintEmoji(img, index));
        }
        canvas.Add(GameScreenSprites.Emojis, 96, 96, img =>
        {
            // Eyes and mouth are cut out of the disc rather than painted, so whatever lies behind
            // the icon shows through them.
            var face = Shape.Circle(48, 48, 38).Subtract(Shape.Circle(35, 38, 6)).Subtract(Shape.Circle(61, 38, 6))
                .Subtract(Shape.Arc(48, 50, 20, 7, 20, 140));
            img.Shadow(face, 3, 0, 2, ArtColor.Black.WithAlpha(0.25f));
            img.Fill(face, ArtColor.White);
        });
    }

    // The first ten are faces; the last two a heart and a thumb.
    private static void PaintEmoji(ArtImage img, int index)
    {
        if (index < Faces.Length)
        {
            // The head goes down first because the entry from Faces paints its features on top.
            img.Shadow(Shape.Circle(C, C + 3, 50), 4, 0, 2, ArtColor.Black.WithAlpha(0.3f));
            img.Fill(Shape.Circle(C, C, 50), Brush.Radial(C - 14, C - 20, 70, Face.Lighter(0.3f), Face.Darker(0.12f)));
            img.Stroke(Shape.Circle(C, C, 50), 2.5f, Face.Darker(0.35f));
            Faces[index](img);
            return;
        }
        if (index == Faces.Length)
        {
            var heart = Heart(C, C + 4, 46);
            img.Shadow(heart, 4, 0, 3, ArtColor.Black.WithAlpha(0.3f));
            img.Fill(heart, Brush.Vertical(20, 110, ArtColor.Hex("#FF5C7A"), ArtColor.Hex("#C2183F")));
            img.Gloss(Shape.Ellipse(C - 20, C - 14, 12, 8), C - 24, C - 4, 0.6f);
            return;
        }
        // Palm, tilted thumb and cuff are joined into one shape so that a single shadow and
        // outline go round the whole hand.
        var thumb = Shape.RoundRect(30, 52, 52, 50, 14).Union(Shape.RoundRect(50, 16, 22, 52, 10).Rotate(12, 61, 42))
            .Union(Shape.RoundRect(14, 54, 16, 46, 5));
        img.Shadow(thumb, 4, 0, 3, ArtColor.Black.WithAlpha(0.3f));
        img.Fill(thumb, Brush.Vertical(16, 104, Face.Lighter(0.2f), Face.Darker(0.15f)));
        img.Stroke(thumb, 2.5f, Face.Darker(0.4f));
        // Repeats the cuff's rectangle from the union above to recolour it, so the two must match.
        // It comes after the outline and covers the part that falls inside the cuff.
        img.Fill(Shape.RoundRect(14, 54, 16, 46, 5), ArtColor.Hex("#2F7DE1"));
    }

    private static void Eyes(ArtImage img, float r = 7)
    {
        img.Fill(Shape.Circle(C - 18, C - 10, r), Ink);
        img.Fill(Shape.Circle(C + 18, C - 10, r), Ink);
    }

    private static void ClosedEyes(ArtImage img)
    {
        // Starting at 200 degrees and sweeping 140, the arc passes over the top of its centre, so
        // the lid curves upwards.
        img.Fill(Shape.Arc(C - 18, C - 6, 10, 5, 200, 140), Ink);
        img.Fill(Shape.Arc(C + 18, C - 6, 10, 5, 200, 140), Ink);
    }

    /// <summary>
    /// Sweeps from 25 to 155 degrees, below the centre. A larger r gives a wider and lower smile:
    /// 18 makes a radius of 24.
    /// </summary>
    private static void Smile(ArtImage img, float r) => img.Fill(Shape.Arc(C, C + 8, r + 6, 6, 25, 130), Ink);

    private static void OpenMouth(ArtImage img, float rx, float ry)
    {
        // The rectangle cuts the ellipse flat at C + 14. With ry = 16 the ellipse starts at C + 6,
        // so its top 8 pixels go.
        var mouth = Shape.Ellipse(C, C + 22, rx, ry).Intersect(Shape.Rect(C - rx, C + 14, 2 * rx, 2 * ry));
        img.Fill(mouth, Ink);
        // Intersecting with the mouth keeps the tongue from spilling over its edge.
        img.Fill(Shape.Ellipse(C, C + 30, rx * 0.6f, ry * 0.4f).Intersect(mouth), ArtColor.Hex("#E85D5D"));
    }

    private static void HeartEye(ArtImage img, float x) => img.Fill(Heart(x, C - 8, 13), ArtColor.Hex("#E8413C"));

    private static void Shades(ArtImage img)
    {
        // Two lenses and the short bar between them form one shape, so they are filled together.
        var lenses = Shape.RoundRect(C - 38, C - 20, 32, 20, 8).Union(Shape.RoundRect(C + 6, C - 20, 32, 20, 8))
            .Union(Shape.Line(C - 8, C - 14, C + 8, C - 14, 4));
        img.Fill(lenses, ArtColor.Hex("#222222"));
        img.Fill(Shape.Line(C - 30, C - 14, C - 18, C - 14, 3), ArtColor.White.WithAlpha(0.5f));
    }

    /// <summary>A heart centred near (cx, cy) about <paramref name="size"/> pixels across.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        // Two circles of radius r side by side make the lobes, and a triangle makes the point. For
        // size 100, r is 28, so the heart is 112 wide and reaches from 44.8 above cy to 52 below
        // it. The triangle's upper corners sit one pixel short of the lobes' full width.
        float r = size * 0.28f;
        return Shape.Circle(cx - r, cy - r * 0.6f, r)
            .Union(Shape.Circle(cx + r, cy - r * 0.6f, r))
            .Union(Shape.Polygon(new(cx - 2 * r + 1, cy - r * 0.3f), new(cx + 2 * r - 1, cy - r * 0.3f), new(cx, cy + size * 0.52f)));
    }
}
