using System.Numerics;
using Broadside.Game.Sea;
using Broadside.Platform.Physics;

namespace Broadside.Game.Fleet;

/// <summary>
/// A computer ship sailing its lane keeps clear of other hulls: at each course check it looks a few
/// units ahead along its way to its lane's point, and while a hull is going to come within
/// <see cref="PathWidth"/> of it there it sails aside, away from the side the other will lie on, then
/// heads for its point again, which brings it back onto its lane. Other computer ships are taken
/// as sailing on at their heading and speed, so two ships meeting on opposite lanes both turn
/// aside (to their right when they meet bow to bow), and a ship that follows another at its pace,
/// or one that pulls away, is no reason to turn. The player's ship is taken as it stands: a ship
/// coming at the player's from the side or astern never turns away from it, and one that meets it
/// ahead passes within <see cref="PathWidth"/>, inside the player's enemy search, so no ship runs from
/// a player who comes to fight. The lane, the point it aims at and the arrival are the lane's own
/// throughout, so the fleet's books never see the detour. Near its lane's last point it no longer
/// turns aside: ships may crowd a quay, and the arrival must come as it always has.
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

    // One list of the hulls ahead for every ship of the thread (a look is done before the next
    // begins): a list each grew the first time its ship met a crowd, 3000 times over.
    [ThreadStatic]
    private static List<Collider>? _ahead;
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
        if (aIShip is null || currentWayPoint is null)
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
    /// The nearest hull that will stand in the path ahead: within <see cref="LookAhead"/> along
    /// <paramref name="way"/> and <see cref="PathWidth"/> of this ship at their closest, while the two
    /// close on each other. Which side of the path it will lie on (positive to the right, zero dead
    /// ahead), or null when the way is clear.
    /// </summary>
    private float? BlockerSide(Vector3 from, Vector3 way)
    {
        var ahead = _ahead ??= new List<Collider>(16);
        World.Physics.OverlapSphere(from + (way * (LookAhead * 0.5f)), (LookAhead * 0.5f) + PathWidth, ahead, includeTriggers: false);
        float? side = null;
        var soonest = float.MaxValue;
        var speed = MathF.Max(MoveSpeed, 0.1f);
        var own = way * speed;
        var right = new Vector3(way.Z, 0f, -way.X);
        // The look-ahead in seconds: the time this ship takes to sail it.
        var horizon = (LookAhead + PathWidth) / speed;
        var ownRoot = GameObject.Parent is null ? GameObject : null;
        for (var i = 0; i < ahead.Count; i++)
        {
            var part = ahead[i].GameObject;
            if (part.Parent == ownRoot && ownRoot is not null)
            {
                // This ship's own hull: no reason to turn (its ship is this one), found without
                // reading the ship's components.
                continue;
            }

            var other = part.Root.Get<Ship>();
            if (other is null || other == aIShip || other.isDead || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = other.Transform.Position - from;
            d.Y = 0f;
            if (Vector3.Dot(d, way) <= 0f)
            {
                // Abeam or astern: not in the way ahead.
                continue;
            }

            var closing = Velocity(other) - own;
            var rate = closing.LengthSquared();
            var along = -Vector3.Dot(d, closing);
            if (rate < 1e-6f || along <= 0f)
            {
                // Keeping its distance or drawing away.
                continue;
            }

            var t = MathF.Min(along / rate, horizon);
            var atClosest = d + (closing * t);
            if (atClosest.LengthSquared() < PathWidth * PathWidth && t < soonest)
            {
                soonest = t;
                side = Vector3.Dot(atClosest, right);
            }
        }

        ahead.Clear();
        return side;
    }

    /// <summary>
    /// The computer's controller on <paramref name="ship"/>'s object: the one that named itself its
    /// driver while it stands there, else looked up among the object's components.
    /// </summary>
    private static AIController? DriverOf(Ship ship) =>
        ship.KnownDriver is AIController { IsDestroyed: false } known && known.GameObject == ship.GameObject ? known : ship.GameObject.Get<AIController>();

    /// <summary>How another ship is taken to move: a computer ship sailing its lane on at its heading and speed, any other as standing.</summary>
    private static Vector3 Velocity(Ship other)
    {
        if (other.isPlayer || other.isShipInAttack || DriverOf(other) is not { canMove: true, currentWayPoint: not null } sailing)
        {
            return Vector3.Zero;
        }

        var forward = other.Transform.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(forward) * sailing.MoveSpeed;
    }
}
