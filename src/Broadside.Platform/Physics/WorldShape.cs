using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
}

/// <summary>A collider's volume in world space: a sphere, or an oriented box (unit axes and half extents).</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius };

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half) =>
        new() { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half };

    /// <summary>Half size of the world-aligned box around the shape.</summary>
    public readonly Vector3 Extent
    {
        get
        {
            if (Kind == ShapeKind.Sphere)
            {
                return new Vector3(Radius);
            }

            return (Vector3.Abs(AxisX) * Half.X) + (Vector3.Abs(AxisY) * Half.Y) + (Vector3.Abs(AxisZ) * Half.Z);
        }
    }
}

/// <summary>
/// A collider's volume as set on it (its object's transform, centre and size or radius): all the step
/// needs to work out its world shape without reading the collider itself.
/// </summary>
internal readonly struct LocalShape(Transform transform, ShapeKind kind, Vector3 center, Vector3 size, float radius)
{
    public readonly Transform Transform = transform;
    public readonly Vector3 Center = center;

    /// <summary>Full edge lengths of a box.</summary>
    public readonly Vector3 Size = size;

    /// <summary>Radius of a sphere; a non-uniform scale uses its largest axis.</summary>
    public readonly float Radius = radius;
    public readonly ShapeKind Kind = kind;

    /// <summary>The shape in world space, as the object stands now.</summary>
    public WorldShape InWorld()
    {
        if (Kind == ShapeKind.Sphere)
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return WorldShape.Sphere(Transform.TransformPoint(Center), Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        }

        var m = Transform.WorldMatrix;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var lx = ax.Length();
        var ly = ay.Length();
        var lz = az.Length();
        var half = new Vector3(Size.X * 0.5f * lx, Size.Y * 0.5f * ly, Size.Z * 0.5f * lz);
        return WorldShape.Box(
            Vector3.Transform(Center, m),
            lx > 1e-12f ? ax / lx : Vector3.UnitX,
            ly > 1e-12f ? ay / ly : Vector3.UnitY,
            lz > 1e-12f ? az / lz : Vector3.UnitZ,
            Vector3.Abs(half));
    }
}
