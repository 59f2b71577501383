using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

/// <summary>A ball-shaped volume; a non-uniform scale uses its largest axis for the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Reshaped();
        }
    }

    /// <summary>Centre and radius in world space, as the object stands now.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override LocalShape Local => new(Transform, ShapeKind.Sphere, Center, Vector3.Zero, _radius);
}
