/*
 * Builds a small headless world where ship and cannon tests run on hand-made objects instead of
 * the shipped catalogue and ship templates. The constructor clears shared instances, puts the
 * managers on one object and lists one cannon row. Ship then makes sure a catalogue row exists,
 * assembles root, hull, guns and optional driver inside one World.Build, and calls PreparePlayer
 * last. Guns carry a clip whose timed event calls ForCannonAnimation.Fire, so a shot appears only
 * after Host has stepped the world far enough. Engage puts two ships in combat and BallsInFlight
 * counts the shots.
 */
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Resources;

namespace Broadside.Game.Tests.Sea;

/// <summary>
/// A bare sea for ship and cannon tests: the managers ships talk to, a catalogue written by the test,
/// and hand-built ships with a hull collider, guns with muzzles and firing animations.
/// </summary>
public sealed class SeaFixture
{
    public SeaFixture()
    {
        // Comes before the managers are added, because instances are shared between tests and
        // clearing them later could drop the ones made here.
        GameInstances.Reset();
        World = new World(5);
        // At 0.02 s a step, a test that runs the host for 0.3 s takes about 15 steps.
        Host = new HeadlessHost(World, 0.02f);
        var managers = new GameObject(World, "Managers");
        Levels = managers.Add<LevelManager>();
        Game = managers.Add<GameManager>();
        Vibrations = managers.Add<VibrationsController>();
        Sounds = managers.Add<SoundManager>();
        Game.isContinue = true;
        // AddGun gives its guns Cannon1, so this is the row they look for; a gun with another ID
        // needs a row of its own.
        Levels.cannonProperties.Add(new LevelManager.CannonProperties
        {
            CannonName = "Test gun",
            cannonID = CannonID.Cannon1,
            coolDown = 1f,
            damageAmmount = 10f,
            CannonForceEachDistance = 1.2f,
            CannonBallUpForce = new Vector3(0f, 4f, 0f),
        });
        BallTemplate = new Template("ball", BuildBall);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public LevelManager Levels { get; }

    public GameManager Game { get; }

    public VibrationsController Vibrations { get; }

    public SoundManager Sounds { get; }

    public Template BallTemplate { get; }

    /// <summary>Adds (or returns) a catalogue row for <paramref name="model"/>.</summary>
    public LevelManager.Players Row(PlayerID model, float health = 100f, float viewAngle = 90f)
    {
        var row = new LevelManager.Players
        {
            PlayerName = model.ToString(),
            playerID = model,
            ResourcesName = model.ToString(),
            PlayerHealth = health,
            CannonViewAngle = viewAngle,
            MoveSpeed = 3f,
            RotSpeed = 1f,
        };
        // Appends without looking for an earlier row, so two calls for one model leave two rows,
        // and PreparePlayer binds the later one.
        Levels.players.Add(row);
        return row;
    }

    public enum Driver
    {
        None,
        Player,
        Computer,
    }

    /// <summary>
    /// A ship at <paramref name="position"/> facing <paramref name="yaw"/>, with guns per side along
    /// its length, bound to its catalogue row with <paramref name="nation"/>.
    /// </summary>
    public Ship Ship(PlayerID model, Nations nation, Vector3 position, float yaw = 0f, int gunsPerSide = 3, Driver driver = Driver.None, bool addRow = true)
    {
        // Because the last matching row wins, adding a default row after a test's own would
        // replace its health and view angle; the check keeps the test's row in force.
        if (addRow && !Levels.players.Exists(r => r.playerID == model))
        {
            Row(model);
        }

        Ship? ship = null;
        World.Build(w =>
        {
            var root = new GameObject(w, model.ToString());
            root.Transform.Position = position;
            root.Transform.LocalEuler = new Vector3(0f, yaw, 0f);
            root.Add<RigidBody>().IsKinematic = true;
            var hull = root.Add<BoxCollider>();
            hull.Size = new Vector3(1.5f, 1.5f, 4f);
            hull.Center = new Vector3(0f, 0.5f, 0f);
            ship = root.Add<Ship>();
            ship.playerID = model;
            foreach (var left in new[] { true, false })
            {
                for (var i = 0; i < gunsPerSide; i++)
                {
                    // Spreads the guns evenly from -1.2 to 1.2 along the hull: three give -1.2, 0
                    // and 1.2. Math.Max keeps a single gun from dividing zero by zero, which would
                    // make its position NaN; it sits at -1.2.
                    AddGun(w, root, left, -1.2f + (i * 2.4f / Math.Max(1, gunsPerSide - 1)));
                }
            }

            if (driver == Driver.Player)
            {
                root.Add<PlayerController>();
            }
            else if (driver == Driver.Computer)
            {
                root.Add<AIController>();
            }
        });
        // Needs the guns and the catalogue row in place, since it binds the row, fills health and
        // numbers the guns.
        ship!.PreparePlayer(nation);
        return ship;
    }

    public Cannon AddGun(World w, GameObject root, bool left, float z, bool? flagLeft = null, bool? flagRight = null)
    {
        var gun = new GameObject(w, left ? "GunL" : "GunR", root);
        gun.Transform.LocalPosition = new Vector3(left ? -0.8f : 0.8f, 0.8f, z);
        // A gun shoots along its local -x, so starboard guns are turned half round. The muzzle
        // then ends 1.2 from the centre line on either side, clear of the hull's half-width of
        // 0.75.
        gun.Transform.LocalEuler = left ? Vector3.Zero : new Vector3(0f, 180f, 0f);
        var muzzle = new GameObject(w, "Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        var cannon = gun.Add<Cannon>();
        cannon.cannonID = CannonID.Cannon1;
        // The flags follow the mounting side unless a test overrides them, which allows a gun
        // whose flags disagree with its position.
        cannon.isOnLeft = flagLeft ?? left;
        cannon.isOnRight = flagRight ?? !left;
        cannon.cannonBallPrefab = BallTemplate;
        gun.Add<ForCannonAnimation>().cannon = cannon;
        var animator = gun.Add<AnimationController>();
        animator.AddTriggerState("Fire", FireClip);
        cannon.cannonAnimator = animator;
        return cannon;
    }

    /// <summary>A short firing clip whose shot comes a tenth of a second in.</summary>
    public static readonly MotionClip FireClip = new MotionClip("Fire", 0.3f).AddEvent(0.1f, nameof(ForCannonAnimation.Fire));

    private static GameObject BuildBall(World w)
    {
        var root = new GameObject(w, "CannonBall");
        root.Add<RigidBody>().IsKinematic = true;
        var trigger = root.Add<SphereCollider>();
        trigger.Radius = 0.15f;
        trigger.IsTrigger = true;
        var body = new GameObject(w, "Mesh", root);
        var ball = root.Add<CannonBall>();
        ball.meshObject = body;
        return root;
    }

    /// <summary>Puts two ships in a fight with each other.</summary>
    public static void Engage(Ship a, Ship b)
    {
        a.currentEnemyShip = b;
        b.currentEnemyShip = a;
        a.isShipInAttack = true;
        b.isShipInAttack = true;
    }

    public int BallsInFlight()
    {
        // Only root objects are searched, which suits BuildBall because it puts CannonBall on the
        // root; destroyed balls are skipped.
        var n = 0;
        foreach (var r in World.Roots)
        {
            if (r.IsAlive && r.Has<CannonBall>())
            {
                n++;
            }
        }

        return n;
    }
}
