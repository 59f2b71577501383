using System.Numerics;

namespace Broadside.Platform.Physics;

/// <summary>Overlap and sweep tests between world shapes. Touching counts as overlapping.</summary>
internal static class Intersect
{
    public static bool Shapes(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return SphereShape(a.Center, a.Radius, b);
        }

        if (b.Kind == ShapeKind.Sphere)
        {
            return SphereShape(b.Center, b.Radius, a);
        }

        return BoxBox(a, b);
    }

    public static bool SphereShape(Vector3 center, float radius, in WorldShape s)
    {
        if (s.Kind == ShapeKind.Sphere)
        {
            var r = radius + s.Radius;
            return Vector3.DistanceSquared(center, s.Center) <= r * r;
        }

        return Vector3.DistanceSquared(center, ClosestPoint(s, center)) <= radius * radius;
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        var d = p - s.Center;
        if (s.Kind == ShapeKind.Sphere)
        {
            var len = d.Length();
            return len <= s.Radius ? p : s.Center + (d * (s.Radius / len));
        }

        var x = Math.Clamp(Vector3.Dot(d, s.AxisX), -s.Half.X, s.Half.X);
        var y = Math.Clamp(Vector3.Dot(d, s.AxisY), -s.Half.Y, s.Half.Y);
        var z = Math.Clamp(Vector3.Dot(d, s.AxisZ), -s.Half.Z, s.Half.Z);
        return s.Center + (s.AxisX * x) + (s.AxisY * y) + (s.AxisZ * z);
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> moving from <paramref name="from"/> by <paramref name="delta"/>
    /// against a still shape; <paramref name="t"/> is the first touching fraction of the move in [0, 1].
    /// Against a box the sphere is taken as the box grown by the radius on every side, which is a
    /// little generous at the corners and edges.
    /// </summary>
    public static bool Sweep(Vector3 from, Vector3 delta, float radius, in WorldShape s, out float t)
    {
        if (s.Kind == ShapeKind.Sphere)
        {
            return SweepPoint(from, delta, s.Center, radius + s.Radius, out t);
        }

        var local = from - s.Center;
        var o = new Vector3(Vector3.Dot(local, s.AxisX), Vector3.Dot(local, s.AxisY), Vector3.Dot(local, s.AxisZ));
        var d = new Vector3(Vector3.Dot(delta, s.AxisX), Vector3.Dot(delta, s.AxisY), Vector3.Dot(delta, s.AxisZ));
        var h = s.Half + new Vector3(radius);
        var tMin = 0f;
        var tMax = 1f;
        var hit = Slab(o.X, d.X, h.X, ref tMin, ref tMax)
            && Slab(o.Y, d.Y, h.Y, ref tMin, ref tMax)
            && Slab(o.Z, d.Z, h.Z, ref tMin, ref tMax);
        t = tMin;
        return hit;
    }

    private static bool Slab(float origin, float dir, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(dir) < 1e-9f)
        {
            return origin >= -half && origin <= half;
        }

        var inv = 1f / dir;
        var t0 = (-half - origin) * inv;
        var t1 = (half - origin) * inv;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        tMin = MathF.Max(tMin, t0);
        tMax = MathF.Min(tMax, t1);
        return tMin <= tMax;
    }

    /// <summary>A point moving from <paramref name="from"/> by <paramref name="delta"/> comes within <paramref name="reach"/> of <paramref name="target"/>.</summary>
    private static bool SweepPoint(Vector3 from, Vector3 delta, Vector3 target, float reach, out float t)
    {
        var m = from - target;
        var c = m.LengthSquared() - (reach * reach);
        if (c <= 0f)
        {
            t = 0f;
            return true;
        }

        var a = delta.LengthSquared();
        var b = Vector3.Dot(m, delta);
        t = 0f;
        if (a < 1e-12f || b >= 0f)
        {
            return false;
        }

        var disc = (b * b) - (a * c);
        if (disc < 0f)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(disc)) / a;
        return t <= 1f;
    }

    /// <summary>
    /// Looks for a point well inside both boxes (by <see cref="WitnessDepth"/>), as a place in
    /// <paramref name="a"/>'s own axes: while that point stays that deep in both, the boxes overlap and
    /// <see cref="Shapes"/> says so too. Two boxes overlap wherever a ball fits in both, and that
    /// depth is far beyond the rounding of the axis tests, so no axis can show them apart. Steps
    /// between the boxes from the midpoint of their centres; false when the overlap is too thin or no
    /// such point turned up.
    /// </summary>
    public static bool TryWitness(in WorldShape a, in WorldShape b, out Vector3 inA)
    {
        var depth = WitnessDepth(a, b);
        var p = (a.Center + b.Center) * 0.5f;
        for (var k = 0; k < 4; k++)
        {
            p = ClampInto(a, p, 2f * depth);
            p = ClampInto(b, p, 2f * depth);
        }

        inA = Local(a, p);
        return DeepInside(a, p, depth) && DeepInside(b, p, depth);
    }

    /// <summary>The point found by <see cref="TryWitness"/> is still deep inside both boxes as they stand now.</summary>
    public static bool StillOverlap(in WorldShape a, in WorldShape b, Vector3 inA)
    {
        var depth = WitnessDepth(a, b);
        var p = a.Center + (a.AxisX * inA.X) + (a.AxisY * inA.Y) + (a.AxisZ * inA.Z);
        return DeepInside(a, p, depth) && DeepInside(b, p, depth);
    }

    /// <summary>How deep a witness must lie: a thousandth of a unit, more for big boxes.</summary>
    private static float WitnessDepth(in WorldShape a, in WorldShape b)
    {
        var half = Vector3.Max(a.Half, b.Half);
        return 1e-3f * (1f + MathF.Max(half.X, MathF.Max(half.Y, half.Z)));
    }

    private static Vector3 Local(in WorldShape s, Vector3 p)
    {
        var d = p - s.Center;
        return new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
    }

    private static bool DeepInside(in WorldShape s, Vector3 p, float depth)
    {
        var l = Vector3.Abs(Local(s, p));
        var room = s.Half - new Vector3(depth);
        return l.X <= room.X && l.Y <= room.Y && l.Z <= room.Z;
    }

    /// <summary>The nearest point to <paramref name="p"/> of the box shrunk by <paramref name="inset"/> (its centre plane where it is thinner).</summary>
    private static Vector3 ClampInto(in WorldShape s, Vector3 p, float inset)
    {
        var room = Vector3.Max(s.Half - new Vector3(inset), Vector3.Zero);
        var l = Vector3.Clamp(Local(s, p), -room, room);
        return s.Center + (s.AxisX * l.X) + (s.AxisY * l.Y) + (s.AxisZ * l.Z);
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes. The axes need not be unit length: both sides of
    /// each comparison scale alike, which spares the square roots.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var between = b.Center - a.Center;
        if (Separated(a.AxisX, between, a, b) || Separated(a.AxisY, between, a, b) || Separated(a.AxisZ, between, a, b)
            || Separated(b.AxisX, between, a, b) || Separated(b.AxisY, between, a, b) || Separated(b.AxisZ, between, a, b))
        {
            return false;
        }

        return !(Crossed(a.AxisX, b, between, a) || Crossed(a.AxisY, b, between, a) || Crossed(a.AxisZ, b, between, a));
    }

    private static bool Crossed(Vector3 axisOfA, in WorldShape b, Vector3 between, in WorldShape a) =>
        SeparatedIfReal(Vector3.Cross(axisOfA, b.AxisX), between, a, b)
        || SeparatedIfReal(Vector3.Cross(axisOfA, b.AxisY), between, a, b)
        || SeparatedIfReal(Vector3.Cross(axisOfA, b.AxisZ), between, a, b);

    /// <summary>Parallel edges give no axis of their own; the face axes have covered them.</summary>
    private static bool SeparatedIfReal(Vector3 axis, Vector3 between, in WorldShape a, in WorldShape b) =>
        axis.LengthSquared() > 1e-10f && Separated(axis, between, a, b);

    private static bool Separated(Vector3 axis, Vector3 between, in WorldShape a, in WorldShape b)
    {
        var distance = MathF.Abs(Vector3.Dot(between, axis));
        return distance > Projected(axis, a) + Projected(axis, b);
    }

    private static float Projected(Vector3 axis, in WorldShape s) =>
        (MathF.Abs(Vector3.Dot(axis, s.AxisX)) * s.Half.X)
        + (MathF.Abs(Vector3.Dot(axis, s.AxisY)) * s.Half.Y)
        + (MathF.Abs(Vector3.Dot(axis, s.AxisZ)) * s.Half.Z);
}
