using System.Numerics;
using Broadside.Platform;

namespace Broadside.Game.Templates;

/// <summary>
/// Two ships of different nations held abeam of each other, trading broadsides on a loop: for looking
/// at balls, hits and health bars. Nobody sinks: a ship that has taken too much is refitted.
/// </summary>
public static class BroadsideStage
{
    public static readonly Vector3 DefaultCenter = new(3f, 0f, -12f);

    public static GameObject Build(World world, GameContent content, Vector3 center)
    {
        var root = new GameObject(world, "Broadside");
        // In the booted game the catalogue is there already (a second one would take the stage down with it).
        if (LevelManager.Instance is null)
        {
            var levels = new GameObject(world, "Catalogue", root).Add<LevelManager>();
            levels.players.AddRange(content.Players);
            levels.cannonProperties.AddRange(content.Cannons);
        }

        var british = Spawn(world, content, PlayerID.LargeAIBritish, center + new Vector3(5f, 0f, 0f), 0f);
        var pirate = Spawn(world, content, PlayerID.MediumPirateAI, center + new Vector3(-5f, 0f, 0f), 0f);
        // Ships stay at the top of their own trees: a ball knows a ship by the root it hits.
        var loop = root.Add<BroadsideLoop>();
        loop.first = british;
        loop.second = pirate;
        return root;
    }

    private static GameObject? Spawn(World world, GameContent content, PlayerID model, Vector3 at, float yaw)
    {
        var row = content.Players.LastOrDefault(r => r.playerID == model);
        if (row is null)
        {
            return null;
        }

        return world.Instantiate(world.Resources.LoadTemplate(SeaTemplates.FolderOf(row) + "/" + row.ResourcesName), at, new Vector3(0f, yaw, 0f));
    }
}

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
