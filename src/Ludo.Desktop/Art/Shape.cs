/*
 * Describes 2D forms as signed distance functions that a painter can sample at any point. The
 * factory methods on Shape create private primitives, and the combining methods wrap existing
 * shapes in new ones, so a form is a tree. A call to Distance runs down this tree and combines the
 * results on the way back, and Bounds does the same with boxes. The methods leave their operands
 * unchanged, so one shape can be reused in several forms. The y axis points down, which makes
 * positive angles turn clockwise.
 */
using System.Numerics;

namespace Ludo.Desktop.Art;

/// <summary>Axis-aligned box of a shape in canvas pixels.</summary>
public readonly record struct ArtBounds(float Left, float Top, float Right, float Bottom)
{
    /// <summary>
    /// A negative d shrinks the box.
    /// </summary>
    public ArtBounds Grow(float d) => new(Left - d, Top - d, Right + d, Bottom + d);
    public ArtBounds Union(ArtBounds o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));
    /// <summary>
    /// Boxes that do not meet give Left &gt; Right or Top &gt; Bottom. Such an inverted box stands
    /// for an empty overlap.
    /// </summary>
    public ArtBounds Intersect(ArtBounds o) => new(MathF.Max(Left, o.Left), MathF.Max(Top, o.Top), MathF.Min(Right, o.Right), MathF.Min(Bottom, o.Bottom));
}

/// <summary>
/// A 2D shape as a signed distance: negative inside, positive outside, in pixels. Distances give
/// smooth anti-aliased edges, outlines, soft shadows and glows from the same description.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Zero is the edge itself. The sign is what combinations rely on. The size can be too small
    /// near the corners of combined shapes, since they take the minimum or maximum of their parts.
    /// </summary>
    public abstract float Distance(float x, float y);
    /// <summary>
    /// A box that contains the shape but may be larger than it. It is worked out again on each read
    /// and has no margin for blur, glow or soft edges.
    /// </summary>
    public abstract ArtBounds Bounds { get; }

    /// <summary>
    /// x and y are the top left corner, unlike the circle and ellipse, which take their centre.
    /// </summary>
    public static Shape RoundRect(float x, float y, float width, float height, float radius) =>
        new RoundRectShape(x, y, width, height, radius);

    public static Shape Rect(float x, float y, float width, float height) => new RoundRectShape(x, y, width, height, 0);

    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(cx, cy, radius);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    /// <summary>A circle's band of the given thickness, centred on the radius.</summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness) => Circle(cx, cy, radius).Outline(thickness);

    /// <summary>A line segment of the given width with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) => new CapsuleShape(x0, y0, x1, y1, width * 0.5f);

    /// <summary>Part of a ring with round ends; angles in degrees, 0 to the right, clockwise on screen.</summary>
    public static Shape Arc(float cx, float cy, float radius, float thickness, float startDegrees, float sweepDegrees) =>
        new ArcShape(cx, cy, radius, thickness * 0.5f, startDegrees, sweepDegrees);

    /// <summary>
    /// Needs at least three points, in either direction of travel. The array is kept, not copied,
    /// so a caller that passes its own must not change it afterwards.
    /// </summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up, turned by <paramref name="rotationDegrees"/>.</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRadius, int points = 5, float rotationDegrees = 0)
    {
        // Tips and notches alternate, so there are two vertices per tip. With 5 tips they are 36
        // degrees apart: a tip at -90, a notch at -54, a tip at -18.
        var vertices = new Vector2[points * 2];
        for (int i = 0; i < vertices.Length; i++)
        {
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            // Angle 0 points right and y grows downwards, so -90 puts the first tip on top.
            float angle = (rotationDegrees - 90 + i * 180f / points) * MathF.PI / 180f;
            vertices[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return new PolygonShape(vertices);
    }

    /// <summary>A regular polygon, first corner up.</summary>
    public static Shape RegularPolygon(float cx, float cy, float radius, int sides, float rotationDegrees = 0)
    {
        var vertices = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            // With 4 sides the corners lie at -90, 0, 90 and 180 degrees, which gives a diamond
            // and not an upright square. Fewer than 3 sides are refused by PolygonShape.
            float angle = (rotationDegrees - 90 + i * 360f / sides) * MathF.PI / 180f;
            vertices[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }
        return new PolygonShape(vertices);
    }

    public Shape Union(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Union);
    /// <summary>
    /// The order matters here: other is cut out of this shape.
    /// </summary>
    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Subtract);
    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Intersect);

    /// <summary>The band of the given width around this shape's edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width * 0.5f);

    /// <summary>Grown outwards by <paramref name="amount"/> pixels (negative shrinks), corners rounded.</summary>
    public Shape Grow(float amount) => new GrowShape(this, amount);

    /// <summary>
    /// A positive dy moves down. The angle is 0, so the transform only shifts.
    /// </summary>
    public Shape Translate(float dx, float dy) => new TransformShape(this, dx, dy, 0, 0, 0);

    /// <summary>Turned clockwise on screen by <paramref name="degrees"/> about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy) => new TransformShape(this, 0, 0, degrees, cx, cy);

    private sealed class RoundRectShape(float x, float y, float width, float height, float radius) : Shape
    {
        private readonly float _cx = x + width * 0.5f, _cy = y + height * 0.5f;
        private readonly float _hx = width * 0.5f, _hy = height * 0.5f;
        /// <summary>
        /// Capped at half the shorter side, where the ends become half circles. A negative width or
        /// height makes Clamp throw, because its upper limit then lies below 0.
        /// </summary>
        private readonly float _r = Math.Clamp(radius, 0, MathF.Min(width, height) * 0.5f);

        public override float Distance(float px, float py)
        {
            // Abs folds the four quadrants into one, and q is measured from the centre of that
            // quadrant's corner circle. For a 20 x 10 box at the origin with radius 2, the point
            // (21, 12) gives q = (3, 4), a length of 5 and a distance of 3.
            float qx = MathF.Abs(px - _cx) - _hx + _r;
            float qy = MathF.Abs(py - _cy) - _hy + _r;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            // Outside the inner box the first term counts, and inside it the second, which is the
            // negative distance to the nearest side. The box above gives -3 - 2 = -5 at its
            // centre, half its height.
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - _r;
        }

        public override ArtBounds Bounds => new(_cx - _hx, _cy - _hy, _cx + _hx, _cy + _hy);
    }

    private sealed class CircleShape(float cx, float cy, float radius) : Shape
    {
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - radius;
        }

        public override ArtBounds Bounds => new(cx - radius, cy - radius, cx + radius, cy + radius);
    }

    private sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        // Scaled-circle distance: exact on the axes and close enough elsewhere for a one-pixel edge.
        public override float Distance(float x, float y)
        {
            // Scales the ellipse to a unit circle, so k below is 1 on the edge, less inside and
            // more outside. Both radii are divisors and must not be 0.
            float nx = (x - cx) / rx, ny = (y - cy) / ry;
            float k = MathF.Sqrt(nx * nx + ny * ny);
            // At the centre the gradient would be 0 / 0, so the distance to the nearest edge is
            // returned directly.
            if (k < 1e-6f) return -MathF.Min(rx, ry);
            float gx = nx / rx, gy = ny / ry;
            // How fast k changes per pixel here. Dividing k - 1 by it turns the scaled value back
            // into pixels: with radii 20 and 10, a point 30 to the right has k 1.5 and gradient
            // 0.05, which gives 10.
            float gradient = MathF.Sqrt(gx * gx + gy * gy) / k;
            return (k - 1) / MathF.Max(gradient, 1e-6f);
        }

        public override ArtBounds Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
    }

    private sealed class CapsuleShape(float x0, float y0, float x1, float y1, float radius) : Shape
    {
        public override float Distance(float x, float y)
        {
            float pax = x - x0, pay = y - y0, bax = x1 - x0, bay = y1 - y0;
            float lengthSquared = bax * bax + bay * bay;
            // The nearest point on the segment as a fraction of its length. Clamping to 0..1 makes
            // points beyond an end measure to that end, which rounds it. A segment without length
            // takes 0 and becomes a circle instead of dividing by zero.
            float h = lengthSquared <= 0 ? 0 : Math.Clamp((pax * bax + pay * bay) / lengthSquared, 0, 1);
            float dx = pax - bax * h, dy = pay - bay * h;
            return MathF.Sqrt(dx * dx + dy * dy) - radius;
        }

        public override ArtBounds Bounds =>
            new(MathF.Min(x0, x1) - radius, MathF.Min(y0, y1) - radius, MathF.Max(x0, x1) + radius, MathF.Max(y0, y1) + radius);
    }

    private sealed class ArcShape : Shape
    {
        private readonly float _cx, _cy, _radius, _halfWidth, _start, _sweep;
        private readonly Vector2 _end0, _end1;

        public ArcShape(float cx, float cy, float radius, float halfWidth, float startDegrees, float sweepDegrees)
        {
            _cx = cx; _cy = cy; _radius = radius; _halfWidth = halfWidth;
            _sweep = Math.Clamp(MathF.Abs(sweepDegrees), 0, 360);
            // A negative sweep is turned into a positive one from the other end, so Distance
            // handles one direction only: start 90 with sweep -60 becomes start 30 with sweep 60.
            _start = sweepDegrees < 0 ? startDegrees + sweepDegrees : startDegrees;
            _end0 = Point(_start);
            _end1 = Point(_start + _sweep);
        }

        private Vector2 Point(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            return new Vector2(_cx + _radius * MathF.Cos(a), _cy + _radius * MathF.Sin(a));
        }

        public override float Distance(float x, float y)
        {
            float dx = x - _cx, dy = y - _cy;
            float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            // Degrees travelled clockwise from the start, in 0..360. The remainder keeps its sign
            // in C#, hence the added 360: with start 180, a point straight above has the angle
            // -90, which gives -270 and then 90.
            float along = ((angle - _start) % 360 + 360) % 360;
            if (along <= _sweep)
                return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - _radius) - _halfWidth;
            // Outside the sweep the nearer end point decides, which forms the round caps.
            float d0 = Vector2.Distance(new Vector2(x, y), _end0);
            float d1 = Vector2.Distance(new Vector2(x, y), _end1);
            return MathF.Min(d0, d1) - _halfWidth;
        }

        /// <summary>
        /// The box of the whole circle, even for a short arc: larger than needed, but it never cuts
        /// the arc off.
        /// </summary>
        public override ArtBounds Bounds => new ArtBounds(_cx - _radius, _cy - _radius, _cx + _radius, _cy + _radius).Grow(_halfWidth);
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
            _v = points;
        }

        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            // Squared distances are compared in the loop, so one square root at the end is enough.
            float d = Vector2.DistanceSquared(p, _v[0]);
            bool inside = false;
            // j is the vertex before i and starts at the last one, which closes the outline.
            for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i, i++)
            {
                Vector2 e = _v[j] - _v[i], w = p - _v[i];
                // Vector from the nearest point of this edge to p. Neighbouring vertices must
                // differ, because an edge without length would divide 0 by 0 and make the result
                // NaN.
                Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Even-odd test: each edge that crosses p's height on one side of p flips the
                // flag. The pair of >= and < counts a vertex exactly at that height for one of its
                // two edges only, and a level edge never counts.
                bool c1 = p.Y >= _v[i].Y, c2 = p.Y < _v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            return (inside ? -1 : 1) * MathF.Sqrt(d);
        }

        public override ArtBounds Bounds
        {
            get
            {
                var b = new ArtBounds(_v[0].X, _v[0].Y, _v[0].X, _v[0].Y);
                foreach (var v in _v) b = b.Union(new ArtBounds(v.X, v.Y, v.X, v.Y));
                return b;
            }
        }
    }

    private sealed class CombinedShape(Shape a, Shape b, CombinedShape.Op op) : Shape
    {
        public enum Op { Union, Subtract, Intersect }

        /// <summary>
        /// If a point has distance -3 in a and -1 in b, the union gives -3, the intersection -1,
        /// and the subtraction 1, since b's inside becomes outside.
        /// </summary>
        public override float Distance(float x, float y) => op switch
        {
            Op.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            Op.Subtract => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
        };

        /// <summary>
        /// Cutting never enlarges a shape, so a's box is enough for Subtract.
        /// </summary>
        public override ArtBounds Bounds => op switch
        {
            Op.Union => a.Bounds.Union(b.Bounds),
            Op.Subtract => a.Bounds,
            _ => a.Bounds.Intersect(b.Bounds),
        };
    }

    private sealed class OutlineShape(Shape inner, float halfWidth) : Shape
    {
        /// <summary>
        /// Abs folds the inside over, so the old edge becomes the middle of the band. Circle radius
        /// 30 with width 7 gives a band from 26.5 to 33.5.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - halfWidth;
        public override ArtBounds Bounds => inner.Bounds.Grow(halfWidth);
    }

    private sealed class GrowShape(Shape inner, float amount) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x, y) - amount;
        /// <summary>
        /// A shrunken shape keeps the inner box, which is larger than needed but still contains it.
        /// </summary>
        public override ArtBounds Bounds => inner.Bounds.Grow(MathF.Max(amount, 0));
    }

    private sealed class TransformShape : Shape
    {
        private readonly Shape _inner;
        private readonly float _dx, _dy, _cos, _sin, _cx, _cy;

        /// <summary>
        /// The shape is first turned about (cx, cy) and then shifted.
        /// </summary>
        public TransformShape(Shape inner, float dx, float dy, float degrees, float cx, float cy)
        {
            _inner = inner; _dx = dx; _dy = dy; _cx = cx; _cy = cy;
            float a = degrees * MathF.PI / 180f;
            _cos = MathF.Cos(a); _sin = MathF.Sin(a);
        }

        public override float Distance(float x, float y)
        {
            // Map the point back into the untransformed shape's frame.
            float px = x - _dx - _cx, py = y - _dy - _cy;
            // Turns by the opposite angle after the shift has been undone. Turning and shifting
            // keep lengths, so the inner distance needs no correction. At 90 degrees about the
            // origin, (0, 10) maps back to (10, 0), so what was on the right now lies below.
            return _inner.Distance(_cx + px * _cos + py * _sin, _cy - px * _sin + py * _cos);
        }

        public override ArtBounds Bounds
        {
            get
            {
                var b = _inner.Bounds;
                // The corners of the inner box go through the forward transform, and the result is
                // the box around them. It can be larger than the shape: a square of 240 turned by
                // 45 degrees gets a box of about 339.
                Span<Vector2> corners = [new(b.Left, b.Top), new(b.Right, b.Top), new(b.Left, b.Bottom), new(b.Right, b.Bottom)];
                // Starts inverted, so the first corner replaces all four values.
                var result = new ArtBounds(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                foreach (var c in corners)
                {
                    float px = c.X - _cx, py = c.Y - _cy;
                    float x = _cx + px * _cos - py * _sin + _dx, y = _cy + px * _sin + py * _cos + _dy;
                    result = result.Union(new ArtBounds(x, y, x, y));
                }
                return result;
            }
        }
    }
}
