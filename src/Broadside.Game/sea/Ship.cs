using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Tweening;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>
/// Every ship on the sea: the player's, the merchants and the pirates. Binds the ship to its catalogue
/// row, keeps its health, bar and nickname, knows on which broadside an enemy lies, takes damage and
/// sinks, telling the world (<see cref="ShipDamaged"/>, <see cref="ShipSunk"/>) and then whatever
/// drives it (<see cref="IShipDriver"/>).
/// </summary>
public sealed class Ship : Component
{
    /// <summary>How long the health bar takes to ease to a new value.</summary>
    public const float HealthBarSeconds = 0.2f;

    public PlayerID playerID;
    public LevelManager.Players? players;
    public Ship? currentEnemyShip;
    public bool isThereEnemy;
    public bool isShipInAttack;
    public bool isEnemyOnRight;
    public bool isEnemyOnLeft;
    public bool isPlayer;
    public Nations nation;
    public float playerHealth;
    public bool isDead;
    public UiImage? healthBar;
    public GameObject? playerCanvas;
    public UiText? nickText;
    public Cannon[] cannons = [];
    public bool isPirate;

    /// <summary>Full health against the catalogue row's: above 1 for a level's tougher pirates and for a named captain.</summary>
    public float healthFactor = 1f;

    /// <summary>The damage of this ship's balls against its cannon type's.</summary>
    public float damageFactor = 1f;

    /// <summary>The wait between a computer ship's broadsides against its row's.</summary>
    public float reloadFactor = 1f;

    /// <summary>The name of the captain this ship sails under when it is a level's named captain; empty otherwise.</summary>
    public string captainName = "";

    /// <summary>The colour of a named captain's name over its ship: a light gold.</summary>
    public static readonly Rgba CaptainNameColour = Rgba.FromHex(0xFFE8A0);

    /// <summary>Shown beside the nickname of a named captain's ship.</summary>
    public GameObject? captainMark;

    private Tween? _healthTween;
    private Ship? _lastAttacker;
    private Canvas? _canvas;

    /// <summary>The ship's full health: its row's, times <see cref="healthFactor"/>.</summary>
    public float MaxHealth => (players?.PlayerHealth ?? 0f) * healthFactor;

    /// <summary>The share of full health left, from 0 to 1.</summary>
    public float HealthShare => MaxHealth > 0f ? Math.Clamp(playerHealth / MaxHealth, 0f, 1f) : 0f;

    /// <summary>
    /// Sets how strong the ship is: its full health, the damage of its balls and its reload against the
    /// row's. Its health keeps the share of full health it had.
    /// </summary>
    public void SetStrength(float health, float damage, float reload)
    {
        var share = MaxHealth > 0f ? playerHealth / MaxHealth : 1f;
        healthFactor = health;
        damageFactor = damage;
        reloadFactor = reload;
        playerHealth = share * MaxHealth;
    }

    /// <summary>Makes the ship a named captain's (a name) or an ordinary one (empty): its nickname and mark show it.</summary>
    public void SetCaptain(string name)
    {
        captainName = name;
        captainMark?.SetActive(name.Length > 0);
        if (nickText is not null)
        {
            nickText.Color = name.Length > 0 ? CaptainNameColour : Rgba.White;
            if (name.Length > 0)
            {
                nickText.Text = name;
            }
        }
    }

    /// <summary>True for a ship reference that still points at a ship in the world.</summary>
    public static bool Exists(Ship? ship) => ship is not null && !ship.IsDestroyed && ship.GameObject.IsAlive;

    protected override void OnEnabled()
    {
        if (nickText is not null)
        {
            var game = GameManager.Instance;
            nickText.Text = captainName.Length > 0 ? captainName : (isPlayer ? game?.PlayerNickName() : game?.GetNickName()) ?? "";
        }

        captainMark?.SetActive(captainName.Length > 0);
    }

    protected override void OnFrame() => CanvasLook();

    /// <summary>What drives this ship, as it named itself (a computer's controller on the ship's own object); null until then.</summary>
    internal IShipDriver? KnownDriver { get; set; }

    /// <summary>
    /// The plate came into the scene or left it (<see cref="ShipPlate"/>): while it is off, this
    /// ship's frame has nothing to do and the frame's walk passes over it without reading it (the
    /// plates of ships beyond the distance check are off: most of a large fleet).
    /// </summary>
    internal void PlateSwitched(bool on) => SetFrameIdle(!on);

    /// <summary>Turns the floating canvas to face the main camera, and fades it while the ship is nearer the camera than the player's.</summary>
    public void CanvasLook()
    {
        if (playerCanvas is null || !playerCanvas.ActiveInHierarchy)
        {
            return;
        }

        var camera = Camera.Main(World);
        if (camera is not null)
        {
            var from = playerCanvas.Transform.Position;
            var to = camera.Transform.Position;
            if (Vector3.DistanceSquared(from, to) > 1e-6f)
            {
                playerCanvas.Transform.LookAt(to);
            }

            if (!isPlayer && (_canvas ??= playerCanvas.Get<Canvas>()) is { } canvas)
            {
                var own = GameManager.Instance?.player;
                canvas.Opacity = own is { IsAlive: true } && own.ActiveInHierarchy
                    ? PlateOpacity(camera.Transform.Position, camera.Transform.Forward, Transform.Position, own.Transform.Position)
                    : 1f;
            }
        }
    }

    /// <summary>Depth, in units, over which a plate nearer the camera than the player's ship fades to <see cref="NearPlateOpacity"/>.</summary>
    public const float NearPlateFadeDepth = 3f;

    /// <summary>How much of a plate still shows once its ship is well in front of the player's.</summary>
    public const float NearPlateOpacity = 0.2f;

    /// <summary>
    /// A plate's opacity: whole for a ship as far from the camera as the player's or farther, fading
    /// over <see cref="NearPlateFadeDepth"/> for a nearer one, so a ship passing under the camera does
    /// not cover the player's own with its name.
    /// </summary>
    public static float PlateOpacity(Vector3 eye, Vector3 forward, Vector3 ship, Vector3 playerShip)
    {
        var nearer = Vector3.Dot(playerShip - eye, forward) - Vector3.Dot(ship - eye, forward);
        var t = Math.Clamp(nearer / NearPlateFadeDepth, 0f, 1f);
        return 1f - (t * (1f - NearPlateOpacity));
    }

    /// <summary>Binds the ship to its catalogue row and its cannons; called once, right after the ship is created.</summary>
    public void PreparePlayer(Nations shipNation)
    {
        // Without a row the ship keeps the one it had.
        if (LevelManager.Instance?.FindPlayer(playerID) is { } row)
        {
            players = row;
        }

        nation = shipNation;
        if (players is not null)
        {
            playerHealth = MaxHealth;
        }

        cannons = [.. GameObject.GetAllInChildren<Cannon>()];
        var half = cannons.Length / 2;
        for (var i = 0; i < cannons.Length; i++)
        {
            cannons[i].PrepareCannon(this, half == 0 ? 0 : i % half);
        }

        if (shipNation == Nations.NationPlayer)
        {
            CameraFollow.Instance?.SetupCamera(Transform);
        }
    }

    /// <summary>Works out on which broadside's firing arc the enemy lies; both comparisons are strict.</summary>
    public void WhereIsTheEnemy(Transform enemyShip)
    {
        (isEnemyOnRight, isEnemyOnLeft) = SideOf(enemyShip.Position);
        isThereEnemy = true;
    }

    /// <summary>The firing arc's full angle in degrees: the catalogue row's, none without a row.</summary>
    public float ArcAngle => players?.CannonViewAngle ?? 0f;

    /// <summary>
    /// On which broadside's firing arc <paramref name="target"/> lies: the angle from the ship's
    /// right-hand direction on the water strictly under half the arc is the right side, strictly over
    /// 180 less half the arc the left side, anything between neither.
    /// </summary>
    public (bool Right, bool Left) SideOf(Vector3 target)
    {
        var d = target - Transform.Position;
        d.Y = 0f;
        var angle = MathUtil.Angle(Transform.Right, d);
        var half = ArcAngle * 0.5f;
        return angle > 180f - half ? (false, true) : (angle < half, false);
    }

    /// <summary>Eases the health bar to the share of full health that is left.</summary>
    public void UpdateHealthBar()
    {
        if (healthBar is null || MaxHealth == 0f)
        {
            return;
        }

        var bar = healthBar;
        _healthTween?.Kill();
        _healthTween = this.TweenFloat(() => bar.FillAmount, v => bar.FillAmount = v, playerHealth / MaxHealth, HealthBarSeconds);
    }

    public void Damage(float damage, Ship? attackerShip)
    {
        if (attackerShip is not null)
        {
            _lastAttacker = attackerShip;
        }

        playerHealth -= damage;
        World.Events.Raise(new ShipDamaged(GameObject, attackerShip?.GameObject, damage, playerHealth, IsPlayersShip));
        // Before a sinking, so the last hit shows its number too.
        GameObject.Get<HitFeedback>()?.Play(damage);
        if (playerHealth <= 0f)
        {
            Dead();
        }

        UpdateHealthBar();
    }

    private bool IsPlayersShip => isPlayer || nation == Nations.NationPlayer;

    /// <summary>
    /// Sinks the ship, unless it already sank or its enemy went down first. A ship with no enemy at all
    /// (never engaged, or hit by a ball still in flight after its fight) sinks like any other.
    /// </summary>
    public void Dead()
    {
        if (isDead)
        {
            return;
        }

        var enemy = Exists(currentEnemyShip) ? currentEnemyShip : null;
        if (enemy is { isDead: true })
        {
            return;
        }

        GameManager.Instance?.NoteSinking(this);
        var inFight = isShipInAttack;
        isShipInAttack = false;
        isDead = true;
        GameObject.Get<HitFeedback>()?.Sink();
        if (enemy is not null)
        {
            enemy.isShipInAttack = false;
        }

        // One raise tells the sinking to whoever cares (the sinking sound, the pulse, analytics, the
        // level's goal, the HUD); then the ship's captain hears it.
        var driver = GameObject.Get<IShipDriver>();
        var by = enemy ?? (Exists(_lastAttacker) ? _lastAttacker : null);
        var tutorial = GameManager.Instance is { isTutorial: true };
        World.Events.Raise(new ShipSunk(GameObject, playerID, nation, IsPlayersShip, driver is { IsComputer: true }, isPirate, captainName, by?.GameObject, inFight, tutorial, Transform.Position, driver is { IsComputer: false }));
        driver?.Dead();
    }
}
