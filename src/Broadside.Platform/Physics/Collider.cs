using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

/// <summary>
/// A collision volume on an object. A solid collider reports a contact when it starts touching
/// another solid one; a trigger reports enter and exit instead. A collider belongs to the nearest
/// switched-on <see cref="RigidBody"/> on its object or its parents; without one it is static, and
/// two static colliders never report anything to each other (so whatever moves needs a body,
/// kinematic if code moves it). The world-space shape follows the object's transform, scale included.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    public bool IsTrigger { get; set; }

    private Vector3 _center;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Reshaped();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => FindBody();

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Place in the physics world's list of active colliders, or -1.</summary>
    internal int ActiveIndex { get; set; } = -1;

    /// <summary>
    /// The body found at a physics step. It is looked for again only when a body above or on this
    /// object came or went or the tree was moved to another parent: walking up to find it every step
    /// cost the broad phase as much as all its tests in a big sea.
    /// </summary>
    internal RigidBody? Body { get; set; }

    /// <summary>Contacts this collider is part of right now.</summary>
    internal int PairCount { get; set; }

    /// <summary>
    /// Moved, reshaped or switched on since the broad phase last filed it, when it equals the physics
    /// world's filing round: a step files everything again by starting a new round, without a look at
    /// each collider marked.
    /// </summary>
    internal int StaleRound { get; set; }

    /// <summary>The query that last looked at this collider, so a query counts it once.</summary>
    internal int QueryStamp { get; set; }

    /// <summary>Tells the broad phase that the volume changed where it stands.</summary>
    protected void Reshaped()
    {
        if (ActiveIndex >= 0)
        {
            World.Physics.Reshaped(this);
        }
    }

    /// <summary>The volume as set on this collider.</summary>
    internal abstract LocalShape Local { get; }

    /// <summary>The world-space shape as the object stands now.</summary>
    internal WorldShape ComputeShape() => Local.InWorld();

    internal RigidBody? FindBody()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody body && body.EnabledCalled && !body.IsDestroyed)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>True when the point lies inside or on the volume, as it stands now.</summary>
    public bool Contains(Vector3 point) => Intersect.SphereShape(point, 0f, ComputeShape());

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Intersect.ClosestPoint(ComputeShape(), point);
}
