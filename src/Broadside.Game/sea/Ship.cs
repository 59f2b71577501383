using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Tweening;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>
/// Every ship on the sea: the player's, the merchants and the pirates. Binds the ship to its catalogue
/// row, keeps its health, bar and nickname, knows on which broadside an enemy lies, takes damage and
/// sinks, telling whatever drives it (<see cref="IShipDriver"/>).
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

    private Tween? _healthTween;
    private Ship? _lastAttacker;

    /// <summary>True for a ship reference that still points at a ship in the world.</summary>
    public static bool Exists(Ship? ship) => ship is not null && !ship.IsDestroyed && ship.GameObject.IsAlive;

    protected override void OnEnabled()
    {
        if (nickText is not null)
        {
            nickText.Text = GameManager.Instance?.GetNickName() ?? "";
        }
    }

    protected override void OnFrame() => CanvasLook();

    /// <summary>Turns the floating canvas to face the main camera.</summary>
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
        }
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
            playerHealth = players.PlayerHealth;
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
        var d = enemyShip.Position - Transform.Position;
        d.Y = 0f;
        var angle = MathUtil.Angle(Transform.Right, d);
        var half = (players?.CannonViewAngle ?? 0f) * 0.5f;
        if (angle > 180f - half)
        {
            isEnemyOnRight = false;
            isEnemyOnLeft = true;
        }
        else
        {
            isEnemyOnRight = angle < half;
            isEnemyOnLeft = false;
        }

        isThereEnemy = true;
    }

    /// <summary>Eases the health bar to the share of full health that is left.</summary>
    public void UpdateHealthBar()
    {
        if (healthBar is null || players is null || players.PlayerHealth == 0f)
        {
            return;
        }

        var bar = healthBar;
        _healthTween?.Kill();
        _healthTween = this.TweenFloat(() => bar.FillAmount, v => bar.FillAmount = v, playerHealth / players.PlayerHealth, HealthBarSeconds);
    }

    public void Damage(float damage, Ship? attackerShip)
    {
        if (attackerShip is not null)
        {
            _lastAttacker = attackerShip;
        }

        playerHealth -= damage;
        World.Events.Raise(new ShipDamaged(GameObject, attackerShip?.GameObject, damage, playerHealth, isPlayer));
        // Before a sinking, so the last hit shows its number too.
        GameObject.Get<HitFeedback>()?.Play(damage);
        if (playerHealth <= 0f)
        {
            Dead();
        }

        UpdateHealthBar();
        if (nation == Nations.NationPlayer)
        {
            VibrationsController.Instance?.SetVibration_Medium();
        }
    }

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
        SoundManager.Instance?.CreateSoundPrefab(SoundID.Sinking);
        GameObject.Get<HitFeedback>()?.Sink();
        if (enemy is not null)
        {
            enemy.isShipInAttack = false;
        }

        var by = enemy ?? (Exists(_lastAttacker) ? _lastAttacker : null);
        World.Events.Raise(new ShipSunk(GameObject, playerID, nation, isPlayer, isPirate, by?.GameObject, inFight, Transform.Position));

        var driver = GameObject.Get<IShipDriver>();
        if (driver is null)
        {
            return;
        }

        if (driver.IsComputer)
        {
            VibrationsController.Instance?.SetVibration_Heavy();
        }

        driver.Dead();
    }
}
