using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;

namespace Broadside.Game.Showcase;

/// <summary>Makes two ships fire at each other in turns, and refits either before it would sink.</summary>
public sealed class BroadsideLoop : Component
{
    /// <summary>Seconds between one ship's broadside and the other's.</summary>
    public const float Interval = 1.6f;

    /// <summary>Below this share of full health a ship is refitted.</summary>
    public const float RefitBelow = 0.4f;

    public GameObject? first;
    public GameObject? second;

    private Ship? _a;
    private Ship? _b;
    private float _timer;
    private bool _firstsTurn = true;

    /// <summary>Game seconds until the next ship's guns are set off.</summary>
    public float SecondsToNextBroadside => Interval - _timer;

    protected override void OnStarted()
    {
        _a = first?.Get<Ship>();
        _b = second?.Get<Ship>();
        if (_a is null || _b is null)
        {
            return;
        }

        Prepare(_a);
        Prepare(_b);
        foreach (var (ship, enemy) in new[] { (_a, _b), (_b, _a) })
        {
            ship.currentEnemyShip = enemy;
            ship.isShipInAttack = true;
            if (ship.nickText is not null)
            {
                ship.nickText.Text = ship.players?.PlayerName ?? "";
            }
        }

        _timer = Interval * 0.5f;
    }

    /// <summary>Binds a ship to its catalogue row, under the nation that row gives it.</summary>
    private static void Prepare(Ship ship)
    {
        ship.PreparePlayer(Nations.NationPirate);
        ship.PreparePlayer(ship.players?.nation ?? Nations.NationPirate);
    }

    protected override void OnFrame()
    {
        if (_a is null || _b is null)
        {
            return;
        }

        _timer += World.Time.DeltaTime;
        if (_timer < Interval)
        {
            return;
        }

        _timer = 0f;
        var (shooter, target) = _firstsTurn ? (_a, _b) : (_b, _a);
        _firstsTurn = !_firstsTurn;
        Refit(target);
        shooter.isShipInAttack = true;
        shooter.currentEnemyShip = target;
        shooter.WhereIsTheEnemy(target.Transform);
        foreach (var gun in shooter.cannons)
        {
            if (gun.cannonProperties is not null && ((gun.isOnLeft && shooter.isEnemyOnLeft) || (gun.isOnRight && shooter.isEnemyOnRight)))
            {
                gun.SetAnimTrigger(gun.cannonProperties.AnimFire, gun.cannonProperties.AnimFireSpeed);
            }
        }
    }

    private static void Refit(Ship ship)
    {
        if (ship.players is null || ship.playerHealth >= ship.players.PlayerHealth * RefitBelow)
        {
            return;
        }

        ship.isDead = false;
        ship.playerHealth = ship.players.PlayerHealth;
        ship.UpdateHealthBar();
    }
}
