using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;

namespace Broadside.Game.Fleet;

/// <summary>
/// Drives a computer ship. Outside an engagement it sails its lane point by point and reports the
/// arrival at the lane's end, stepping round hulls in its way (AIController.Avoidance.cs); in an
/// engagement it runs the attack cycle (see the Attack part); when
/// the ship sinks it leaves the sea and its chest.
/// </summary>
public sealed partial class AIController : Component, IShipDriver
{
    public Ship? aIShip;
    public AnimationController? aIAnimator;
    public Port? currentTargetPort;
    public WayPoint? currentWayPoint;
    public Transform? currentPoint;
    public int currentPointIndex;
    /// <summary>The wanted heading as a rotation, made from <see cref="TargetYaw"/> when asked (the course is set every frame; the rotation is seldom read).</summary>
    public Quaternion targetRotation => MathUtil.FromEuler(new Vector3(0f, _targetYaw, 0f));
    public bool canMove = true;
    public float minDistance = 1f;
    public float timer;
    public float controlFrequency = 0.2f;
    public float DestroyTime = 3f;
    public AIManager.ShipAttackModeID CurrentShipAttackModeID;
    public AIManager.AIAttackModes? CurrentAIAttackModes;
    public AIManager.ShipAttackStages ShipAttackStages;
    public Vector3 findRandomPos;
    public float timerForAttack;
    public string AnimMove = "Move";
    public GameObject? shipParticle;
    public GameObject? shipMesh;

    /// <summary>What the fleet's distance check last set the ship's wake, model and plate to.</summary>
    internal NearState ShownNear { get; set; }

    internal enum NearState : byte
    {
        Unknown,
        Hidden,
        Shown,
    }

    /// <summary>The yaw of <see cref="targetRotation"/> in [0, 360), kept beside it so no frame has to take the rotation apart.</summary>
    private float _targetYaw;

    /// <summary>The wanted heading's yaw, in degrees in [0, 360).</summary>
    public float TargetYaw => _targetYaw;

    public bool IsComputer => true;

    private Vector3 _ringCentre;
    private float _ringRadius;

    /// <summary>A fight with this ship can start while it sails a lane.</summary>
    public bool CanEngage => currentWayPoint is not null;

    private float MoveSpeed => aIShip?.players?.MoveSpeed ?? 0f;

    private float RotSpeed => aIShip?.players?.RotSpeed ?? 0f;

    protected override void OnCreated()
    {
        if (aIShip is { } ship && ship.GameObject == GameObject)
        {
            ship.KnownDriver = this;
        }

        World.Events.Subscribe<FightStarted>(this, OnFightStarted);
        World.Events.Subscribe<FightEnded>(this, OnFightEnded);
    }

    // Its ship and the point it heads for lie elsewhere in memory: asked for ahead of its frame.
    protected override void FetchStepReads()
    {
        CacheHint.Fetch(aIShip);
        CacheHint.Fetch(currentPoint);
    }

    /// <summary>The player engaged this ship: it leaves its lane's count and is let loose to fight.</summary>
    private void OnFightStarted(FightStarted fight)
    {
        if (fight.Enemy == GameObject)
        {
            (_ringCentre, _ringRadius) = (fight.RingCentre, fight.RingRadius);
            AIManager.LeaveLane(this);
            canMove = true;
        }
    }

    /// <summary>
    /// The fight with this ship is over and it survived. Only a ship that sails on is counted: a sunk
    /// one waits in port and is counted on the lane it leaves by, so the least-busy choice never counts
    /// a ship that is not there. A survivor may have reached its lane's end while the player's ship lay
    /// sunk, and waits too.
    /// </summary>
    private void OnFightEnded(FightEnded fight)
    {
        if (fight.Enemy != GameObject)
        {
            return;
        }

        _ringRadius = 0f;
        if (aIShip is not { isDead: false })
        {
            return;
        }

        if (AIManager.Instance?.IsSailing(this) == false)
        {
            // A ship found waiting in port (shown idle where it stopped, after an earlier fight)
            // goes back to waiting, not to sailing from wherever the fight left it.
            canMove = false;
        }
        else if (currentWayPoint is { } lane && !lane.shipsOnTheWay.Contains(this))
        {
            lane.shipsOnTheWay.Add(this);
        }
    }

    protected override void OnFrame()
    {
        if (aIShip is null)
        {
            return;
        }

        if (aIShip.isDead)
        {
            GameObject.SetActive(false);
            return;
        }

        if (currentWayPoint is null || currentPoint is null)
        {
            // A ship outside the fleet (a showcase's, a lone test ship) is nobody's to park.
            if (AIManager.Instance is { } fleet && fleet.AllAIPlayers.Contains(this))
            {
                fleet.FileLaneless(this);
                GameObject.SetActive(false);
            }

            return;
        }

        if (GameManager.Instance is not { isContinue: true })
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        timer += dt;
        if (canMove && !aIShip.isShipInAttack)
        {
            CharacterMovement();
            if (timer > controlFrequency)
            {
                CheckPoint();
                if (currentPoint is not null)
                {
                    LookForHullsAhead(currentPoint.Position);
                }

                timer = 0f;
            }

            if (CurrentShipAttackModeID != AIManager.ShipAttackModeID.None)
            {
                // A cycle left over from an engagement ends on the first frame of sailing.
                ResetAttackParameters();
            }
        }
        else if (aIShip.isShipInAttack)
        {
            Attack();
        }
    }

    /// <summary>One frame of sailing towards the current point, turning towards it.</summary>
    public void CharacterMovement()
    {
        if (currentPoint is null)
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        var target = CourseTarget(currentPoint.Position, dt);
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, MoveSpeed * dt);
        SetTargetRotation(target);
        TurnTowardsTarget(RotSpeed * dt);
    }

    /// <summary>
    /// The arrival check: a point closer than <see cref="minDistance"/> counts as reached; while the
    /// ship sails aside of a hull (which may stand on the point itself), passing it within
    /// <see cref="PathWidth"/> more counts too.
    /// </summary>
    public void CheckPoint()
    {
        var reach = IsSteeringAside ? minDistance + PathWidth : minDistance;
        if (currentPoint is not null && Vector3.Distance(Transform.Position, currentPoint.Position) < reach)
        {
            NextPoint();
        }
    }

    /// <summary>Heads for the next point of the lane, or reports the arrival at its end.</summary>
    public void NextPoint()
    {
        if (currentWayPoint is null)
        {
            return;
        }

        if (currentPointIndex + 1 >= currentWayPoint.points.Count)
        {
            ReportArrival();
            return;
        }

        currentPointIndex++;
        currentPoint = currentWayPoint.points[currentPointIndex];
        SetTargetRotation(currentPoint.Position);
    }

    /// <summary>Tells the fleet manager that the ship has arrived, by the operation of its kind.</summary>
    public void ReportArrival()
    {
        var fleet = AIManager.Instance;
        if (fleet is null)
        {
            return;
        }

        if (aIShip is { isPirate: true })
        {
            fleet.ReachThePortForPirate(this, currentTargetPort);
        }
        else
        {
            fleet.ReachThePort(this, currentTargetPort);
        }
    }

    /// <summary>The wanted heading: the yaw of the direction from the ship to <paramref name="targetPos"/> (0 when the ship stands on it).</summary>
    public void SetTargetRotation(Vector3 targetPos)
    {
        var d = targetPos - Transform.Position;
        SetTargetYaw(d.X * d.X + (d.Z * d.Z) < 1e-12f ? 0f : MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
    }

    /// <summary>Sets the wanted heading to a yaw in degrees (any value; kept in [0, 360)).</summary>
    public void SetTargetYaw(float yaw)
    {
        _targetYaw = MathUtil.Repeat(yaw);
    }

    /// <summary>Puts the ship on its current point, facing its wanted heading at once, free to move.</summary>
    public void SetFirstDestination()
    {
        if (currentPoint is not null)
        {
            Transform.Position = currentPoint.Position;
        }

        if (currentWayPoint is not null)
        {
            currentTargetPort = currentWayPoint.toPort;
        }

        Transform.Euler = new Vector3(0f, _targetYaw, 0f);
        canMove = true;
    }

    /// <summary>One step of every turn: the shorter-arc share <paramref name="t"/> of what is left.</summary>
    private void TurnTowardsTarget(float t) =>
        Transform.Euler = GameManager.AngleLerp(Transform.Euler, new Vector3(0f, _targetYaw, 0f), t);

    /// <summary>The ship sank: it waits, switched off, for the recycler, and leaves its chest.</summary>
    public void Dead()
    {
        var isTutorial = GameManager.Instance is { isTutorial: true };
        var fleet = AIManager.Instance;
        fleet?.FileSunk(this);
        canMove = false;
        GameObject.SetActive(false);
        fleet?.ChestEffect(this, isTutorial);
    }
}
