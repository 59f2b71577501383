using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

/// <summary>A box-shaped volume, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in the object's local space.</summary>
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Reshaped();
        }
    }

    internal override WorldShape ComputeShape()
    {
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
