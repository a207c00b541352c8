/*
 * Builds each icon as a single Shape and registers it through Icon, which adds the shadow and the
 * white fill. Since an icon has one colour, inner details have to be holes or gaps, so the shapes
 * rely on Subtract as much as on Union, and the order of those calls matters. The simple icons are
 * written inline in Paint, while the longer or reused ones come from the methods below.
 * Coordinates are pixels in the 96 x 96 picture, whose centre is (48, 48).
 */
namespace Ludo.Desktop.Art;

/// <summary>
/// White icons on clear ground ("icon_close", "icon_settings" ...), 96 x 96 pixels, so an image's
/// colour tints them; sit them on a round button or a badge.
/// </summary>
public sealed class IconArt : IArtSet
{
    private const int Size = 96;
    private static readonly ArtColor Ink = ArtColor.White;

    public void Paint(ArtCanvas canvas)
    {
        Icon(canvas, "icon_close", Cross(48, 48, 26, 12));
        Icon(canvas, "icon_back", Shape.Line(28, 48, 72, 48, 12).Union(Shape.Line(28, 48, 48, 28, 12)).Union(Shape.Line(28, 48, 48, 68, 12)));
        Icon(canvas, "icon_plus", Shape.Line(48, 20, 48, 76, 14).Union(Shape.Line(20, 48, 76, 48, 14)));
        Icon(canvas, "icon_minus", Shape.Line(20, 48, 76, 48, 14));
        Icon(canvas, "icon_check", Shape.Line(20, 50, 40, 70, 12).Union(Shape.Line(40, 70, 76, 28, 12)));
        Icon(canvas, "icon_star", Shape.Star(48, 51, 40, 17).Grow(2));
        Icon(canvas, "icon_settings", Gear());
        // Both waves share the centre (46, 48) on the speaker's right edge, and their angles are
        // balanced about 0 degrees, so they open to the right.
        Icon(canvas, "icon_sound_on", Speaker().Union(Shape.Arc(46, 48, 22, 7, -45, 90)).Union(Shape.Arc(46, 48, 36, 7, -50, 100)));
        Icon(canvas, "icon_sound_off", Speaker().Union(Cross(70, 48, 12, 7)));
        Icon(canvas, "icon_music_on", Note());
        // A 16 pixel wide strip is cleared along the diagonal before the 7 pixel slash goes in,
        // leaving about 4.5 pixels of clear ground on each side. Without it the slash would merge
        // with the note.
        Icon(canvas, "icon_music_off", Note().Subtract(Shape.Line(14, 14, 82, 82, 16)).Union(Shape.Line(18, 18, 78, 78, 7)));
        Icon(canvas, "icon_vibration", Vibration());
        Icon(canvas, "icon_dice", Die());
        Icon(canvas, "icon_info", Shape.Ring(48, 48, 38, 8).Union(Shape.Circle(48, 30, 6)).Union(Shape.Line(48, 44, 48, 68, 10)));
        // The door is cut after Grow, so its opening keeps the size given here.
        Icon(canvas, "icon_home", Shape.Polygon(new(48, 14), new(86, 48), new(76, 48), new(76, 82), new(20, 82), new(20, 48), new(10, 48))
            .Grow(1).Subtract(Shape.RoundRect(40, 56, 16, 28, 3)));
        Icon(canvas, "icon_share", Shape.Circle(70, 24, 11).Union(Shape.Circle(26, 48, 11)).Union(Shape.Circle(70, 72, 11))
            .Union(Shape.Line(26, 48, 70, 24, 6)).Union(Shape.Line(26, 48, 70, 72, 6)));
        // The shoulders are an ellipse cut off at y = 84, which gives them a flat lower edge.
        Icon(canvas, "icon_user", Shape.Circle(48, 32, 18).Union(Shape.Ellipse(48, 86, 34, 30).Intersect(Shape.Rect(0, 0, 96, 84))));
        Icon(canvas, "icon_chat", Shape.RoundRect(10, 14, 76, 54, 18).Union(Shape.Polygon(new(24, 60), new(44, 64), new(20, 84))));
        Icon(canvas, "icon_cart", Cart());
        Icon(canvas, "icon_trophy", Trophy());
        Icon(canvas, "icon_video", Shape.RoundRect(8, 24, 58, 48, 10).Union(Shape.Polygon(new(62, 48), new(88, 28), new(88, 68))));
        Icon(canvas, "icon_leaderboard", Shape.RoundRect(10, 44, 22, 40, 4).Union(Shape.RoundRect(37, 22, 22, 62, 4)).Union(Shape.RoundRect(64, 56, 22, 28, 4)));
        Icon(canvas, "icon_friends", Shape.Circle(34, 34, 14).Union(Shape.Ellipse(34, 82, 26, 26).Intersect(Shape.Rect(0, 0, 96, 80)))
            .Union(Shape.Circle(64, 30, 12)).Union(Shape.Ellipse(66, 76, 24, 24).Intersect(Shape.Rect(0, 0, 96, 80))));
    }

    /// <summary>
    /// The shape is built once, when the icon is registered, and the painter uses it for both
    /// shadow and fill.
    /// </summary>
    private static void Icon(ArtCanvas canvas, string name, Shape shape) =>
        canvas.Add(name, Size, Size, img =>
        {
            img.Shadow(shape, 3, 0, 2, ArtColor.Black.WithAlpha(0.25f));
            img.Fill(shape, Ink);
        });

    /// <summary>
    /// Half is the reach from the centre along each axis, not along the stroke: 26 about (48, 48)
    /// gives ends at 22 and 74.
    /// </summary>
    private static Shape Cross(float cx, float cy, float half, float width) =>
        Shape.Line(cx - half, cy - half, cx + half, cy + half, width).Union(Shape.Line(cx - half, cy + half, cx + half, cy - half, width));

    private static Shape Gear()
    {
        Shape gear = Shape.Circle(48, 48, 28);
        // Each tooth is the top one turned by a multiple of 45 degrees. It runs from y 8 to 30
        // while the disc's top is at 20, so 12 pixels stick out and the rest overlaps to leave no
        // gap.
        for (int i = 0; i < 8; i++)
            gear = gear.Union(Shape.RoundRect(40, 8, 16, 22, 4).Rotate(i * 45, 48, 48));
        return gear.Subtract(Shape.Circle(48, 48, 12));
    }

    private static Shape Speaker() =>
        Shape.Polygon(new(10, 36), new(26, 36), new(46, 18), new(46, 78), new(26, 60), new(10, 60)).Grow(2);

    /// <summary>
    /// The stems end at their heads' centres, y 72 and 64, and the slanted bar joins them at the
    /// top, its sides in line with the stems' outer edges at x 36 and 85.
    /// </summary>
    private static Shape Note() =>
        Shape.Ellipse(28, 72, 14, 10).Rotate(-20, 28, 72)
            .Union(Shape.Ellipse(70, 64, 14, 10).Rotate(-20, 70, 64))
            .Union(Shape.Rect(36, 18, 7, 54))
            .Union(Shape.Rect(78, 12, 7, 52))
            .Union(Shape.Polygon(new(36, 18), new(85, 10), new(85, 26), new(36, 34)));

    private static Shape Vibration()
    {
        // Cutting the screen out leaves a frame 6 pixels wide at the sides, 8 at the top and 14 at
        // the bottom.
        Shape phone = Shape.RoundRect(30, 12, 36, 72, 8).Subtract(Shape.RoundRect(36, 20, 24, 50, 3));
        Shape left = Shape.Line(20, 30, 12, 40, 5).Union(Shape.Line(12, 40, 20, 50, 5)).Union(Shape.Line(20, 50, 12, 60, 5));
        // Mirrors the left zigzag about x = 48, so 20 becomes 76 and 12 becomes 84; change one
        // side and the other must follow.
        Shape right = Shape.Line(76, 30, 84, 40, 5).Union(Shape.Line(84, 40, 76, 50, 5)).Union(Shape.Line(76, 50, 84, 60, 5));
        return phone.Union(left).Union(right);
    }

    /// <summary>A die showing five, its pips cut out so that the tint outlines them.</summary>
    private static Shape Die()
    {
        Shape die = Shape.RoundRect(14, 14, 68, 68, 14);
        // Pips sit at the centre and 16 pixels from it along both axes, each cut from the result
        // of the cut before.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(32, 32), (64, 32), (48, 48), (32, 64), (64, 64)])
            die = die.Subtract(Shape.Circle(x, y, 7));
        return die;
    }

    /// <summary>
    /// Handle, basket, post, rail and two wheels overlap or stand close enough to read as one cart
    /// in a single colour.
    /// </summary>
    private static Shape Cart() =>
        Shape.Line(8, 18, 20, 18, 7)
            .Union(Shape.Polygon(new(20, 26), new(86, 26), new(76, 58), new(28, 58)))
            .Union(Shape.Line(20, 18, 30, 64, 7))
            .Union(Shape.Line(30, 66, 78, 66, 6))
            .Union(Shape.Circle(36, 80, 7))
            .Union(Shape.Circle(72, 80, 7));

    /// <summary>
    /// The handles are half circles opening towards the cup: 90 to 270 degrees on the left, -90 to
    /// 90 on the right. The stem starts at y = 54, inside the cup, and ends at 70 where the base
    /// begins.
    /// </summary>
    private static Shape Trophy() =>
        Shape.Polygon(new(24, 12), new(72, 12), new(68, 44), new(48, 58), new(28, 44)).Grow(2)
            .Union(Shape.Arc(24, 30, 14, 6, 90, 180))
            .Union(Shape.Arc(72, 30, 14, 6, -90, 180))
            .Union(Shape.Rect(42, 54, 12, 16))
            .Union(Shape.RoundRect(26, 70, 44, 14, 4));
}
