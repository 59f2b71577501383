using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Sea;

/// <summary>
/// What the water shows a player about a fight, on the player's ship: each broadside's firing arc
/// (the side test's angle, out to the guns' reach), lit while the enemy lies in it; beside each arc a
/// gauge that fills with that side's reload; the enemy's own arcs, fainter, lit while the player's
/// ship lies in one; and, outside fights, the ring under the merchant the war button would attack
/// (the one the player's ship last offered, as the news tells the HUD).
/// Outside a fight the player's arcs show faintly while an enemy sails within
/// <see cref="FaintRadius"/>. The marks stand on the world's root, not on the ships, so a ship's
/// heel never tilts them. Made when first needed; a steady frame only moves and tints them.
/// </summary>
public sealed class CombatMarks : Component
{
    /// <summary>How far the arcs reach: the guns land within a ship's length of an enemy abeam this far off.</summary>
    public const float Reach = 15f;

    /// <summary>Outside a fight the arcs show, faintly, while an enemy is this near.</summary>
    public const float FaintRadius = 20f;

    public const float GaugeFrom = ArcStart + 0.4f;
    public const float GaugeLength = 4f;
    public const float GaugeWidth = 0.45f;
    private const float ArcStart = 1.4f;

    public static readonly Rgba ArcIdle = new(235, 240, 245, 150);
    public static readonly Rgba ArcLit = new(120, 255, 110, 255);
    public static readonly Rgba ArcFaint = new(235, 240, 245, 70);
    public static readonly Rgba ArcLitFaint = new(120, 255, 110, 110);
    public static readonly Rgba EnemyArcFaint = new(232, 80, 58, 50);
    public static readonly Rgba EnemyArcIdle = new(232, 80, 58, 90);
    public static readonly Rgba EnemyArcLit = new(255, 70, 50, 190);
    public static readonly Rgba GaugeBack = new(20, 28, 38, 170);
    public static readonly Rgba GaugeFilling = new(255, 205, 90, 255);
    public static readonly Rgba GaugeReady = new(120, 255, 110, 255);
    public static readonly Rgba TargetRing = new(255, 200, 70, 255);

    public Ship? ship;

    /// <summary>The fan of a broadside of a given full angle and reach (from the art), and the gauge's bar and the target's ring meshes.</summary>
    public Func<float, float, MeshData>? arcMesh;
    public MeshData? barMesh;
    public MeshData? ringMesh;

    /// <summary>Height of the marks above the still water.</summary>
    public float markHeight = 0.32f;

    private readonly List<Collider> _near = [];
    private GameObject? _root;
    private Mark _right;
    private Mark _left;
    private Mark _enemyRight;
    private Mark _enemyLeft;
    private Gauge _rightGauge;
    private Gauge _leftGauge;
    private MeshRenderer? _ring;
    private HudReport? _report;
    private GameObject? _offered;

    /// <summary>The player's arcs were drawn in the last frame.</summary>
    public bool ArcsShown { get; private set; }

    /// <summary>The player's arcs were drawn in the last fight (for the run's report).</summary>
    public bool ArcsInLastFight { get; private set; }

    /// <summary>The ship whose arcs show beside the player's, or null.</summary>
    public Ship? ArcsEnemy { get; private set; }

    /// <summary>The ship under the war button's ring, or null.</summary>
    public Ship? RingedShip { get; private set; }

    /// <summary>Whether the right and the left arc of the player's ship are lit now.</summary>
    public (bool Right, bool Left) Lit { get; private set; }

    /// <summary>Whether the enemy's right and left arc are lit (the player's ship lies in it).</summary>
    public (bool Right, bool Left) EnemyLit { get; private set; }

    /// <summary>The reload gauges' fill, right and left: 1 exactly when that side's guns may fire.</summary>
    public (float Right, float Left) Reload { get; private set; }

    /// <summary>
    /// A gun's reload as its gauge shows it: its time since the last volley over the type's cooldown,
    /// full (1) exactly when the gun may fire (the time has passed the cooldown), just short of it
    /// until then.
    /// </summary>
    public static float ReloadShare(Cannon cannon)
    {
        if (cannon.cannonProperties is not { } gun)
        {
            return 0f;
        }

        if (cannon.timer > gun.coolDown)
        {
            return 1f;
        }

        return gun.coolDown <= 0f ? 0f : Math.Clamp(cannon.timer / gun.coolDown, 0f, 0.999f);
    }

    /// <summary>The first gun of a broadside, whose timer the whole side keeps in step with; null without one.</summary>
    public static Cannon? GunOn(Ship ship, bool right)
    {
        foreach (var c in ship.cannons)
        {
            if (right ? c.isOnRight && !c.isOnLeft : c.isOnLeft)
            {
                return c;
            }
        }

        return null;
    }

    protected override void OnStarted()
    {
        // The war button shows for the merchant on offer and hides when none is or a fight starts.
        World.Events.Subscribe<AttackOffered>(this, offer => _offered = offer.Enemy);
        World.Events.Subscribe<FightStarted>(this, _ =>
        {
            _offered = null;
            ArcsInLastFight = false;
        });
    }

    protected override void OnFrame() => Refresh();

    protected override void OnDisabled()
    {
        if (_root is not null && !_root.IsDestroyed)
        {
            _root.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (_root is not null && !_root.IsDestroyed)
        {
            _root.Destroy();
        }
    }

    /// <summary>Places, tints and shows or hides every mark for this frame.</summary>
    public void Refresh()
    {
        var game = GameManager.Instance;
        if (ship is null || game is null || ship.isDead || arcMesh is null)
        {
            Hide();
            return;
        }

        EnsureBuilt();
        _root!.SetActive(true);
        var inFight = game.thereIsAttack && ship.isShipInAttack && Ship.Exists(ship.currentEnemyShip) && !ship.currentEnemyShip!.isDead;
        var enemy = inFight ? ship.currentEnemyShip : game.isContinue ? NearestEnemy() : null;

        ArcsEnemy = enemy;
        ArcsShown = enemy is not null;
        if (game.thereIsAttack)
        {
            // Once shown in a fight, the fight counts as one with arcs, whatever its last frame (the enemy's sinking) shows.
            ArcsInLastFight |= ArcsShown;
            (_report ??= HudReport.Of(World)).Arcs = ArcsInLastFight;
        }

        if (enemy is null)
        {
            _right.Show(false);
            _left.Show(false);
            _enemyRight.Show(false);
            _enemyLeft.Show(false);
            _rightGauge.Show(false);
            _leftGauge.Show(false);
            Lit = default;
            EnemyLit = default;
        }
        else
        {
            var lit = ship.SideOf(enemy.Transform.Position);
            var theirs = enemy.SideOf(ship.Transform.Position);
            Lit = lit;
            EnemyLit = theirs;
            var (idle, bright) = inFight ? (ArcIdle, ArcLit) : (ArcFaint, ArcLitFaint);
            var (enemyIdle, enemyBright) = inFight ? (EnemyArcIdle, EnemyArcLit) : (EnemyArcFaint, EnemyArcIdle);
            _right.Place(this, ship, right: true, lit.Right ? bright : idle);
            _left.Place(this, ship, right: false, lit.Left ? bright : idle);
            _enemyRight.Place(this, enemy, right: true, theirs.Right ? enemyBright : enemyIdle);
            _enemyLeft.Place(this, enemy, right: false, theirs.Left ? enemyBright : enemyIdle);
            var right = GunOn(ship, right: true) is { } r ? ReloadShare(r) : 0f;
            var left = GunOn(ship, right: false) is { } l ? ReloadShare(l) : 0f;
            Reload = (right, left);
            _rightGauge.Place(this, ship, right: true, inFight, right);
            _leftGauge.Place(this, ship, right: false, inFight, left);
        }

        PlaceRing(game);
    }

    private void PlaceRing(GameManager game)
    {
        var target = !game.thereIsAttack && _offered is { IsAlive: true } offered && offered.ActiveInHierarchy
            && offered.Get<Ship>() is { isDead: false, isPirate: false } t ? t : null;
        RingedShip = target;
        if (_ring is null)
        {
            return;
        }

        _ring.GameObject.SetActive(target is not null);
        if (target is not null)
        {
            var p = target.Transform.Position;
            _ring.Transform.Position = new Vector3(p.X, markHeight, p.Z);
        }
    }

    private void Hide()
    {
        ArcsShown = false;
        ArcsEnemy = null;
        RingedShip = null;
        if (_root is not null && !_root.IsDestroyed)
        {
            _root.SetActive(false);
        }
    }

    /// <summary>The nearest ship within <see cref="FaintRadius"/> that is not the player's and not sunk; null for none.</summary>
    private Ship? NearestEnemy()
    {
        var from = ship!.Transform.Position;
        World.Physics.OverlapSphere(from, FaintRadius, _near);
        Ship? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _near.Count; i++)
        {
            var other = _near[i].GameObject.Root.Get<Ship>();
            if (other is null || other == ship || other.isDead || !other.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(from, other.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }

        _near.Clear();
        return best;
    }

    private void EnsureBuilt()
    {
        if (_root is not null && !_root.IsDestroyed)
        {
            return;
        }

        _root = new GameObject(World, "CombatMarks");
        _right = Mark.Make(_root, "RightArc");
        _left = Mark.Make(_root, "LeftArc");
        _enemyRight = Mark.Make(_root, "EnemyRightArc");
        _enemyLeft = Mark.Make(_root, "EnemyLeftArc");
        _rightGauge = Gauge.Make(_root, "RightReload", barMesh);
        _leftGauge = Gauge.Make(_root, "LeftReload", barMesh);
        if (ringMesh is not null)
        {
            var ring = new GameObject(World, "WarTargetRing", _root);
            ring.Transform.LocalScale = new Vector3(4.2f, 1f, 4.2f);
            _ring = ring.Add<MeshRenderer>();
            _ring.Mesh = ringMesh;
            _ring.Unlit = true;
            _ring.Color = TargetRing;
            ring.SetActive(false);
        }
    }

    /// <summary>One broadside's fan.</summary>
    private struct Mark
    {
        private MeshRenderer _renderer;
        private float _angle;

        public static Mark Make(GameObject root, string name)
        {
            var go = new GameObject(root.World, name, root);
            var r = go.Add<MeshRenderer>();
            r.Unlit = true;
            r.DoubleSided = true;
            go.SetActive(false);
            return new Mark { _renderer = r, _angle = -1f };
        }

        public readonly void Show(bool shown)
        {
            if (_renderer.GameObject.ActiveSelf != shown)
            {
                _renderer.GameObject.SetActive(shown);
            }
        }

        public void Place(CombatMarks marks, Ship on, bool right, Rgba color)
        {
            var angle = on.ArcAngle;
            if (angle != _angle)
            {
                _angle = angle;
                _renderer.Mesh = angle > 0f ? marks.arcMesh!(angle, Reach) : null;
            }

            Show(angle > 0f);
            var p = on.Transform.Position;
            _renderer.Transform.Position = new Vector3(p.X, marks.markHeight, p.Z);
            // The fan points along +x, the right hand at heading 0.
            _renderer.Transform.Euler = new Vector3(0f, on.Transform.Euler.Y + (right ? 0f : 180f), 0f);
            _renderer.Color = color;
        }
    }

    /// <summary>One broadside's reload gauge: a dark bar and the fill over it, out from the ship along the arc's middle.</summary>
    private struct Gauge
    {
        private GameObject _root;
        private GameObject _fill;
        private MeshRenderer _fillRenderer;

        public static Gauge Make(GameObject parent, string name, MeshData? bar)
        {
            var root = new GameObject(parent.World, name, parent);
            var back = new GameObject(parent.World, "Back", root);
            back.Transform.LocalPosition = new Vector3(GaugeFrom, 0f, 0f);
            back.Transform.LocalScale = new Vector3(GaugeLength, 1f, GaugeWidth);
            var backRenderer = back.Add<MeshRenderer>();
            backRenderer.Mesh = bar;
            backRenderer.Unlit = true;
            backRenderer.DoubleSided = true;
            backRenderer.Color = GaugeBack;
            var fill = new GameObject(parent.World, "Fill", root);
            fill.Transform.LocalPosition = new Vector3(GaugeFrom, 0.02f, 0f);
            var fillRenderer = fill.Add<MeshRenderer>();
            fillRenderer.Mesh = bar;
            fillRenderer.Unlit = true;
            fillRenderer.DoubleSided = true;
            root.SetActive(false);
            return new Gauge { _root = root, _fill = fill, _fillRenderer = fillRenderer };
        }

        public readonly void Show(bool shown)
        {
            if (_root.ActiveSelf != shown)
            {
                _root.SetActive(shown);
            }
        }

        public readonly void Place(CombatMarks marks, Ship on, bool right, bool shown, float share)
        {
            Show(shown);
            if (!shown)
            {
                return;
            }

            var p = on.Transform.Position;
            _root.Transform.Position = new Vector3(p.X, marks.markHeight + 0.02f, p.Z);
            _root.Transform.Euler = new Vector3(0f, on.Transform.Euler.Y + (right ? 0f : 180f), 0f);
            _fill.Transform.LocalScale = new Vector3(MathF.Max(0.001f, share) * GaugeLength, 1f, GaugeWidth * 0.7f);
            _fillRenderer.Color = share >= 1f ? GaugeReady : GaugeFilling;
        }
    }
}
