using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;
using Broadside.Platform.UI;

namespace Broadside.Game.Templates;

/// <summary>
/// The templates of the sea: a ship for every catalogue row under the folder of its kind, the
/// cannonball with its hit fire, and a port for each nation.
/// </summary>
public static class SeaTemplates
{
    public const string CannonBallPath = "Effects/CannonBall";
    public const string HitFirePath = "Effects/HitFire";
    public const string ChestPath = "Effects/Chest";
    public const string DamageNumberPath = "Effects/DamageNumber";
    public const string PortFolder = "Ports";

    /// <summary>Ball mass: an impulse of m·v gives a speed of v.</summary>
    public const float BallMass = 1f;

    public const float BallRadius = 0.15f;

    /// <summary>How far a gun slides back into the hull when it fires, and when in its clip the shot comes.</summary>
    public const float RecoilDistance = 0.18f;
    public const float ShotTime = 0.08f;
    public const float FireClipLength = 0.5f;

    public static readonly Rgba PlayerBar = Rgba.FromHex(0x4CD964);
    public static readonly Rgba EnemyBar = Rgba.FromHex(0xE8503A);
    public static readonly Rgba MerchantBar = Rgba.FromHex(0xF2B632);

    /// <summary>A name plate grows no larger on screen than this share of the screens' own scale (about 190 pixels wide at 1080 lines).</summary>
    public const float PlateMaxScreenScale = 0.8f;

    /// <summary>
    /// A name plate's look by the ship's stance, told apart by shape as well as colour: a pirate's
    /// skull and red bar, a merchant's coin and gold bar, the player's green bar with no mark.
    /// </summary>
    public static (Rgba Bar, Sprite? Mark) PlateLook(ShipStance stance) => stance switch
    {
        ShipStance.Attacks => (EnemyBar, IconArt.Skull),
        ShipStance.Attackable => (MerchantBar, IconArt.Coin),
        _ => (PlayerBar, null),
    };
    public static readonly Rgba BarBack = Rgba.FromHex(0x1B2430, 200);

    /// <summary>Registers every template the sea needs; ship rows come from the catalogue.</summary>
    public static void Register(World world, IEnumerable<LevelManager.Players> catalogue)
    {
        var hitFire = world.Resources.RegisterTemplate(HitFirePath, w => EffectArt.BuildHitFire(w, null));
        var ball = world.Resources.RegisterTemplate(CannonBallPath, w => BuildCannonBall(w, hitFire));
        world.Resources.RegisterTemplate(ChestPath, BuildChest);
        var number = world.Resources.RegisterTemplate(DamageNumberPath, BuildDamageNumber);
        foreach (var row in catalogue)
        {
            var folder = FolderOf(row);
            var model = row.playerID;
            var role = folder == ShipFolders.Player ? ShipRole.Player : ShipRole.Computer;
            world.Resources.RegisterTemplate(folder + "/" + row.ResourcesName, w => BuildShip(w, model, role, row.playerTypes.isPirate, ball, number, row.nation));
        }

        foreach (var row in NationTable.Rows)
        {
            // Every nation has its ports but the player's.
            if (row.Nation == Nations.NationPlayer)
            {
                continue;
            }

            var nation = row.Nation;
            world.Resources.RegisterTemplate(PortFolder + "/" + nation, w => BuildPort(w, nation, row.NameText));
        }
    }

    /// <summary>The resource folder a catalogue row's ship template lives in.</summary>
    public static string FolderOf(LevelManager.Players row) =>
        row.playerTypes.isPirate ? ShipFolders.Pirate
        : row.playerTypes.isAIPlayer ? ShipFolders.Merchant
        : ShipFolders.Player;

    public enum ShipRole
    {
        Player,
        Computer,
    }

    /// <summary>
    /// A whole ship: children in a fixed order (0 the model, 1 the wake, 2 the bow trigger, 3 the
    /// floating canvas, 4 the hull's collider), a kinematic body on the root, guns with firing clips.
    /// </summary>
    public static GameObject BuildShip(World w, PlayerID model, ShipRole role, bool isPirate, Template? ball, Template? damageNumber = null, Nations? nation = null)
    {
        var root = new GameObject(w, model.ToString());
        root.Add<RigidBody>().IsKinematic = true;
        // A merchant or pirate wears the paint and flag of the nation its catalogue row gives.
        var art = (nation is { } n ? ShipArt.Build(w, root, model.ToString(), n) : ShipArt.Build(w, root, model.ToString()))
            ?? throw new InvalidOperationException($"There is no ship model called {model}.");

        var bow = new GameObject(w, "BowTrigger", root);
        bow.Transform.LocalPosition = art.BowPoint;
        var bowBox = bow.Add<BoxCollider>();
        bowBox.IsTrigger = true;
        bowBox.Size = new Vector3(art.HalfExtents.X * 1.2f, art.HalfExtents.Y * 2f, 1f);

        var (canvas, fill, nick) = BuildShipCanvas(w, root, art.CanvasHeight, ShipStances.Of(role == ShipRole.Player, isPirate));

        var hull = new GameObject(w, "Hull", root);
        var hullBox = hull.Add<BoxCollider>();
        hullBox.Center = art.HullCenter;
        hullBox.Size = art.HalfExtents * 2f;

        var ship = root.Add<Ship>();
        ship.playerID = model;
        ship.isPirate = isPirate;
        ship.isPlayer = role == ShipRole.Player;
        ship.playerCanvas = canvas;
        canvas.Add<ShipPlate>().ship = ship;
        ship.healthBar = fill;
        ship.nickText = nick;
        ship.captainMark = BuildCaptainMark(w, canvas);

        var feedback = root.Add<HitFeedback>();
        feedback.shipMesh = art.ShipMesh;
        feedback.wake = art.ShipParticle;
        feedback.damageNumberPrefab = damageNumber;
        feedback.numberHeight = art.CanvasHeight + 0.5f;
        // Its clock, made with the ship rather than at its first hit; off until then.
        root.Add<HitFlash>().Enabled = false;

        // A model without a row carries the heaviest guns.
        var gunType = ShipModelTable.Of(model)?.Gun ?? CannonID.Cannon3;
        foreach (var mount in art.Cannons)
        {
            var cannon = mount.Cannon.Add<Cannon>();
            cannon.cannonID = gunType;
            cannon.isOnLeft = mount.IsOnLeft;
            cannon.isOnRight = mount.IsOnRight;
            cannon.cannonBallPrefab = ball;
            mount.Cannon.Add<ForCannonAnimation>().cannon = cannon;
            var animator = mount.Cannon.Add<AnimationController>();
            animator.AddTriggerState("Fire", FireClip(mount.Cannon.Transform));
            cannon.cannonAnimator = animator;
        }

        if (role == ShipRole.Player)
        {
            var controller = root.Add<PlayerController>();
            controller.myShip = ship;
            controller.shipParticle = art.ShipParticle;
            controller.playerAnimator = root.Add<AnimationController>();
            // The player's ship wears the looks chosen in the item store.
            ShipDresser.AddTo(root, art.ShipMesh, model.ToString());
            var marks = root.Add<CombatMarks>();
            marks.ship = ship;
            marks.arcMesh = ArcArt.Sector;
            marks.barMesh = ArcArt.Bar;
            marks.ringMesh = PropArt.RingMesh;
        }
        else
        {
            bow.Add<AIForwardControl>();
            var ai = root.Add<AIController>();
            ai.aIShip = ship;
            ai.shipMesh = art.ShipMesh;
            ai.shipParticle = art.ShipParticle;
            ai.aIAnimator = root.Add<AnimationController>();
        }

        return root;
    }

    /// <summary>
    /// The gun's firing clip: the shot a moment in, the barrel jumping back into the hull with it and
    /// easing out again. The clip is the gun's own, since the recoil starts from where the gun stands.
    /// </summary>
    public static MotionClip FireClip(Transform gun)
    {
        var rest = gun.LocalPosition;
        // A gun fires along its own -x, so it recoils along +x.
        var back = rest + Vector3.Transform(Vector3.UnitX * RecoilDistance, gun.LocalRotation);
        return new MotionClip("Fire", FireClipLength)
            .AddEvent(ShotTime, nameof(ForCannonAnimation.Fire))
            .AddTrack("", MotionProperty.LocalPosition,
                new Keyframe(0f, rest),
                new Keyframe(ShotTime, rest),
                new Keyframe(ShotTime + 0.05f, back),
                new Keyframe(FireClipLength, rest));
    }

    /// <summary>The mark a named captain's ship shows on its canvas: gold crossed swords before the bar; hidden until the ship is a captain's.</summary>
    public static GameObject BuildCaptainMark(World w, GameObject canvas)
    {
        var mark = new GameObject(w, "CaptainMark", canvas);
        mark.Add<UiRect>().Anchor(new Vector2(0.5f, 0.7f), new Vector2(72f, 72f), new Vector2(-150f, 0f));
        var image = mark.Add<UiImage>();
        image.Sprite = IconArt.Swords;
        image.Color = IconArt.Gold;
        image.RaycastTarget = false;
        mark.SetActive(false);
        return mark;
    }

    /// <summary>The small canvas above a ship: a health bar, the captain's name and the stance's mark.</summary>
    public static (GameObject Canvas, UiImage Fill, UiText Nick) BuildShipCanvas(World w, GameObject ship, float height, ShipStance stance)
    {
        var (barColor, mark) = PlateLook(stance);
        var go = new GameObject(w, "Canvas", ship);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var canvas = go.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(240f, 90f);
        canvas.WorldScale = 0.012f;
        canvas.MaxScreenScale = PlateMaxScreenScale;

        var back = new GameObject(w, "HealthBack", go);
        back.Add<UiRect>().Anchor(new Vector2(0.5f, 0.7f), new Vector2(220f, 26f), Vector2.Zero);
        var backImage = back.Add<UiImage>();
        backImage.Color = BarBack;
        backImage.Sprite = Sprites.Rounded;
        backImage.RaycastTarget = false;

        var bar = new GameObject(w, "HealthBar", back);
        bar.Add<UiRect>().Stretch(3f);
        var fill = bar.Add<UiImage>();
        fill.Color = barColor;
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;

        var label = new GameObject(w, "Nick", go);
        label.Add<UiRect>().Anchor(new Vector2(0.5f, 0.25f), new Vector2(240f, 36f), Vector2.Zero);
        var nick = label.Add<UiText>();
        nick.FontSize = 28f;
        nick.Color = Rgba.White;

        if (mark is not null)
        {
            // Right of the bar, standing over its end (a named captain's mark takes the left).
            var badge = new GameObject(w, "Mark", go);
            badge.Add<UiRect>().Anchor(new Vector2(0.5f, 0.7f), new Vector2(46f, 46f), new Vector2(124f, 0f));
            var image = badge.Add<UiImage>();
            image.Sprite = mark;
            image.RaycastTarget = false;
        }

        return (go, fill, nick);
    }

    /// <summary>A hit's damage as a number on a small canvas of its own, rising from the ship and fading.</summary>
    public static GameObject BuildDamageNumber(World w)
    {
        var go = new GameObject(w, "DamageNumber");
        var canvas = go.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(200f, 80f);
        canvas.WorldScale = 0.014f;
        var rect = go.Add<UiRect>().Stretch();
        var label = new GameObject(w, "Text", go);
        label.Add<UiRect>().Stretch();
        var text = label.Add<UiText>();
        text.FontSize = 60f;
        text.Color = DamageNumber.OnEnemy;
        var number = go.Add<DamageNumber>();
        number.text = text;
        number.rect = rect;
        return go;
    }

    /// <summary>The loot chest a sunk ship leaves; its treasure pieces fly to the winner at the height they lie.</summary>
    public static GameObject BuildChest(World w)
    {
        var art = PropArt.BuildChest(w, null);
        var chest = art.Root.Add<Chest>();
        chest.moveObjects = [.. art.Treasure];
        chest.chestAnimator = art.Root.Add<AnimationController>();
        return art.Root;
    }

    /// <summary>A ball that waits, kinematic, until its gun throws it; a trigger finds what it hits.</summary>
    public static GameObject BuildCannonBall(World w, Template? hitFire)
    {
        var art = PropArt.BuildCannonBall(w, null);
        var root = art.Root;
        var body = root.Add<RigidBody>();
        body.IsKinematic = true;
        body.Mass = BallMass;
        var trigger = root.Add<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = BallRadius;
        var ball = root.Add<CannonBall>();
        ball.hitFireObject = hitFire;
        ball.meshObject = art.Mesh;
        return root;
    }

    /// <summary>
    /// A port of <paramref name="nation"/>: the island, a solid quay tagged "Port" to dock at, a
    /// trigger circle tagged "PortCircle" around it and the point where a respawned ship is put.
    /// </summary>
    public static GameObject BuildPort(World w, Nations nation, string name)
    {
        var root = new GameObject(w, "Port " + name);
        var facts = NationTable.Of(nation);
        var art = PortArt.Build(w, root, nation);

        var quay = new GameObject(w, "Quay", root) { Tag = Port.PortTag };
        var quayBox = quay.Add<BoxCollider>();
        quayBox.Center = art.QuayCenter;
        quayBox.Size = art.QuayHalfExtents * 2f;

        var circle = new GameObject(w, "PortCircle", root) { Tag = Port.PortCircleTag };
        var circleSphere = circle.Add<SphereCollider>();
        circleSphere.IsTrigger = true;
        circleSphere.Radius = art.CircleRadius;

        var spawn = new GameObject(w, "SpawnPoint", root);
        spawn.Transform.LocalPosition = art.SpawnPoint;
        spawn.Transform.LocalEuler = new Vector3(0f, art.SpawnHeading, 0f);

        var port = root.Add<Port>();
        port.portNation = nation;
        port.portName = name;
        port.portNationText = facts.NameText;
        port.playerSpawnPoint = spawn.Transform;
        port.portFlag = facts.FlagSprite;
        return root;
    }

    /// <summary>A sea lane: an object whose children, in order, are its points.</summary>
    public static WayPoint BuildLane(World w, string name, Port? from, Port? to, IReadOnlyList<Vector3> points, GameObject? parent = null)
    {
        var go = new GameObject(w, name, parent);
        for (var i = 0; i < points.Count; i++)
        {
            new GameObject(w, $"Point {i}", go).Transform.Position = points[i];
        }

        var lane = go.Add<WayPoint>();
        lane.fromPort = from;
        lane.toPort = to;
        return lane;
    }
}

/// <summary>The resource folders of the three kinds of ship template (the same names the persisted values hold).</summary>
public static class ShipFolders
{
    public const string Player = "PlayerPrefabs";
    public const string Merchant = "AIPlayerPrefabs";
    public const string Pirate = "PirateAIPlayerPrefabs";
}
