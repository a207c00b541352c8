/*
 * Registers three categories of gifts, flowers, treats and fun things, with GiftsPerCategory
 * pictures in each, and the white icon for the gift button. A gift's number selects a petal colour
 * and count in Flower, and a case in Treat and Fun. Most of those cases build on Solid, which
 * gives a shape its shadow, shading and outline, and then add flat details on top. The order
 * within a case matters, as later parts hide the joins of earlier ones.
 */
using Ludo.Game.Screens;

namespace Ludo.Desktop.Art;

/// <summary>The gifts of online games ("gift_0_0" ...): flowers, treats and fun things, and the gift button's icon.</summary>
public sealed class GameScreenGiftArt : IArtSet
{
    /// <summary>
    /// Cases mix offsets from C, which is 80, with absolute coordinates for a 160 pixel picture, so
    /// changing the size does not rescale them.
    /// </summary>
    private const int Size = 160;
    private const float C = Size / 2f;

    /// <summary>
    /// Indexed by gift number, so it needs at least GiftsPerCategory colours; with fewer, Flower's
    /// painter would fail on the missing index.
    /// </summary>
    private static readonly ArtColor[] Petals =
    [
        Palette.Red, Palette.Yellow, ArtColor.Hex("#FF7EB6"), Palette.Purple, Palette.Orange, ArtColor.White,
    ];

    public void Paint(ArtCanvas canvas)
    {
        for (int g = 0; g < GameScreenSprites.GiftsPerCategory; g++)
        {
            // Copied for the lambdas, which would otherwise share the loop's variable and could
            // see its later values.
            int gift = g;
            // The petal count repeats as 5, 6, 7 over the gift numbers, so gifts 0 and 3 have the
            // same form and differ in colour.
            canvas.Add(GameScreenSprites.Gift(0, g), Size, Size, img => Flower(img, Petals[gift], 5 + gift % 3));
            canvas.Add(GameScreenSprites.Gift(1, g), Size, Size, img => Treat(img, gift));
            canvas.Add(GameScreenSprites.Gift(2, g), Size, Size, img => Fun(img, gift));
        }
        canvas.Add(GameScreenSprites.Gifts, 96, 96, img =>
        {
            // The ribbon's slot is cut before the bow's loops are added; cut afterwards it would
            // nick the loops, which reach into its columns. The loops get their holes before
            // joining, so the lid stays whole.
            var box = Shape.RoundRect(14, 40, 68, 46, 6).Union(Shape.RoundRect(10, 28, 76, 16, 5))
                .Subtract(Shape.Rect(44, 28, 8, 58))
                .Union(Shape.Circle(36, 22, 10).Subtract(Shape.Circle(36, 22, 4)))
                .Union(Shape.Circle(60, 22, 10).Subtract(Shape.Circle(60, 22, 4)));
            img.Shadow(box, 3, 0, 2, ArtColor.Black.WithAlpha(0.25f));
            img.Fill(box, ArtColor.White);
        });
    }

    private static void Flower(ArtImage img, ArtColor petal, int petals)
    {
        // The stem is painted first so the flower's head covers its upper end.
        img.Fill(Shape.Line(C, C + 10, C + 6, 150, 8), Palette.Green.Darker(0.2f));
        img.Fill(Shape.Ellipse(C + 24, 124, 20, 9).Rotate(-30, C + 24, 124), Palette.Green);
        // A tiny disc to start the union from; the flower's gold centre, radius 14, later hides
        // it.
        var head = Shape.Circle(C, C - 14, 1);
        // Each petal is made pointing straight up, then turned about the head's centre. Five
        // petals stand 72 degrees apart, and the float division keeps seven evenly spaced at about
        // 51.4. Joining them lets one outline follow the whole head without crossing the overlaps.
        for (int i = 0; i < petals; i++)
            head = head.Union(Shape.Ellipse(C, C - 48, 15, 26).Rotate(i * 360f / petals, C, C - 14));
        img.Shadow(head, 4, 0, 3, ArtColor.Black.WithAlpha(0.3f));
        img.Fill(head, Brush.Radial(C, C - 14, 50, petal.Lighter(0.3f), petal.Darker(0.15f)));
        img.Stroke(head, 2, petal.Darker(0.4f));
        img.Fill(Shape.Circle(C, C - 14, 14), Brush.Radial(C - 4, C - 18, 18, Palette.Gold.Lighter(0.3f), Palette.GoldDark));
    }

    // A cake, a cone, a doughnut, a cupcake, a sweet and a lollipop.
    private static void Treat(ArtImage img, int gift)
    {
        var pink = ArtColor.Hex("#FF8FB8");
        var cream = ArtColor.Hex("#FFF3D6");
        var brown = ArtColor.Hex("#8D5A2B");
        // Numbers 0 to 4 have their own case, and 5 or more gets the lollipop.
        switch (gift)
        {
            case 0:
                Solid(img, Shape.RoundRect(30, 70, 100, 60, 10), brown);
                // The icing, from y 58 to 84, overlaps the cake's top at 70, so the join is
                // hidden.
                Solid(img, Shape.RoundRect(26, 58, 108, 26, 12), pink);
                img.Fill(Shape.RoundRect(76, 26, 8, 32, 3), Palette.Blue);
                img.Fill(Shape.Ellipse(80, 20, 6, 10), Palette.Orange);
                break;
            case 1:
                Solid(img, Shape.Polygon(new(50, 76), new(110, 76), new(80, 150)), ArtColor.Hex("#E0A458"));
                // The ball comes after the cone and hangs down to y = 94, over the cone's flat top
                // at 76.
                Solid(img, Shape.Circle(80, 62, 32), pink);
                img.Fill(Shape.Circle(72, 40, 6), Palette.Red);
                break;
            case 2:
                Solid(img, Shape.Circle(C, C, 56).Subtract(Shape.Circle(C, C, 18)), ArtColor.Hex("#D9A066"));
                // The dough spans radii 18 to 56 and the icing 24 to 48, so a band of dough shows
                // on both sides of it.
                img.Fill(Shape.Circle(C, C, 48).Subtract(Shape.Circle(C, C, 24)), pink);
                // Each sprinkle lies 32 to 42 pixels from the centre, inside the icing, and is
                // turned by 45 degree steps from a 10 degree start.
                for (int i = 0; i < 8; i++)
                    img.Fill(Shape.RoundRect(C - 2, C - 42, 4, 10, 2).Rotate(i * 45 + 10, C, C), i % 2 == 0 ? Palette.Blue : Palette.Yellow);
                break;
            case 3:
                Solid(img, Shape.Polygon(new(44, 90), new(116, 90), new(104, 146), new(56, 146)), Palette.Blue.Lighter(0.2f));
                Solid(img, Shape.Circle(62, 82, 22).Union(Shape.Circle(98, 82, 22)).Union(Shape.Circle(80, 62, 26)), cream);
                img.Fill(Shape.Circle(80, 40, 8), Palette.Red);
                break;
            case 4:
                // Both wrapper ends are joined and painted before the sweet, whose ellipse starts
                // at x = 40 and so covers their inner edges at 44 and 116.
                Solid(img, Shape.Polygon(new(20, 56), new(44, 70), new(44, 90), new(20, 104)).Union(Shape.Polygon(new(140, 56), new(116, 70), new(116, 90), new(140, 104))), Palette.Purple.Lighter(0.2f));
                Solid(img, Shape.Ellipse(C, C, 40, 28), Palette.Purple);
                img.Gloss(Shape.Ellipse(C - 8, C - 10, 20, 8), C - 18, C - 2, 0.6f);
                break;
            default:
                // The stick starts at y = 80, behind the head, which reaches down to 100 and hides
                // its top.
                img.Fill(Shape.RoundRect(76, 80, 8, 72, 3), cream.Darker(0.1f));
                Solid(img, Shape.Circle(C, 58, 42), Palette.Red);
                img.Fill(Shape.Arc(C, 58, 26, 8, 0, 300), ArtColor.White.WithAlpha(0.85f));
                img.Fill(Shape.Arc(C, 58, 12, 6, 120, 300), ArtColor.White.WithAlpha(0.85f));
                break;
        }
    }

    // A balloon, a gift box, a star, a crown, a heart and a party hat.
    private static void Fun(ArtImage img, int gift)
    {
        switch (gift)
        {
            case 0:
                // The string is painted first, so the balloon covers its upper end.
                img.Fill(Shape.Line(C, 112, C - 6, 152, 3), ArtColor.White.WithAlpha(0.8f));
                Solid(img, Shape.Ellipse(C, 64, 40, 50), Palette.Red);
                img.Fill(Shape.Polygon(new(C - 8, 118), new(C + 8, 118), new(C, 110)), Palette.Red.Darker(0.2f));
                img.Gloss(Shape.Ellipse(C - 14, 46, 10, 18), 28, 64, 0.6f);
                break;
            case 1:
                Solid(img, Shape.RoundRect(32, 70, 96, 74, 8), Palette.Blue);
                Solid(img, Shape.RoundRect(26, 54, 108, 24, 6), Palette.Blue.Lighter(0.15f));
                // Comes after box and lid so the ribbon crosses both, from the lid's top at 54 to
                // the box's bottom at 144.
                img.Fill(Shape.Rect(72, 54, 16, 90), Palette.Gold);
                img.Fill(Shape.Ellipse(64, 42, 18, 12).Rotate(-20, 64, 42).Union(Shape.Ellipse(96, 42, 18, 12).Rotate(20, 96, 42)), Palette.Gold);
                break;
            case 2:
                Solid(img, Shape.Star(C, C + 4, 62, 27), Palette.Gold);
                break;
            case 3:
                Solid(img, Shape.Polygon(new(28, 120), new(24, 52), new(56, 82), new(80, 40), new(104, 82), new(136, 52), new(132, 120)), Palette.Gold);
                // Covers the crown's lower edge at y = 120 and gives it a solid band.
                img.Fill(Shape.RoundRect(28, 116, 104, 18, 6), Palette.GoldDark);
                img.Fill(Shape.Circle(80, 100, 8), Palette.Red);
                img.Fill(Shape.Circle(52, 104, 6), Palette.Blue);
                img.Fill(Shape.Circle(108, 104, 6), Palette.Green);
                break;
            case 4:
                Solid(img, GameScreenEmojiArt.Heart(C, C, 110), ArtColor.Hex("#FF5C7A"));
                break;
            default:
                Solid(img, Shape.Polygon(new(80, 18), new(122, 136), new(38, 136)), Palette.Purple);
                // Stripes lie at y 110, 76 and 42, getting shorter towards the tip. Each is cut to
                // the hat's triangle, repeated here from the line above, so both copies must
                // change together.
                for (int i = 0; i < 3; i++)
                    img.Fill(Shape.Line(52 + i * 10, 110 - i * 34, 108 - i * 10, 110 - i * 34, 8).Intersect(Shape.Polygon(new(80, 18), new(122, 136), new(38, 136))), Palette.Yellow);
                // Painted last to cover the hat's tip and the outline there.
                img.Fill(Shape.Circle(80, 18, 12), Palette.Orange);
                break;
        }
    }

    /// <summary>A shape with a soft shadow, a gradient of its colour and a darker outline.</summary>
    private static void Solid(ArtImage img, Shape shape, ArtColor color)
    {
        img.Shadow(shape, 4, 0, 3, ArtColor.Black.WithAlpha(0.3f));
        // Taking the gradient's ends from the shape's own bounds gives small and large shapes the
        // full range from light top to dark bottom.
        var b = shape.Bounds;
        img.Fill(shape, Brush.Vertical(b.Top, b.Bottom, color.Lighter(0.25f), color.Darker(0.15f)));
        img.Stroke(shape, 2.5f, color.Darker(0.4f));
    }
}
