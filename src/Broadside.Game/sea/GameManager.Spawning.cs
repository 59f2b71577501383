using System.Collections;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;

namespace Broadside.Game.Sea;

/// <summary>Creating the ships: the normal start, the fleets and the tutorial's first fight.</summary>
public sealed partial class GameManager
{
    public const string PlayerPrefabsFolderName = "PlayerPrefabs";
    public const string AIPlayerPrefabsFolderName = "AIPlayerPrefabs";
    public const string PirateAIPlayerPrefabsFolderName = "PirateAIPlayerPrefabs";
    public const string TutorialEnemyName = "/LittleAIBritish";

    private Routine? _playerCreation;

    /// <summary>The normal start: the player's ship, the merchants and the pirates, side by side.</summary>
    public void GameSetup()
    {
        LastSetup = SeaSetup.Normal;
        _playerCreation = StartRoutine(CreatePlayer(Vector3.Zero, Quaternion.Identity, false));
        StartRoutine(CreateAIPlayer());
        StartRoutine(CreatePirateAIPlayer());
    }

    /// <summary>The scripted first fight.</summary>
    public void GameSetupTutorial()
    {
        LastSetup = SeaSetup.Tutorial;
        StartRoutine(StartGameWithTutorial());
    }

    /// <summary>Creates the player's ship of the stored model; an existing ship stays unless it is being replaced from the shop.</summary>
    public IEnumerator CreatePlayer(Vector3 position, Quaternion rotation, bool fromStore)
    {
        if (player is { IsAlive: true } && !fromStore)
        {
            yield break;
        }

        if (player is { IsAlive: true } old)
        {
            old.Destroy();
            player = null;
        }

        var levels = LevelManager.Instance;
        levels?.GetPlayerData();
        var load = World.Resources.LoadAsync<Template>(PlayerPrefabsFolderName + "/" + (levels?.currentPlayer?.ResourcesName ?? ""));
        yield return load;
        var ship = World.Instantiate(load.Asset as Template, position, rotation);
        if (ship is null)
        {
            yield break;
        }

        player = ship;
        ship.Get<Ship>()?.PreparePlayer(Nations.NationPlayer);
    }

    /// <summary>The merchants: one per merchant lane plus <see cref="aIPlayerCount"/>, each a random merchant model.</summary>
    public IEnumerator CreateAIPlayer() => CreateFleet(pirates: false);

    /// <summary>The pirates: one per pirate lane plus <see cref="pirateAIPlayerCount"/>, each a random pirate model.</summary>
    public IEnumerator CreatePirateAIPlayer() => CreateFleet(pirates: true);

    private IEnumerator CreateFleet(bool pirates)
    {
        var fleet = World.Role<IFleets>();
        var catalogue = LevelManager.Instance?.players;
        if (fleet is null || catalogue is null)
        {
            yield break;
        }

        var rows = new List<LevelManager.Players>();
        foreach (var row in catalogue)
        {
            if (pirates ? row.playerTypes.isPirate : row.playerTypes.isAIPlayer)
            {
                rows.Add(row);
            }
        }

        if (rows.Count == 0)
        {
            yield break;
        }

        var count = (pirates ? pirateAIPlayerCount : aIPlayerCount) + fleet.LaneCount(pirates);
        var folder = pirates ? PirateAIPlayerPrefabsFolderName : AIPlayerPrefabsFolderName;
        for (var i = 0; i < count; i++)
        {
            var row = rows[World.Random.Range(0, rows.Count)];
            var load = World.Resources.LoadAsync<Template>(folder + "/" + row.ResourcesName);
            yield return load;
            var ship = World.Instantiate(load.Asset as Template);
            if (ship is null || !fleet.CanSail(ship))
            {
                ship?.Destroy();
                continue;
            }

            ship.Get<Ship>()?.PreparePlayer(row.nation);
            fleet.Enlist(ship, pirates);
            ship.SetActive(false);
        }

        // The placement keeps ships away from the player's ship, which is created beside the fleets
        // and may not be there yet: wait for it while its creation runs.
        while (player is not { IsAlive: true } && _playerCreation is { IsDone: false })
        {
            yield return null;
        }

        fleet.SetFirstWayPoints(pirates);
    }

    /// <summary>
    /// The tutorial: the player's ship and one English merchant, put on a lane and engaged at once.
    /// A restart first destroys the two ships of the last try and forgets the old enemy everywhere.
    /// </summary>
    public IEnumerator StartGameWithTutorial()
    {
        if (player is { IsAlive: true } old)
        {
            old.Destroy();
            player = null;
        }

        var fleet = World.Role<IFleets>();
        if (enemyForTutorial is { IsAlive: true } lastEnemy)
        {
            // The waiting lists and the lanes must not keep a ship that is about to be destroyed.
            fleet?.ForgetForTutorial(lastEnemy);
            lastEnemy.Destroy();
            enemyForTutorial = null;
        }

        var levels = LevelManager.Instance;
        levels?.GetPlayerData();
        var load = World.Resources.LoadAsync<Template>(PlayerPrefabsFolderName + "/" + (levels?.currentPlayer?.ResourcesName ?? ""));
        yield return load;
        var ship = World.Instantiate(load.Asset as Template);
        if (ship is not null)
        {
            ship.Get<Ship>()?.PreparePlayer(Nations.NationPlayer);
            player = ship;
        }

        var enemyLoad = World.Resources.LoadAsync<Template>(AIPlayerPrefabsFolderName + TutorialEnemyName);
        yield return enemyLoad;
        var enemy = World.Instantiate(enemyLoad.Asset as Template);
        if (enemy is null)
        {
            yield break;
        }

        var enemyShip = enemy.Get<Ship>();
        enemyShip?.PreparePlayer(Nations.NationEngland);
        if (fleet is not null && fleet.CanSail(enemy))
        {
            fleet.Enlist(enemy, pirates: false);
            fleet.SetFirstWayPoints(pirates: false);
        }

        if (enemyShip is not null)
        {
            StartAttack(enemyShip);
        }

        enemyForTutorial = enemy;
    }
}
