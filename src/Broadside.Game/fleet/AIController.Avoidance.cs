using System.Numerics;
using Broadside.Game.Sea;
using Broadside.Platform.Physics;

namespace Broadside.Game.Fleet;

/// <summary>
/// Outside fights a computer ship keeps clear of the player's hull: at each course check it looks a
/// few units ahead along its way to its lane's point, and while the player's ship stands in that path
/// it sails aside, away from the side the other lies on, then heads for its point again, which brings
/// it back onto its lane. It passes close enough for the player's enemy search to see it. The lane,
/// the point it aims at and the arrival are the lane's own throughout, so the fleet's books never see
/// the detour. Near its lane's last point it no longer turns aside: ships may crowd a quay, and the
/// arrival must come as it always has. Computer ships do not turn aside for each other: doing so
/// changed the pace of the whole fleet (the ships the bot meets in its first minutes).
/// </summary>
public sealed partial class AIController
{
    /// <summary>How far ahead the path is looked along, in units.</summary>
    public const float LookAhead = 5f;

    /// <summary>A hull whose centre comes nearer the path than this, in units, stands in the way.</summary>
    public const float PathWidth = 2f;

    /// <summary>Seconds a detour lasts after the path was last seen blocked.</summary>
    public const float AsideSeconds = 0.8f;

    /// <summary>No detour within this many units of the lane's last point.</summary>
    public const float QuayApproach = 8f;

    private readonly List<Collider> _ahead = [];
    private Vector3 _aside;
    private float _asideLeft;

    /// <summary>The ship is sailing aside to keep clear of a hull in its path.</summary>
    public bool IsSteeringAside => _asideLeft > 0f;

    /// <summary>Where this frame's sailing heads: the lane's point, or aside of it while the path is blocked.</summary>
    private Vector3 CourseTarget(Vector3 point, float dt)
    {
        if (_asideLeft > 0f)
        {
            _asideLeft -= dt;
            return Transform.Position + (_aside * LookAhead);
        }

        return point;
    }

    /// <summary>Looks along the path to <paramref name="point"/>; a hull in it starts (or keeps up) a detour.</summary>
    private void LookForHullsAhead(Vector3 point)
    {
        if (aIShip is null || currentWayPoint is null || (GameManager.Instance is { thereIsAttack: true }))
        {
            _asideLeft = 0f;
            return;
        }

        var from = Transform.Position;
        var lastPoint = currentPointIndex + 1 >= currentWayPoint.points.Count;
        var toPoint = point - from;
        toPoint.Y = 0f;
        var distance = toPoint.Length();
        if (distance < 1e-3f || (lastPoint && distance < QuayApproach))
        {
            _asideLeft = 0f;
            return;
        }

        var way = toPoint / distance;
        if (BlockerSide(from, way) is { } side)
        {
            // Away from the side the other hull lies on, and on along the way.
            var right = new Vector3(way.Z, 0f, -way.X);
            _aside = Vector3.Normalize(way + (right * (side > 0f ? -1.4f : 1.4f)));
            _asideLeft = AsideSeconds;
        }
    }

    /// <summary>
    /// The player's hull if it stands in the path ahead (within <see cref="LookAhead"/> along <paramref name="way"/>,
    /// <see cref="PathWidth"/> across it): which side of the path its centre lies on (positive to the
    /// right, zero dead ahead), or null when the way is clear.
    /// </summary>
    private float? BlockerSide(Vector3 from, Vector3 way)
    {
        World.Physics.OverlapSphere(from + (way * (LookAhead * 0.5f)), (LookAhead * 0.5f) + PathWidth, _ahead, includeTriggers: false);
        float? side = null;
        var best = float.MaxValue;
        var right = new Vector3(way.Z, 0f, -way.X);
        for (var i = 0; i < _ahead.Count; i++)
        {
            var other = _ahead[i].GameObject.Root.Get<Ship>();
            if (other is null || !other.isPlayer || other.isDead || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = other.Transform.Position - from;
            d.Y = 0f;
            var along = Vector3.Dot(d, way);
            var across = Vector3.Dot(d, right);
            if (along > 0f && along < LookAhead + PathWidth && MathF.Abs(across) < PathWidth && along < best)
            {
                best = along;
                side = across;
            }
        }

        _ahead.Clear();
        return side;
    }
}
