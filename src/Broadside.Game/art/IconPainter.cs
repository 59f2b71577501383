using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>
/// Paints a small picture from shapes given as signed distances (negative inside), layer over
/// layer, each edge smoothed over one pixel. Coordinates run over the unit square, y down, so a
/// picture reads the same at any size. For building sprites once, never per frame.
/// </summary>
internal sealed class IconPainter
{
    private readonly int _width;
    private readonly int _height;
    private readonly Vector4[] _pixels;

    public IconPainter(int width, int height)
    {
        _width = width;
        _height = height;
        _pixels = new Vector4[width * height];
    }

    public IconPainter(int size)
        : this(size, size)
    {
    }

    /// <summary>Pixels per unit of the shorter side, for turning a distance into pixels.</summary>
    private float Scale => MathF.Min(_width, _height);

    /// <summary>Paints <paramref name="color"/> where <paramref name="shape"/> is negative.</summary>
    public IconPainter Fill(Func<Vector2, float> shape, Rgba color) => Paint(shape, _ => color);

    /// <summary>Paints where <paramref name="shape"/> is negative with a colour that varies over the picture (a gradient, a sheen).</summary>
    public IconPainter Paint(Func<Vector2, float> shape, Func<Vector2, Rgba> color)
    {
        var scale = Scale;
        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                var coverage = Math.Clamp(0.5f - (shape(p) * scale), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var c = color(p);
                var a = c.A / 255f * coverage;
                ref var dst = ref _pixels[(y * _width) + x];
                var outA = a + (dst.W * (1f - a));
                if (outA <= 0f)
                {
                    continue;
                }

                var keep = dst.W * (1f - a) / outA;
                var take = a / outA;
                dst = new Vector4(
                    (c.R / 255f * take) + (dst.X * keep),
                    (c.G / 255f * take) + (dst.Y * keep),
                    (c.B / 255f * take) + (dst.Z * keep),
                    outA);
            }
        }

        return this;
    }

    /// <summary>The picture as a sprite; <paramref name="border"/> pixels keep their size when it is stretched.</summary>
    public Sprite ToSprite(string name, int border = 0)
    {
        var pixels = new Rgba[_pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = _pixels[i];
            pixels[i] = new Rgba(Byte(p.X), Byte(p.Y), Byte(p.Z), Byte(p.W));
        }

        return new Sprite(name, _width, _height, pixels, border);
    }

    /// <summary>The width in units (1 for a square picture, more for a wide one).</summary>
    public float UnitWidth => _width / Scale;

    /// <summary>The height in units.</summary>
    public float UnitHeight => _height / Scale;

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>Signed distances (negative inside) of the shapes pictures are made of, in picture units.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>An ellipse, close enough to its true distance for the thin edges of pictures.</summary>
    public static float Ellipse(Vector2 p, Vector2 center, Vector2 radii)
    {
        var q = (p - center) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A box of half size <paramref name="half"/> whose corners are rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 center, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="radius"/> thick each side.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    /// <summary>Any simple polygon, convex or not, its corners in order.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>The outline of a shape, <paramref name="thickness"/> across, centred on its edge.</summary>
    public static float Ring(float d, float thickness) => MathF.Abs(d) - (thickness * 0.5f);

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary><paramref name="p"/> turned by <paramref name="degrees"/> about <paramref name="center"/> (shapes drawn there turn the other way).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 center, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var q = p - center;
        return center + new Vector2((q.X * cos) - (q.Y * sin), (q.X * sin) + (q.Y * cos));
    }

    /// <summary>The corners of a star with <paramref name="points"/> points, the first straight up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / points);
            v[i] = center + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return v;
    }
}
