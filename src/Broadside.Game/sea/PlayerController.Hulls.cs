using System.Numerics;
using Broadside.Platform.Physics;

namespace Broadside.Game.Sea;

/// <summary>
/// Outside fights the player's ship does not sail through another hull: a step that would bring its
/// bow or its middle into one and its middle within <see cref="PassThroughDistance"/> of that ship's,
/// closer than it was, is not taken (turning still is), so the ship stops in the other's side and can
/// sail away from it. Hulls may still touch further out, so the enemy search's few units are always
/// reached, from whatever side a long ship is come at. In a fight the ring and the enemy's own
/// backing off keep the two apart, as they always have.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>Centres nearer than this, in units, would have one hull through the other.</summary>
    public const float PassThroughDistance = 2f;

    private readonly List<Collider> _touching = [];
    private BoxCollider? _hull;
    private bool _hullLooked;

    /// <summary>True when the step from <paramref name="position"/> to <paramref name="next"/> would run the ship into another hull.</summary>
    public bool StepRunsIntoHull(Vector3 position, Vector3 next)
    {
        if (!_hullLooked)
        {
            _hullLooked = true;
            foreach (var box in GameObject.GetAllInChildren<BoxCollider>())
            {
                if (!box.IsTrigger)
                {
                    _hull = box;
                    break;
                }
            }
        }

        var halfWidth = _hull is { } hull ? MathF.Max(0.3f, hull.Size.X * 0.5f) : 0.6f;
        var halfLength = _hull is { } h ? MathF.Max(0.5f, h.Size.Z * 0.5f) : 1.5f;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
        {
            forward = Vector3.Normalize(forward);
        }

        return Blocks(next, halfWidth, position, next) || Blocks(next + (forward * (halfLength * 0.7f)), halfWidth, position, next);
    }

    private bool Blocks(Vector3 at, float radius, Vector3 position, Vector3 next)
    {
        World.Physics.OverlapSphere(at, radius, _touching, includeTriggers: false);
        var blocked = false;
        for (var i = 0; i < _touching.Count && !blocked; i++)
        {
            var other = _touching[i].GameObject.Root.Get<Ship>();
            if (other is null || other == myShip || other.isDead || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var o = other.Transform.Position;
            var after = Vector3.DistanceSquared(next, o);
            blocked = after < PassThroughDistance * PassThroughDistance && after < Vector3.DistanceSquared(position, o);
        }

        _touching.Clear();
        return blocked;
    }
}
