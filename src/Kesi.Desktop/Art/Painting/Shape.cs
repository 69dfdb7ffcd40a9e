using System.Numerics;

namespace Kesi.Desktop.Art.Painting;

/// <summary>
/// A region of the canvas given by its signed distance (negative inside, in pixels) and a box that holds it.
/// Distances give every edge one pixel of anti-aliasing and make outlines a plain grow.
/// </summary>
internal sealed class Shape
{
    private readonly Func<Vector2, float> distance;

    public Shape(RectF bounds, Func<Vector2, float> distance)
    {
        Bounds = bounds;
        this.distance = distance;
    }

    public RectF Bounds { get; }

    public float Distance(Vector2 p) => distance(p);

    public static Shape Circle(float cx, float cy, float r)
    {
        var c = new Vector2(cx, cy);
        return new Shape(new RectF(cx - r, cy - r, cx + r, cy + r), p => Vector2.Distance(p, c) - r);
    }

    /// <summary>An ellipse turned by <paramref name="degrees"/> (clockwise on screen).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry, float degrees = 0f)
    {
        var c = new Vector2(cx, cy);
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float reach = MathF.Max(rx, ry);
        return new Shape(new RectF(cx - reach, cy - reach, cx + reach, cy + reach), p =>
        {
            Vector2 d = p - c;
            var q = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            // Close to exact near the edge, which is all the anti-aliasing needs.
            float k0 = new Vector2(q.X / rx, q.Y / ry).Length();
            float k1 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
            return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        });
    }

    /// <summary>A stroke from a to b whose radius goes from ra to rb: limbs, stems, pigtails.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float ra, float rb)
    {
        var a = new Vector2(ax, ay);
        Vector2 ba = new Vector2(bx, by) - a;
        float len2 = MathF.Max(ba.LengthSquared(), 1e-6f);
        float reach = MathF.Max(ra, rb);
        var bounds = new RectF(MathF.Min(ax, bx) - reach, MathF.Min(ay, by) - reach, MathF.Max(ax, bx) + reach, MathF.Max(ay, by) + reach);
        return new Shape(bounds, p =>
        {
            Vector2 pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - (ra + (rb - ra) * h);
        });
    }

    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => Capsule(ax, ay, bx, by, r, r);

    /// <summary>A box of half size (hw, hh) with rounded corners, turned by <paramref name="degrees"/>.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0f, float degrees = 0f)
    {
        var c = new Vector2(cx, cy);
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float reach = degrees == 0f ? 0f : MathF.Sqrt(hw * hw + hh * hh);
        RectF bounds = degrees == 0f ? new RectF(cx - hw, cy - hh, cx + hw, cy + hh) : new RectF(cx - reach, cy - reach, cx + reach, cy + reach);
        float r = MathF.Min(radius, MathF.Min(hw, hh));
        return new Shape(bounds, p =>
        {
            Vector2 d = p - c;
            float qx = MathF.Abs(d.X * cos + d.Y * sin) - hw + r;
            float qy = MathF.Abs(-d.X * sin + d.Y * cos) - hh + r;
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        });
    }

    /// <summary>A box given by its edges rather than its centre.</summary>
    public static Shape Rect(float left, float top, float right, float bottom, float radius = 0f) =>
        Box((left + right) / 2f, (top + bottom) / 2f, (right - left) / 2f, (bottom - top) / 2f, radius);

    /// <summary>Any simple polygon (points in order, either winding).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        Vector2[] v = points;
        var bounds = new RectF(v.Min(static q => q.X), v.Min(static q => q.Y), v.Max(static q => q.X), v.Max(static q => q.Y));
        return new Shape(bounds, p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                Vector2 e = v[j] - v[i], w = p - v[i];
                Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    sign = -sign;
                }
            }
            return sign * MathF.Sqrt(d);
        });
    }

    public static Shape Polygon(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        }
        return Polygon(points);
    }

    /// <summary>A star of <paramref name="tips"/> points, the first one at <paramref name="degrees"/> from straight up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int tips, float degrees = 0f)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float a = (degrees + i * 180f / tips) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        return Polygon(points);
    }

    /// <summary>A stroke along a circular arc with round ends; angles in degrees clockwise from straight up.</summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees)
    {
        var c = new Vector2(cx, cy);
        float mid = (fromDegrees + toDegrees) / 2f * MathF.PI / 180f;
        float half = MathF.Abs(toDegrees - fromDegrees) / 2f * MathF.PI / 180f;
        var m = new Vector2(MathF.Sin(mid), -MathF.Cos(mid));
        float t = thickness / 2f;
        Vector2 end1 = c + Dir(fromDegrees) * r, end2 = c + Dir(toDegrees) * r;
        return new Shape(new RectF(cx - r - t, cy - r - t, cx + r + t, cy + r + t), p =>
        {
            Vector2 d = p - c;
            float len = d.Length();
            float angle = len < 1e-6f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(d / len, m), -1f, 1f));
            return angle <= half
                ? MathF.Abs(len - r) - t
                : MathF.Min(Vector2.Distance(p, end1), Vector2.Distance(p, end2)) - t;
        });
    }

    /// <summary>Everything on the side of the line through (px, py) that the normal points away from.</summary>
    public static Shape HalfPlane(float px, float py, float nx, float ny)
    {
        var n = Vector2.Normalize(new Vector2(nx, ny));
        var o = new Vector2(px, py);
        return new Shape(RectF.Everything, p => Vector2.Dot(p - o, n));
    }

    /// <summary>Everything below the curve y = top(x) between x0 and x1 (screen y grows downward).</summary>
    public static Shape Below(Func<float, float> top, float x0, float x1, float bottom)
    {
        return new Shape(new RectF(x0, float.NegativeInfinity, x1, bottom), p =>
        {
            float y = top(p.X);
            float slope = (top(p.X + 0.5f) - top(p.X - 0.5f));
            float d = (y - p.Y) / MathF.Sqrt(1f + slope * slope);
            return MathF.Max(d, p.Y - bottom);
        });
    }

    public static Vector2 Dir(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    public static Shape operator |(Shape a, Shape b) => new(a.Bounds.Union(b.Bounds), p => MathF.Min(a.distance(p), b.distance(p)));

    public static Shape operator &(Shape a, Shape b) => new(a.Bounds.Intersect(b.Bounds), p => MathF.Max(a.distance(p), b.distance(p)));

    public static Shape operator -(Shape a, Shape b) => new(a.Bounds, p => MathF.Max(a.distance(p), -b.distance(p)));

    /// <summary>A union that rounds the seams, for soft hills, clouds and canopies.</summary>
    public Shape Blend(Shape other, float k) => new(Bounds.Union(other.Bounds), p =>
    {
        float d1 = distance(p), d2 = other.distance(p);
        float h = Math.Clamp(0.5f + 0.5f * (d2 - d1) / k, 0f, 1f);
        return d2 + (d1 - d2) * h - k * h * (1f - h);
    });

    public Shape Grow(float by) => new(Bounds.Grow(by), p => distance(p) - by);

    public Shape Move(float dx, float dy)
    {
        var o = new Vector2(dx, dy);
        return new Shape(Bounds.Move(dx, dy), p => distance(p - o));
    }

    /// <summary>Turned by <paramref name="degrees"/> (clockwise on screen) about (cx, cy).</summary>
    public Shape Turn(float degrees, float cx, float cy)
    {
        if (degrees == 0f)
        {
            return this;
        }
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var c = new Vector2(cx, cy);
        RectF b = Bounds;
        float reach = MathF.Max(
            MathF.Max(Vector2.Distance(c, new Vector2(b.Left, b.Top)), Vector2.Distance(c, new Vector2(b.Right, b.Top))),
            MathF.Max(Vector2.Distance(c, new Vector2(b.Left, b.Bottom)), Vector2.Distance(c, new Vector2(b.Right, b.Bottom))));
        return new Shape(new RectF(cx - reach, cy - reach, cx + reach, cy + reach), p =>
        {
            Vector2 d = p - c;
            return distance(c + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos));
        });
    }

    /// <summary>The rim of the shape on the side away from the light (which comes from the upper left).</summary>
    public Shape ShadeRim(float dx, float dy) => this - Move(-dx, -dy);

    /// <summary>The rim of the shape facing the light.</summary>
    public Shape LightRim(float dx, float dy) => this - Move(dx, dy);
}
