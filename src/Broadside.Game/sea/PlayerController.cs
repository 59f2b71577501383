using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.App;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>
/// The player's hold on their ship. A drag on the screen (or the keys, or a pad's stick) gives a
/// direction in world axes through the on-screen joystick; the ship sails that way at its model's
/// speed, turning and heeling into the turn, and is held inside the attack circle during a fight.
/// Outside a fight it looks for ships close by: a pirate attacks at once, a merchant brings up the
/// war button. Touching a port's quay opens the shop, entering its circle names the port. It also
/// takes the ship down when it sinks and brings it back at a random port (see the Respawn part).
/// </summary>
public sealed partial class PlayerController : Component, IShipDriver
{
    /// <summary>Nobody starts a fight with the player's ship; it starts them.</summary>
    public bool CanEngage => false;

    /// <summary>The heel the ship leans to while it turns, in degrees of roll.</summary>
    public const float HeelAngle = 15f;

    /// <summary>A step that turns more than this many degrees heels the ship; a smaller one lets it right itself.</summary>
    public const float HeelTurnThreshold = 1f;

    public const float HeelInFactor = 0.1f;
    public const float HeelOutFactor = 0.03f;

    public AnimationController? playerAnimator;
    public Ship? myShip;
    public UiJoystick? variableJoystick;

    /// <summary>The foam astern, shown only while the ship makes way.</summary>
    public GameObject? shipParticle;
    public Vector3 firstMousePos;
    public Vector3 currentMousePos;
    public bool isJoystickActive;
    public float joystickActiveDistance = 10f;
    public bool canMove = true;
    public string AnimMove = "Move";
    public float enemyFindRadius = 3f;

    /// <summary>Keeps the ship inside the attack circle even without an engagement (while a chest pays out).</summary>
    public bool clampOpen;

    /// <summary>A drag that began away from the UI is being followed (it may not have moved far enough to steer yet).</summary>
    private bool _tracking;

    /// <summary>The drag has gone past <see cref="joystickActiveDistance"/>.</summary>
    private bool _dragSteers;

    private readonly List<Collider> _found = [];
    private readonly List<Ship> _candidates = [];

    public bool IsComputer => false;

    protected override void OnStarted()
    {
        myShip = Get<Ship>();
        canMove = true;
    }

    protected override void OnFrame()
    {
        // The stick takes no new drag and no keys while the game stands still (a menu, a fade, the shop).
        if (FindJoystick() is { } stick)
        {
            stick.Interactable = GameManager.Instance is { isContinue: true };
        }

        if (myShip is { isDead: true })
        {
            return;
        }

        JoystickActiveControl();
        if (GameManager.Instance is { thereIsAttack: false, isContinue: true })
        {
            FindEnemies();
        }
    }

    protected override void OnFixedStep()
    {
        var underWay = false;
        if (isJoystickActive && canMove)
        {
            underWay = Movement();
        }

        if (shipParticle is { IsDestroyed: false } wake && wake.ActiveSelf != underWay)
        {
            wake.SetActive(underWay);
        }
    }

    /// <summary>
    /// Follows the pointer: steering starts once a drag has gone more than
    /// <see cref="joystickActiveDistance"/> pixels from where it began, and ends with it, the roll
    /// set upright at once. The keys and a pad's stick steer at once while they are held. A press
    /// on the UI (a button) is the UI's and never steers.
    /// </summary>
    public void JoystickActiveControl()
    {
        var input = World.Input;
        var position = new Vector3(input.PointerPosition, 0f);
        if (input.PointerPressed && !input.PointerOverUi && variableJoystick is not { Interactable: false })
        {
            _tracking = true;
            _dragSteers = false;
            firstMousePos = position;
        }

        if (_tracking && input.PointerHeld && !_dragSteers)
        {
            currentMousePos = position;
            if (Vector3.Distance(firstMousePos, currentMousePos) > joystickActiveDistance)
            {
                _dragSteers = true;
            }
        }

        if (_tracking && (input.PointerReleased || !input.PointerHeld))
        {
            _tracking = false;
            _dragSteers = false;
        }

        var keys = KeysSteer();
        var steering = _dragSteers || keys;
        if (steering && !isJoystickActive)
        {
            isJoystickActive = true;
            playerAnimator?.SetBool(AnimMove, true);
        }
        else if (!steering && isJoystickActive)
        {
            isJoystickActive = false;
            playerAnimator?.SetBool(AnimMove, false);
            var e = Transform.Euler;
            Transform.Euler = new Vector3(e.X, e.Y, 0f);
        }
    }

    /// <summary>The keys or a pad's stick are held over (through the joystick when there is one).</summary>
    private bool KeysSteer()
    {
        if (FindJoystick() is { } stick)
        {
            return stick.IsSteeredByKeys;
        }

        return World.Input.Steer != Vector2.Zero;
    }

    private UiJoystick? FindJoystick()
    {
        if (variableJoystick is null || variableJoystick.IsDestroyed)
        {
            variableJoystick = World.FindActive<UiJoystick>();
        }

        return variableJoystick;
    }

    /// <summary>
    /// One fixed step of sailing: towards the stick's world direction at the model's speed, inside
    /// the attack circle while a fight runs or a chest pays out, turning towards the stick's heading
    /// and heeling into the turn. True when the ship moved.
    /// </summary>
    public bool Movement()
    {
        if (variableJoystick is null || variableJoystick.IsDestroyed)
        {
            // The joystick is looked for here and used from the next step on.
            variableJoystick = World.FindActive<UiJoystick>();
            return false;
        }

        var h = variableJoystick.Horizontal;
        var v = variableJoystick.Vertical;
        var step = (myShip?.players?.MoveSpeed ?? 0f) * World.Time.DeltaTime;
        var position = Transform.Position;
        var target = position + (((Vector3.UnitZ * v) + (Vector3.UnitX * h)) * step);
        var next = MathUtil.MoveTowards(position, target, step);
        if (GameManager.Instance is { } game && (game.thereIsAttack || clampOpen))
        {
            next = ClampToCircle(next, position, game.firstPositionForAttackCircle, game.attackCircleRadius);
        }
        else if (StepRunsIntoHull(position, next))
        {
            next = position;
        }

        if (Get<RigidBody>() is { } body)
        {
            body.MovePosition(next);
        }
        else
        {
            Transform.Position = next;
        }

        var euler = Transform.Euler;
        var heading = euler.Y;
        // A centred stick asks for no heading: the ship keeps its own rather than turning north.
        var wanted = h == 0f && v == 0f ? heading : MathF.Atan2(h, v) * 57.29578f;
        var t = (myShip?.players?.RotSpeed ?? 0f) * World.Time.DeltaTime;
        var newHeading = MathUtil.LerpAngle(heading, wanted, t);
        var roll = Heel(euler.Z, newHeading - heading);
        Transform.Euler = new Vector3(0f, MathUtil.Repeat(newHeading), roll);
        return Vector3.DistanceSquared(next, position) > 1e-10f;
    }

    /// <summary>The roll after a step that turned by <paramref name="turn"/> degrees: into the turn while it is brisk, upright again as it slows.</summary>
    public static float Heel(float roll, float turn)
    {
        if (turn > HeelTurnThreshold)
        {
            return MathUtil.LerpAngle(roll, HeelAngle, HeelInFactor);
        }

        if (turn < -HeelTurnThreshold)
        {
            return MathUtil.LerpAngle(roll, -HeelAngle, HeelInFactor);
        }

        return MathUtil.LerpAngle(roll, 0f, HeelOutFactor);
    }

    /// <summary>
    /// Keeps <paramref name="next"/> inside the circle, each axis by the half chord at the ship's
    /// offset on the other axis before the step; an axis whose other offset is beyond the radius
    /// has no chord there and is left alone.
    /// </summary>
    public static Vector3 ClampToCircle(Vector3 next, Vector3 before, Vector3 center, float radius)
    {
        var x = next.X;
        var z = next.Z;
        var dz = MathF.Abs(before.Z - center.Z);
        if (dz <= radius && radius > 0f)
        {
            // On the rim the cosine of a right angle comes out a hair below zero in floats: no chord, not a negative one.
            var half = MathF.Max(0f, radius * MathF.Cos(MathF.Asin(dz / radius)));
            x = Math.Clamp(x, center.X - half, center.X + half);
        }

        var dx = MathF.Abs(before.X - center.X);
        if (dx <= radius && radius > 0f)
        {
            var half = MathF.Max(0f, radius * MathF.Sin(MathF.Acos(dx / radius)));
            z = Math.Clamp(z, center.Z - half, center.Z + half);
        }

        return new Vector3(x, next.Y, z);
    }

    /// <summary>
    /// The ships within <see cref="enemyFindRadius"/>, sunk ones left out; the nearest becomes the
    /// war button's enemy. A pirate attacks at once; a merchant shows the war button.
    /// </summary>
    public void FindEnemies()
    {
        var game = GameManager.Instance;
        if (game is null || myShip is null)
        {
            return;
        }

        var from = Transform.Position;
        World.Physics.OverlapSphere(from, enemyFindRadius, _found);
        _candidates.Clear();
        for (var i = 0; i < _found.Count; i++)
        {
            var ship = _found[i].GameObject.Root.Get<Ship>();
            if (ship is not null && ship != myShip && !ship.isDead)
            {
                _candidates.Add(ship);
            }
        }

        _found.Clear();
        if (_candidates.Count == 0)
        {
            OfferAttack(null);
            return;
        }

        var nearest = _candidates[0];
        var best = Vector3.DistanceSquared(from, nearest.Transform.Position);
        for (var i = 1; i < _candidates.Count; i++)
        {
            var d = Vector3.DistanceSquared(from, _candidates[i].Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = _candidates[i];
            }
        }

        _candidates.Clear();
        game.currentEnemyForUIPopupWar = nearest;
        myShip.currentEnemyShip = nearest;
        if (nearest.isPirate && game.isContinue)
        {
            StartRoutine(game.FadeStartAttack());
            return;
        }

        OfferAttack(nearest);
    }

    /// <summary>Tells the HUD whether there is a ship to attack (it shows the war button while there is).</summary>
    private void OfferAttack(Ship? enemy) => World.Events.Raise(new AttackOffered(enemy?.GameObject));

    protected override void OnTriggerEntered(Collider other)
    {
        if (myShip is { isDead: true } || !GameManager.IsPortCircle(other))
        {
            return;
        }

        GameManager.Instance?.ShowPortInfo(this, other);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (GameManager.IsPortCircle(other) && GameManager.Instance is { } game)
        {
            game.shopCanOpen = true;
        }
    }

    protected override void OnContact(Collider other)
    {
        if (myShip is { isDead: true } || GameManager.Instance is not { shopCanOpen: true } game || !GameManager.IsPortQuay(other))
        {
            return;
        }

        if (game.NoteDocking(other))
        {
            // The voyage ends here: the level's completion comes instead of the shop.
            game.shopCanOpen = false;
            return;
        }

        var shop = OpenStoreInPort();
        game.shopCanOpen = false;
        // The game waits behind the shop until its back button; with no shop to show it sails on.
        if (shop)
        {
            game.isContinue = false;
        }
    }

    /// <summary>
    /// Closes the shown screen and brings up the ship shop, refreshed. Without a shop panel in the
    /// scene nothing happens (the shown screen stays), and the answer is false.
    /// </summary>
    public bool OpenStoreInPort()
    {
        if (GameManager.Instance?.UIShop is not { IsAlive: true } panel)
        {
            return false;
        }

        World.Role<IScreenState>()?.PutShownAway();
        panel.SetActive(true);
        panel.Get<IShipShop>()?.UpdateUI();
        return true;
    }
}
