using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;

namespace Broadside.Game.Autoplay;

/// <summary>
/// The sailing half of <c>--autoplay</c>: it plays the sea as a player would, through the steering
/// axes (as the keys would hold them) and the buttons on the screen. Outside a fight it sails for
/// the nearest ship, aiming ahead of it; beside a merchant it presses the war button (a pirate
/// attacks by itself). In a fight it keeps the enemy abeam, at a distance the guns carry, turning
/// back towards the middle of the ring near its edge. While a chest pays out it waits, and after a
/// fight it sails on to the next ship. It never uses the game's random source, so a seeded run is
/// the same with or without it watching.
/// </summary>
public sealed class AutoCaptain : Component
{
    /// <summary>In a fight the bot wants the enemy this far away: the guns throw well from 5 to 15 units.</summary>
    public const float FightNear = 5f;
    public const float FightFar = 8.5f;

    /// <summary>Near the ring's edge (this far inside it) the bot turns the broadside that heads back in.</summary>
    public const float RimMargin = 2.5f;

    /// <summary>The bot takes on ships up to this many times its own ship's full health.</summary>
    public const float PreyStrength = 1.5f;

    /// <summary>Below this share of full health the bot sails for a repair before a fight that must leave it above half.</summary>
    public const float RepairBelow = 0.8f;

    /// <summary>Below this share of full health the bot sails for a repair whatever the goal, as a careful player would.</summary>
    public const float RepairBelowAlways = 0.5f;

    /// <summary>A pirate stronger than that, nearer than this, is given a wide berth: it would attack on its own.</summary>
    public const float BerthDistance = 14f;

    /// <summary>A ship chased this long without a fight is left alone for a while.</summary>
    public const float GiveUpSeconds = 60f;
    public const float IgnoreSeconds = 40f;

    /// <summary>
    /// This long before a timed run ends the bot starts no new fight (it keeps clear of pirates and
    /// leaves merchants be), so the run ends with every fight it began fought out. A fight lasts well
    /// under a minute and a half.
    /// </summary>
    public const float WindDownSeconds = 90f;

    private readonly Dictionary<Ship, double> _ignoredUntil = [];
    private double? _runEndsAt;
    private double _runFrom;
    private Ship? _target;
    private double _chasedSince;
    private double _nextPick;
    private double? _repairSince;
    private double _lastRepairWish;
    private double _repairIgnoredUntil;

    /// <summary>The ship being sailed for, outside a fight.</summary>
    public Ship? Target => _target;

    /// <summary>The game time the run ends at, when the host knows it; null for a run without end.</summary>
    public double? RunEndsAt
    {
        get => _runEndsAt;
        set
        {
            _runEndsAt = value;
            _runFrom = World.Time.Time;
        }
    }

    /// <summary>
    /// True in the last <see cref="WindDownSeconds"/> of a timed run, and never for more than its
    /// second half: a run shorter than the wind-down (a minute to make a save, say) would otherwise
    /// wind down from its first frame and sit still for all of it.
    /// </summary>
    public bool WindingDown => _runEndsAt is { } end && World.Time.Time >= end - Math.Min(WindDownSeconds, (end - _runFrom) / 2.0);

    /// <summary>
    /// For developers: outside the tutorial the bot sails as a newcomer who only follows the edge
    /// arrow would, straight for where it points (<see cref="ArrowFollow.Meeting"/>) or for the
    /// nearest ship the goal counts (<see cref="ArrowFollow.Nearest"/>, where the arrow used to
    /// point), with nothing else: no shopping, no repairs, no war button, no berth from strong
    /// pirates. Fights it fights as ever. It notes when the first fight with a pirate starts.
    /// </summary>
    public ArrowFollow FollowArrow { get; set; }

    /// <summary>The game time the bot first sailed a level outside the tutorial, when it follows the arrow.</summary>
    public double? LevelStartedAt { get; private set; }

    /// <summary>That level's name.</summary>
    public string? LevelFollowed { get; private set; }

    /// <summary>Game seconds from <see cref="LevelStartedAt"/> to the first fight with a pirate, when it follows the arrow.</summary>
    public double? FirstPirateFightAfter { get; private set; }

    protected override void OnStarted() => World.Events.Subscribe<FightStarted>(this, fight =>
    {
        if (fight.EnemyIsPirate && LevelStartedAt is { } start && FirstPirateFightAfter is null)
        {
            FirstPirateFightAfter = World.Time.Time - start;
        }
    });

    /// <summary>The steering the bot holds this frame: x right, y forward.</summary>
    public Vector2 Steering { get; private set; }

    protected override void OnDisabled()
    {
        World.Input.StopSimulatingSteer();
        Steering = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        var ship = game?.player is { IsAlive: true } p ? p.Get<Ship>() : null;
        // Sunk, the defeat screen's buttons take the player back to sea (the screens' pilot presses them).
        if (game is null || ship is null || ship.isDead || !game.isContinue)
        {
            Steer(Vector2.Zero);
            return;
        }

        if (game.thereIsAttack)
        {
            _target = null;
            Fight(game, ship);
            return;
        }

        if (FollowArrow != ArrowFollow.Off && !game.isTutorial)
        {
            FollowTheArrow(ship);
            return;
        }

        if (ship.GameObject.Get<PlayerController>() is { clampOpen: true })
        {
            // A chest pays out: its pieces come to the ship.
            Steer(Vector2.Zero);
            return;
        }

        if (WindingDown)
        {
            _target = null;
            var away = Berth(ship, everyPirate: true);
            Steer(Unit(away));
            return;
        }

        if (ShopCourse(game, ship) is { } quay)
        {
            _target = null;
            SteerFor(ship, quay);
            return;
        }

        if (WarButtonEnemy(game, ship) is not null)
        {
            Steer(Vector2.Zero);
            PressWar();
            return;
        }

        Hunt(ship);
    }

    private void FollowTheArrow(Ship ship)
    {
        if (LevelStartedAt is null)
        {
            LevelStartedAt = World.Time.Time;
            LevelFollowed = LevelManager.Instance?.CurrentLevel?.LevelName;
        }

        var at = ship.Transform.Position;
        Vector3? goal = null;
        if (FollowArrow == ArrowFollow.Meeting)
        {
            if (World.FindActive<SeaGuide>() is { EdgeTarget: not null } guide)
            {
                goal = guide.EdgePoint;
            }
        }
        else if (AIManager.Instance is { } fleet)
        {
            var kind = LevelManager.Instance?.CurrentLevel?.goalKind ?? LevelManager.GoalKind.Ships;
            var best = float.MaxValue;
            foreach (var ai in fleet.AllAIPlayers)
            {
                if (ai?.aIShip is { isDead: false } other && other.GameObject.ActiveInHierarchy && SeaGuide.GoalCounts(kind, other)
                    && Vector3.DistanceSquared(at, other.Transform.Position) is var d && d < best)
                {
                    (best, goal) = (d, other.Transform.Position);
                }
            }
        }

        Steer(goal is { } g ? Unit(new Vector2(g.X - at.X, g.Z - at.Z)) : Vector2.Zero);
    }

    /// <summary>The direction of <paramref name="v"/>, or none when it has no length.</summary>
    private static Vector2 Unit(Vector2 v) => v.LengthSquared() > 1e-6f ? Vector2.Normalize(v) : Vector2.Zero;

    private void Steer(Vector2 steer)
    {
        Steering = steer;
        World.Input.SimulateSteer(steer);
    }

    /// <summary>Keeps the enemy on a beam, between <see cref="FightNear"/> and <see cref="FightFar"/>, and inside the ring.</summary>
    private void Fight(GameManager game, Ship ship)
    {
        var enemy = ship.currentEnemyShip;
        if (enemy is null || enemy.isDead || enemy.IsDestroyed)
        {
            Steer(Vector2.Zero);
            return;
        }

        var at = ship.Transform.Position;
        var to = enemy.Transform.Position - at;
        to.Y = 0f;
        var distance = to.Length();
        var bearing = distance > 1e-4f ? MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg : ship.Transform.Euler.Y;
        var heading = ship.Transform.Euler.Y;
        var port = bearing + 90f;
        var starboard = bearing - 90f;
        var fromCentre = at - game.firstPositionForAttackCircle;
        fromCentre.Y = 0f;
        float course;
        if (fromCentre.Length() > game.attackCircleRadius - RimMargin)
        {
            // Near the edge: the beam course that heads back in.
            var inward = -Vector2.Normalize(new Vector2(fromCentre.X, fromCentre.Z));
            course = Vector2.Dot(Direction(port), inward) >= Vector2.Dot(Direction(starboard), inward) ? port : starboard;
        }
        else
        {
            course = MathF.Abs(MathUtil.DeltaAngle(heading, port)) <= MathF.Abs(MathUtil.DeltaAngle(heading, starboard)) ? port : starboard;
        }

        // Closing in or opening out while keeping the beam roughly on.
        var towards = MathUtil.DeltaAngle(course, bearing) > 0f ? 1f : -1f;
        if (distance > FightFar)
        {
            course += towards * 35f;
        }
        else if (distance < FightNear)
        {
            course -= towards * 35f;
        }

        Steer(Direction(course) * 0.8f);
    }

    /// <summary>The merchant the war button would attack now: the ship the player's search chose, when it is a merchant in reach.</summary>
    private static Ship? WarButtonEnemy(GameManager game, Ship ship)
    {
        if (game.currentEnemyForUIPopupWar is not { isPirate: false, isDead: false } enemy || ship.currentEnemyShip != enemy || !enemy.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        var reach = ship.GameObject.Get<PlayerController>()?.enemyFindRadius ?? 3f;
        return Vector3.Distance(enemy.Transform.Position, ship.Transform.Position) <= reach + 2f ? enemy : null;
    }

    /// <summary>Presses the gameplay screen's war button with the pointer, as a player's click would.</summary>
    private void PressWar()
    {
        if (World.FindActive<UIGameplay>() is { warButtonButton: { } button } && World.FindActive<ScreenPilot>() is { IsPressing: false } pilot)
        {
            pilot.Press(button);
        }
    }

    /// <summary>Sails for the nearest ship afloat, aiming where it will be when the player's ship gets there.</summary>
    private void Hunt(Ship ship)
    {
        var now = World.Time.Time;
        if (_target is null || now >= _nextPick || !IsPrey(_target, now))
        {
            _nextPick = now + 1.0;
            var next = Nearest(ship.Transform.Position, now);
            if (next != _target)
            {
                _target = next;
                _chasedSince = now;
            }
        }

        if (_target is null)
        {
            Steer(Vector2.Zero);
            return;
        }

        if (now - _chasedSince > GiveUpSeconds)
        {
            _ignoredUntil[_target] = now + IgnoreSeconds;
            _target = null;
            Steer(Vector2.Zero);
            return;
        }

        SteerFor(ship, Intercept(ship.Transform.Position, ship.players?.MoveSpeed ?? 1f, _target));
    }

    /// <summary>Where to sail to buy a ship, when the coins cover one stronger than the one equipped; null to sail on.</summary>
    private Vector3? ShopCourse(GameManager game, Ship ship)
    {
        if (game.isTutorial || game.UIShop?.Get<UIShop>() is not { } shop || AppValueController.Instance is not { } values)
        {
            return null;
        }

        var levels = LevelManager.Instance;
        if (levels is { GoalReached: false, CurrentLevel: { goalKind: LevelManager.GoalKind.Voyage } voyage } && levels.GoalProgress >= voyage.goalCount)
        {
            // The sinkings of a voyage are done: on to its port.
            return HarbourCourse.Goal(game, ship.Transform.Position, voyage.port);
        }

        var repairBelow = levels?.CurrentLevel is { goalKind: LevelManager.GoalKind.Unscathed } ? RepairBelow : RepairBelowAlways;
        var repair = ship.HealthShare < repairBelow
            && shop.Rows().Find(r => r.isSelected) is { } sailed && sailed.shipRepairCost <= values.MONEY && RepairCourseOpen();
        if (!repair && HarbourCourse.Affordable(shop, values.MONEY) is null)
        {
            return null;
        }

        return HarbourCourse.Goal(game, ship.Transform.Position);
    }

    /// <summary>
    /// True while a trip for a repair may go on: a trip that has not ended in a repair within
    /// <see cref="GiveUpSeconds"/> is given up for <see cref="IgnoreSeconds"/>, so a quay that cannot be
    /// reached never holds the bot for good.
    /// </summary>
    private bool RepairCourseOpen()
    {
        var now = World.Time.Time;
        if (now < _repairIgnoredUntil)
        {
            return false;
        }

        if (_repairSince is not { } since || now - _lastRepairWish > 1.0)
        {
            _repairSince = now;
        }

        _lastRepairWish = now;
        if (now - _repairSince > GiveUpSeconds)
        {
            _repairIgnoredUntil = now + IgnoreSeconds;
            _repairSince = null;
            return false;
        }

        return true;
    }

    /// <summary>Steers for a point, clear of the pirates too strong to take on.</summary>
    private void SteerFor(Ship ship, Vector3 goal)
    {
        var d = goal - ship.Transform.Position;
        var steer = new Vector2(d.X, d.Z);
        steer = Unit(steer) + Berth(ship);
        Steer(Unit(steer));
    }

    /// <summary>A push away from every pirate too strong to take on (or from every pirate at all), growing as it comes nearer.</summary>
    private Vector2 Berth(Ship ship, bool everyPirate = false)
    {
        var push = Vector2.Zero;
        if (AIManager.Instance is not { } fleet)
        {
            return push;
        }

        var at = ship.Transform.Position;
        var ships = fleet.pirateAIPlayers;
        for (var i = 0; i < ships.Count; i++)
        {
            if (ships[i] is not { IsDestroyed: false, aIShip: { isDead: false } pirate } || !pirate.GameObject.ActiveInHierarchy || !(everyPirate || IsTooStrong(pirate, ship)))
            {
                continue;
            }

            var away = at - pirate.Transform.Position;
            var flat = new Vector2(away.X, away.Z);
            var distance = flat.Length();
            if (distance < BerthDistance && distance > 1e-3f)
            {
                push += flat / distance * (2f * (BerthDistance - distance) / BerthDistance);
            }
        }

        return push;
    }

    private static bool IsTooStrong(Ship other, Ship own) =>
        other.captainName.Length == 0 && (other.players?.PlayerHealth ?? 0f) > PreyStrength * (own.players?.PlayerHealth ?? 0f);

    private bool IsPrey(Ship ship, double now) =>
        !ship.IsDestroyed && !ship.isDead && ship.GameObject.ActiveInHierarchy
        && (GameManager.Instance?.player?.Get<Ship>() is not { } own || !IsTooStrong(ship, own))
        && (!_ignoredUntil.TryGetValue(ship, out var until) || now >= until);

    private Ship? Nearest(Vector3 from, double now)
    {
        if (AIManager.Instance is not { } fleet)
        {
            return null;
        }

        // A player out to finish the level goes for the ships its goal counts, however far; the
        // nearest of the others only while none of those can be taken on.
        return Nearest(fleet, from, now, goalOnly: true) ?? Nearest(fleet, from, now, goalOnly: false);
    }

    private Ship? Nearest(AIManager fleet, Vector3 from, double now, bool goalOnly)
    {
        Ship? best = null;
        var bestDistance = float.MaxValue;
        var ships = fleet.AllAIPlayers;
        for (var i = 0; i < ships.Count; i++)
        {
            if (ships[i] is not { IsDestroyed: false, aIShip: { } candidate } || !IsPrey(candidate, now) || (goalOnly && !CountsForGoal(candidate)))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(from, candidate.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }

        return best;
    }

    private static bool CountsForGoal(Ship ship) => LevelManager.Instance is { } levels && levels.CurrentLevel?.goalKind switch
    {
        LevelManager.GoalKind.Pirates or LevelManager.GoalKind.Timed => ship.isPirate,
        LevelManager.GoalKind.Merchants => !ship.isPirate,
        LevelManager.GoalKind.Captain => ship.captainName.Length > 0,
        LevelManager.GoalKind.Ships or LevelManager.GoalKind.Unscathed => true,
        LevelManager.GoalKind.Voyage => levels.GoalProgress < levels.CurrentLevel.goalCount,
        _ => false,
    };

    /// <summary>Where to sail to meet <paramref name="target"/>, which sails ahead at its model's speed; its place now when it cannot be caught.</summary>
    private static Vector3 Intercept(Vector3 from, float speed, Ship target)
    {
        var at = target.Transform.Position;
        var moving = target.GameObject.Get<AIController>() is { canMove: true } && !target.isShipInAttack;
        var velocity = moving ? target.Transform.Forward * (target.players?.MoveSpeed ?? 0f) : Vector3.Zero;
        velocity.Y = 0f;
        var rel = at - from;
        rel.Y = 0f;
        // |rel + v t| = s t: a t^2 + b t + c = 0.
        var a = Vector3.Dot(velocity, velocity) - (speed * speed);
        var b = 2f * Vector3.Dot(rel, velocity);
        var c = Vector3.Dot(rel, rel);
        float t;
        if (MathF.Abs(a) < 1e-4f)
        {
            t = b < 0f ? -c / b : 0f;
        }
        else if (MathUtil.QuadraticRoots(a, b, c, out var low, out var high))
        {
            // The sooner meeting still ahead.
            t = low > 0f ? low : high;
        }
        else
        {
            return at;
        }

        return t > 0f && t < 120f ? at + (velocity * t) : at;
    }

    private static Vector2 Direction(float headingDegrees)
    {
        var r = headingDegrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}

/// <summary>What the bot follows when it sails as a newcomer who only follows the edge arrow.</summary>
public enum ArrowFollow
{
    Off,
    Meeting,
    Nearest,
}
