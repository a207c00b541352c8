/*
 * Turns one UI picture into textured quads or triangles in window pixels. DrawImage first settles
 * the rectangle, then chooses between a partial fill, tiling, nine slices and a plain stretch;
 * Renderer calls it for canvas images and calls DrawPart directly for world sprites. Positions are
 * worked out with y upwards, in canvas units or in a unit square, and the caller's matrix takes
 * them to the window. Texture rows run downwards, so a height t in the unit square is read at 1 -
 * t. The only state kept between draws is the radial fill's point buffer, one per thread.
 */
using System.Numerics;
using Ludo.Desktop.Art;
using Ludo.Engine.Maths;
using Ludo.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws a picture into a rectangle given in its node's local canvas space, mapped to window pixels
/// by a matrix: whole, nine-sliced, or partly filled (straight or radial).
/// </summary>
public static class ImageDrawer
{
    /// <summary>The fill's corner points in the unit square, reused between draws.</summary>
    [ThreadStatic] private static Vector2[]? _fan;

    /// <summary>
    /// Takes the tint ready premultiplied, as Renderer passes it. With no art the quads go out
    /// under texture id 0, and aspect fitting, tiling and slicing are skipped because each needs
    /// the picture's size or entry.
    /// </summary>
    public static void DrawImage(Image image, Rect rect, Matrix3x2 toWindow, ArtTexture? art, RlColor tint)
    {
        uint texture = art?.Texture.Id ?? 0;
        // Fitting comes before the choice of drawing style, so fills, tiles and slices work on the
        // fitted rectangle. The cast keeps the ratio from being an integer division: 100 by 200
        // gives 0.5, not 0.
        if (art != null && image.preserveAspect) rect = FitAspect(rect, art.Width / (float)art.Height);

        // A fill of 1 or more falls through to the whole-picture branches below, so the fill
        // helpers only see amounts between 0 and 1.
        if (image.type == ImageType.Filled && image.fillAmount < 1f)
        {
            if (image.fillAmount <= 0f) return;
            switch (image.fillMethod)
            {
                // Origin 1 fills from the right edge; other origins fill from the left.
                case FillMethod.Horizontal:
                    DrawStraightFill(rect, toWindow, texture, tint, image.fillAmount, horizontal: true, fromEnd: image.fillOrigin == 1);
                    return;
                // Origin 1 fills downwards from the top; other origins fill upwards from the
                // bottom.
                case FillMethod.Vertical:
                    DrawStraightFill(rect, toWindow, texture, tint, image.fillAmount, horizontal: false, fromEnd: image.fillOrigin == 1);
                    return;
                // Remaining methods are radial; RadialFrame treats whatever is neither 90 nor 180
                // as a full turn.
                default:
                    DrawRadialFill(rect, toWindow, texture, tint, image.fillAmount, image.fillMethod, image.fillOrigin, image.fillClockwise);
                    return;
            }
        }
        // Tiling is tested first, so it wins over a slice. A full Filled image is kept out of
        // slicing and stretched like its partial fills, so its borders do not change shape when
        // the amount reaches 1.
        if (art != null && image.tiled)
            DrawTiled(rect, toWindow, art, tint);
        else if (art != null && !art.Entry.Slice.IsEmpty && image.type != ImageType.Filled)
            DrawSliced(rect, toWindow, art, tint);
        else
            DrawPart(rect, 0, 0, 1, 1, toWindow, texture, tint);
    }

    /// <summary>The part (u0, t0)-(u1, t1) of the unit square of the rectangle, t upwards, with its texture part.</summary>
    public static void DrawPart(Rect rect, float u0, float t0, float u1, float t1, Matrix3x2 toWindow, uint texture, RlColor tint)
    {
        // u and t scale the rectangle and pick the texture part together, so a part is cut from
        // the picture, not squeezed. For a rectangle at x 10 and 200 wide, u from 0 to 0.25 covers
        // x 10 to 60.
        float x0 = rect.x + u0 * rect.width, x1 = rect.x + u1 * rect.width;
        float y0 = rect.y + t0 * rect.height, y1 = rect.y + t1 * rect.height;
        Draw.Quad(texture, tint,
            Vector2.Transform(new Vector2(x0, y1), toWindow),
            Vector2.Transform(new Vector2(x0, y0), toWindow),
            Vector2.Transform(new Vector2(x1, y0), toWindow),
            Vector2.Transform(new Vector2(x1, y1), toWindow),
            new Vector2(u0, 1 - t1), new Vector2(u0, 1 - t0), new Vector2(u1, 1 - t0), new Vector2(u1, 1 - t1));
    }

    // The texture repeats past 1 in its coordinates; the pattern is anchored at the rectangle's top-left.
    private static void DrawTiled(Rect rect, Matrix3x2 toWindow, ArtTexture art, RlColor tint)
    {
        // Density is texture pixels per canvas unit, so these are repeat counts: 200 units at
        // density 2 with a picture 100 pixels wide repeat it 4 times.
        float across = rect.width * art.Entry.Density / art.Width, down = rect.height * art.Entry.Density / art.Height;
        Draw.Quad(art.Texture.Id, tint,
            Vector2.Transform(new Vector2(rect.x, rect.yMax), toWindow),
            Vector2.Transform(new Vector2(rect.x, rect.y), toWindow),
            Vector2.Transform(new Vector2(rect.xMax, rect.y), toWindow),
            Vector2.Transform(new Vector2(rect.xMax, rect.yMax), toWindow),
            new Vector2(0, 0), new Vector2(0, down), new Vector2(across, down), new Vector2(across, 0));
    }

    private static void DrawStraightFill(Rect rect, Matrix3x2 toWindow, uint texture, RlColor tint, float amount, bool horizontal, bool fromEnd)
    {
        // An amount of 0.25 covers 0 to 0.25 from the start, or 0.75 to 1 from the end.
        float a0 = fromEnd ? 1 - amount : 0, a1 = fromEnd ? 1 : amount;
        if (horizontal) DrawPart(rect, a0, 0, a1, 1, toWindow, texture, tint);
        else DrawPart(rect, 0, a0, 1, a1, toWindow, texture, tint);
    }

    private static void DrawSliced(Rect rect, Matrix3x2 toWindow, ArtTexture art, RlColor tint)
    {
        var slice = art.Entry.Slice;
        float density = art.Entry.Density;
        // Borders are stored in texture pixels; dividing by density gives their size in canvas
        // units, so a 30 pixel border at density 2 is 15 units wide.
        float left = slice.Left / density, right = slice.Right / density, top = slice.Top / density, bottom = slice.Bottom / density;
        // A rectangle smaller than its corners shrinks them evenly.
        float kx = left + right > rect.width ? rect.width / (left + right) : 1;
        float ky = top + bottom > rect.height ? rect.height / (top + bottom) : 1;
        // Only the drawn sizes shrink; the texture cuts below still use the full borders. Borders
        // of 30 and 30 in a width of 40 get a factor of 2/3, become 20 each and leave the middle
        // column empty.
        left *= kx; right *= kx; top *= ky; bottom *= ky;

        // Four cuts each way bound three columns and three rows. Index 0 is the left or bottom
        // edge, and us and vs must keep the same order as xs and ys.
        Span<float> xs = [rect.x, rect.x + left, rect.xMax - right, rect.xMax];
        Span<float> ys = [rect.y, rect.y + bottom, rect.yMax - top, rect.yMax];
        Span<float> us = [0, slice.Left / (float)art.Width, 1 - slice.Right / (float)art.Width, 1];
        // Texture rows run downwards, canvas y upwards.
        Span<float> vs = [1, 1 - slice.Bottom / (float)art.Height, slice.Top / (float)art.Height, 0];
        for (int row = 0; row < 3; row++)
        {
            // Rows and columns without extent are skipped, such as a side with no border or a
            // middle squeezed out by the corners.
            if (ys[row + 1] - ys[row] <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0) continue;
                Draw.Quad(art.Texture.Id, tint,
                    Vector2.Transform(new Vector2(xs[col], ys[row + 1]), toWindow),
                    Vector2.Transform(new Vector2(xs[col], ys[row]), toWindow),
                    Vector2.Transform(new Vector2(xs[col + 1], ys[row]), toWindow),
                    Vector2.Transform(new Vector2(xs[col + 1], ys[row + 1]), toWindow),
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col], vs[row]),
                    new Vector2(us[col + 1], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
        }
    }

    // A fan from the fill's centre over the part of the rectangle's border it has swept, in the unit
    // square (t upwards). Radial 360 turns about the middle, 180 about the middle of an edge, 90 about a corner.
    private static void DrawRadialFill(Rect rect, Matrix3x2 toWindow, uint texture, RlColor tint, float amount, FillMethod method, int origin, bool clockwise)
    {
        // A clockwise fill starts at the high end of the range and turns back. A quarter of a full
        // turn from the top has low 90 and span 360, so clockwise it starts at 450 degrees, the
        // same direction as 90, and ends at 360, pointing right.
        var (centre, low, span) = RadialFrame(method, origin);
        float sweep = amount * span, direction = clockwise ? -1f : 1f;
        float start = clockwise ? low + span : low;

        // At most six points are used: the start, four corners and the end. The buffer is made on
        // first use because a thread-static field starts as null on each new thread.
        var fan = _fan ??= new Vector2[8];
        Span<float> along = stackalloc float[4];
        int count = 0;
        fan[count++] = BorderPoint(centre, start);
        // The square's corners the sweep passes, in the order it passes them.
        int corners = 0;
        Span<Vector2> cornerPoints = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Span<Vector2> passed = stackalloc Vector2[4];
        foreach (var corner in cornerPoints)
        {
            // With Radial90 the centre is itself a corner; it has no direction from the centre, so
            // it is left out.
            var d = corner - centre;
            if (d.LengthSquared() < 1e-6f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Degrees turned from the start to this corner, in the fill's direction. The remainder
            // can be negative in C#, hence the added 360. For the quarter above, corner (1, 1)
            // lies at 45 degrees: (45 - 450) * -1 is 405, which wraps to 45 and is inside the
            // sweep of 90.
            float rel = (((angle - start) * direction) % 360f + 360f) % 360f;
            // Corners exactly at either end are left out because the two border points already
            // stand there.
            if (rel <= 0f || rel >= sweep) continue;
            // Insertion sort by angle turned; the fan's triangles would overlap or leave gaps if
            // the corners were out of order.
            int at = corners++;
            while (at > 0 && along[at - 1] > rel)
            {
                along[at] = along[at - 1];
                passed[at] = passed[at - 1];
                at--;
            }
            along[at] = rel;
            passed[at] = corner;
        }
        for (int i = 0; i < corners; i++) fan[count++] = passed[i];
        fan[count++] = BorderPoint(centre, start + direction * sweep);

        var c = Map(centre, rect, toWindow);
        var cuv = new Vector2(centre.X, 1 - centre.Y);
        // Each neighbouring pair of border points makes one triangle with the centre. The quarter
        // above has points (0.5, 1), (1, 1) and (1, 0.5), so two triangles.
        for (int i = 0; i + 1 < count; i++)
        {
            var a = fan[i];
            var b = fan[i + 1];
            Draw.Triangle(texture, tint, c, Map(a, rect, toWindow), Map(b, rect, toWindow),
                cuv, new Vector2(a.X, 1 - a.Y), new Vector2(b.X, 1 - b.Y));
        }
    }

    /// <summary>The fill's centre in the unit square, the angle its range starts at (degrees, anticlockwise) and the range's size.</summary>
    private static (Vector2 Centre, float Low, float Span) RadialFrame(FillMethod method, int origin) => method switch
    {
        // Corners: bottom-left, top-left, top-right, bottom-right.
        FillMethod.Radial90 => (origin & 3) switch
        {
            0 => (new Vector2(0, 0), 0f, 90f),
            1 => (new Vector2(0, 1), 270f, 90f),
            2 => (new Vector2(1, 1), 180f, 90f),
            _ => (new Vector2(1, 0), 90f, 90f),
        },
        // Edges: bottom, left, top, right.
        FillMethod.Radial180 => (origin & 3) switch
        {
            0 => (new Vector2(0.5f, 0), 0f, 180f),
            1 => (new Vector2(0, 0.5f), 270f, 180f),
            2 => (new Vector2(0.5f, 1), 180f, 180f),
            _ => (new Vector2(1, 0.5f), 90f, 180f),
        },
        // Start: bottom, right, top, left.
        _ => ((Origin360)origin) switch
        {
            Origin360.Bottom => (new Vector2(0.5f, 0.5f), -90f, 360f),
            Origin360.Right => (new Vector2(0.5f, 0.5f), 0f, 360f),
            Origin360.Top => (new Vector2(0.5f, 0.5f), 90f, 360f),
            _ => (new Vector2(0.5f, 0.5f), 180f, 360f),
        },
    };

    // Where a ray from the centre at this angle leaves the unit square.
    private static Vector2 BorderPoint(Vector2 centre, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        // The nearest side the ray meets decides the distance. From the middle at 45 degrees both
        // sides give about 0.707, which lands on corner (1, 1).
        float t = float.MaxValue;
        // The threshold does more than avoid dividing by zero. From a centre on the bottom edge at
        // 180 degrees, rounding can leave dy a tiny negative number; using it would give a
        // distance of 0 and put the point on the centre.
        if (dx > 1e-6f) t = MathF.Min(t, (1 - centre.X) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, -centre.X / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (1 - centre.Y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, -centre.Y / dy);
        // Clamping removes rounding overshoot, so points and texture coordinates stay within the
        // unit square.
        return new Vector2(Math.Clamp(centre.X + dx * t, 0, 1), Math.Clamp(centre.Y + dy * t, 0, 1));
    }

    private static Vector2 Map(Vector2 unit, Rect rect, Matrix3x2 toWindow) =>
        Vector2.Transform(new Vector2(rect.x + unit.X * rect.width, rect.y + unit.Y * rect.height), toWindow);

    /// <summary>
    /// Largest centred rectangle of the given width-to-height ratio inside rect. A 200 by 100
    /// rectangle with aspect 1 becomes 100 by 100, moved 50 to the right.
    /// </summary>
    private static Rect FitAspect(Rect rect, float aspect)
    {
        // Without a positive height or aspect the divisions below have no useful result, so the
        // rectangle stays as it is.
        if (rect.height <= 0 || aspect <= 0) return rect;
        float current = rect.width / rect.height;
        if (current > aspect)
        {
            float w = rect.height * aspect;
            return new Rect(rect.x + (rect.width - w) / 2, rect.y, w, rect.height);
        }
        float h = rect.width / aspect;
        return new Rect(rect.x, rect.y + (rect.height - h) / 2, rect.width, h);
    }
}
