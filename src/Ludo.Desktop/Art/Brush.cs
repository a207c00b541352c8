/*
 * Gives drawing code the colour of any point, from a flat colour or from a gradient along a line
 * or out from a centre. Callers build brushes through the static factories or the conversion from
 * ArtColor and see the base type, as the subclasses are private. Both gradient kinds turn a point
 * into a number from 0 to 1 and hand it to the shared Sample, which mixes the two stops around it.
 * A caller filling a large area can ask IsSolid first and skip At when the answer is true.
 */
namespace Ludo.Desktop.Art;

/// <summary>The colour a shape is filled with at each point: solid, or a gradient.</summary>
public abstract class Brush
{
    public abstract ArtColor At(float x, float y);

    /// <summary>The one colour of a solid brush, which lets large areas be filled without asking per pixel.</summary>
    internal virtual bool IsSolid(out ArtColor color)
    {
        // The out value is a placeholder here and means nothing unless the method returns true.
        color = default;
        return false;
    }

    /// <summary>
    /// Lets a plain ArtColor be passed wherever a Brush is expected.
    /// </summary>
    public static implicit operator Brush(ArtColor color) => new SolidBrush(color);

    public static Brush Solid(ArtColor color) => new SolidBrush(color);

    /// <summary>From <paramref name="from"/> at (x0, y0) to <paramref name="to"/> at (x1, y1), clamped beyond.</summary>
    public static Brush Linear(float x0, float y0, float x1, float y1, ArtColor from, ArtColor to) =>
        new LinearBrush(x0, y0, x1, y1, [(0f, from), (1f, to)]);

    /// <summary>A linear gradient through several stops (offset 0..1, colour), in increasing offset.</summary>
    public static Brush Linear(float x0, float y0, float x1, float y1, params (float Offset, ArtColor Color)[] stops) =>
        new LinearBrush(x0, y0, x1, y1, stops);

    /// <summary>Top-to-bottom gradient across [top, bottom].</summary>
    public static Brush Vertical(float top, float bottom, ArtColor from, ArtColor to) => Linear(0, top, 0, bottom, from, to);

    /// <summary>
    /// The inner colour sits at (cx, cy), and the outer one is reached at the radius and kept
    /// beyond it.
    /// </summary>
    public static Brush Radial(float cx, float cy, float radius, ArtColor inner, ArtColor outer) =>
        new RadialBrush(cx, cy, radius, [(0f, inner), (1f, outer)]);

    /// <summary>
    /// Offsets are fractions of the radius, in increasing order, and an empty list throws
    /// ArgumentException.
    /// </summary>
    public static Brush Radial(float cx, float cy, float radius, params (float Offset, ArtColor Color)[] stops) =>
        new RadialBrush(cx, cy, radius, stops);

    /// <summary>
    /// Walks the stops in order and mixes the pair around t, which is why offsets must increase and
    /// the array must not be empty. With stops at 0, 0.25 and 0.75, t = 0.5 falls in the last pair
    /// and gives (0.5 - 0.25) / 0.5, an even mix. Two stops at the same offset make a hard edge
    /// there.
    /// </summary>
    protected static ArtColor Sample((float Offset, ArtColor Color)[] stops, float t)
    {
        if (t <= stops[0].Offset) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Offset)
            {
                var (o0, c0) = stops[i - 1];
                var (o1, c1) = stops[i];
                float span = o1 - o0;
                return ArtColor.Lerp(c0, c1, span <= 0 ? 1 : (t - o0) / span);
            }
        }
        return stops[^1].Color;
    }

    private sealed class SolidBrush(ArtColor color) : Brush
    {
        public override ArtColor At(float x, float y) => color;

        internal override bool IsSolid(out ArtColor c)
        {
            c = color;
            return true;
        }
    }

    private sealed class LinearBrush : Brush
    {
        private readonly float _x0, _y0, _dx, _dy, _lengthSquared;
        private readonly (float, ArtColor)[] _stops;

        public LinearBrush(float x0, float y0, float x1, float y1, (float, ArtColor)[] stops)
        {
            if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
            _x0 = x0; _y0 = y0; _dx = x1 - x0; _dy = y1 - y0;
            // The floor avoids dividing by zero when both ends are the same point; the projection
            // is then 0 and the first stop's colour fills everything.
            _lengthSquared = MathF.Max(_dx * _dx + _dy * _dy, 1e-6f);
            // The array is kept, not copied, so changing it later changes the gradient.
            _stops = stops;
        }

        /// <summary>
        /// Projects the point onto the gradient's line. From (0, 10) to (0, 30), a point at y = 15
        /// gives 5 * 20 / 400 = 0.25, whatever its x.
        /// </summary>
        public override ArtColor At(float x, float y) =>
            Sample(_stops, Math.Clamp(((x - _x0) * _dx + (y - _y0) * _dy) / _lengthSquared, 0, 1));
    }

    private sealed class RadialBrush : Brush
    {
        private readonly float _cx, _cy, _radius;
        private readonly (float, ArtColor)[] _stops;

        public RadialBrush(float cx, float cy, float radius, (float, ArtColor)[] stops)
        {
            if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
            // The smallest radius keeps the division in At defined: with radius 0 the centre takes
            // the first stop and points 0.001 or more away the last.
            _cx = cx; _cy = cy; _radius = MathF.Max(radius, 1e-3f); _stops = stops;
        }

        public override ArtColor At(float x, float y)
        {
            float dx = x - _cx, dy = y - _cy;
            return Sample(_stops, Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / _radius, 0, 1));
        }
    }
}
