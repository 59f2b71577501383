/*
 * Fires one port broadside for each pairing of ships in a headless world and follows the balls
 * until they hit or drop below the water. The constructor loads the shipped players and cannons
 * into the level manager and registers the ship templates, both of which Spawn needs to find a row
 * and instantiate its ship. The test then gathers the balls, steps the world, and checks where
 * each ball came down and whether the target lost health.
 */
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Templates;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;

namespace Broadside.Game.Tests.Sea;

/// <summary>
/// The shipped guns and ships, fired for real: a broadside thrown at an enemy abeam lands on it,
/// near and far, for every gun type.
/// </summary>
public class BroadsideRangeTests
{
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly LevelManager _levels;

    public BroadsideRangeTests()
    {
        GameInstances.Reset();
        _world = new World(9);
        _host = new HeadlessHost(_world, 1f / 60f);
        var content = GameContent.Load(GameApp.DefaultContentDir);
        var managers = new GameObject(_world, "Managers");
        _levels = managers.Add<LevelManager>();
        _levels.players.AddRange(content.Players);
        _levels.cannonProperties.AddRange(content.Cannons);
        var game = managers.Add<GameManager>();
        game.isContinue = false;
        SeaTemplates.Register(_world, content.Players);
    }

    private Ship Spawn(PlayerID model, Vector3 at, float yaw)
    {
        // If several rows share a model the last one wins; a model without a row throws.
        var row = _levels.players.Last(r => r.playerID == model);
        var go = _world.Instantiate(_world.Resources.LoadTemplate(SeaTemplates.FolderOf(row) + "/" + row.ResourcesName), at, new Vector3(0f, yaw, 0f))!;
        var ship = go.Get<Ship>()!;
        ship.PreparePlayer(row.nation);
        return ship;
    }

    /// <summary>
    /// Each distance of 5, 10 and 15 units appears three times, with different shooters and
    /// targets.
    /// </summary>
    public static TheoryData<PlayerID, PlayerID, float> Duels() => new()
    {
        { PlayerID.LittlePirate, PlayerID.LittleAIFrench, 5f },
        { PlayerID.LittlePirate, PlayerID.LargeAIBritish, 10f },
        { PlayerID.LittlePirate, PlayerID.MediumAISpanish, 15f },
        { PlayerID.MediumPirate, PlayerID.LittleAISpanish, 5f },
        { PlayerID.MediumPirate, PlayerID.MediumAIBritish, 10f },
        { PlayerID.MediumPirate, PlayerID.LittlePirateAI, 15f },
        { PlayerID.Consept2Pirate, PlayerID.LargePirateAI, 5f },
        { PlayerID.LargePirate, PlayerID.MediumAIFrench, 10f },
        { PlayerID.Consept1Pirate, PlayerID.LittleAIBritish, 15f },
    };

    [Theory]
    [MemberData(nameof(Duels))]
    public void A_broadside_lands_within_a_ship_length_of_an_enemy_abeam(PlayerID shooterModel, PlayerID targetModel, float distance)
    {
        // The shooter heads +z; its port side (-x) faces the target.
        var shooter = Spawn(shooterModel, Vector3.Zero, 0f);
        var target = Spawn(targetModel, new Vector3(-distance, 0f, 0f), 0f);
        // The enemy and the attack flag are set by hand, so the guns can be fired without the ship
        // first finding a target.
        shooter.currentEnemyShip = target;
        shooter.isShipInAttack = true;
        var healthBefore = target.playerHealth;
        // Ships head along z, so the depth of the hull's box is the ship's length, used below as
        // the allowed miss.
        var targetLength = target.GameObject.Get<Ship>()!.GameObject.FindChild("Hull")!.Get<BoxCollider>()!.Size.Z;

        var balls = new List<CannonBall>();
        foreach (var gun in shooter.cannons.Where(c => c.isOnLeft))
        {
            gun.FireCannon();
        }

        // Fired balls are found among the world's root objects. They are gathered before the first
        // step, while none can have landed yet.
        foreach (var r in _world.Roots)
        {
            if (r.Get<CannonBall>() is { } b)
            {
                balls.Add(b);
            }
        }

        Assert.NotEmpty(balls);
        var landed = new Dictionary<CannonBall, Vector3>();
        _host.StepUntil(() =>
        {
            foreach (var b in balls)
            {
                // Only the first landing of a ball is kept, so later movement cannot change the
                // result.
                if (!landed.ContainsKey(b) && (b.isHit || b.Transform.Position.Y < 0f))
                {
                    landed[b] = b.Transform.Position;
                }
            }

            return landed.Count == balls.Count;
        }, 600);

        // If the 600 steps, ten seconds at 60 a second, run out with a ball still in flight, the
        // counts differ here.
        Assert.Equal(balls.Count, landed.Count);
        foreach (var (ball, at) in landed)
        {
            // Both points share at.Z, so the miss is measured along x alone: a ball down at x = -8
            // with the target at 10 units misses by 2.
            var miss = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(-distance, at.Z));
            Assert.True(ball.isHit || miss <= targetLength, $"a ball fell {miss:F1} units off a {targetLength:F1}-unit {targetModel} at {distance} units");
        }

        // Near misses are not enough: at least one ball of the broadside has to cost the target
        // health.
        Assert.True(target.playerHealth < healthBefore, $"no ball hit the {targetModel} at {distance} units");
    }
}
