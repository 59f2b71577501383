using System.Numerics;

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

    internal override LocalShape Local => new(Transform, ShapeKind.Box, Center, _size, 0f);
}
