using System.Numerics;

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
