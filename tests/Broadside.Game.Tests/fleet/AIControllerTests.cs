/*
 * Drives a computer ship's controller frame by frame and checks where it sails, which attack stage
 * it is in and which guns it fires. Tests of a fight start from Engaged, which places the player
 * and a merchant, sets the fleet's first way points and then starts the attack. The attack cycle
 * seen here picks a spot, sails there, turns broadside, fires on entering AttackWait, and starts
 * again once the reload is over. The remaining tests put a ship on lane B-C with no fight and look
 * at what its bow touches.
 */
using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>A computer ship at work: sailing its lane, the attack cycle, the bow's back-off and its arrival.</summary>
public class AIControllerTests
{
    /// <summary>A merchant engaged with the player's ship at the circle's centre (the player stands still).</summary>
    private static (FleetFixture F, AIController Enemy, Ship Player) Engaged(Vector3 playerAt)
    {
        var f = new FleetFixture();
        var player = f.Player(playerAt);
        var enemy = f.Ship(PlayerID.MediumAIFrench);
        f.Fleet.SetFirstWayPoints();
        f.Game.StartAttack(enemy.aIShip!);
        return (f, enemy, player);
    }

    [Fact]
    public void Attack_spots_lie_inside_the_circle_more_than_5_and_less_than_the_radius_from_the_enemy_at_the_ships_height()
    {
        var (f, enemy, _) = Engaged(new Vector3(0f, 0f, -500f));
        var centre = f.Game.firstPositionForAttackCircle;
        var radius = f.Game.attackCircleRadius;
        // Lifts the ship off the height it was placed at, so the check on spot.Y shows that the
        // spot takes the ship's height and not the circle's.
        enemy.Transform.Position += new Vector3(0f, 0.3f, 0f);

        // The enemy stands at the centre, 6 units off it and about 7.6 units off it, so the
        // distance limits cut away a different part of the circle each time. Many draws are made
        // because the spots vary.
        foreach (var enemyAt in new[] { centre, centre + new Vector3(6f, 0f, 0f), centre + new Vector3(-3f, 0f, 7f) })
        {
            for (var i = 0; i < 500; i++)
            {
                var spot = enemy.DrawAttackSpot(enemyAt);
                // The enemy is raised to the spot's height first, which makes this a flat
                // distance.
                var d = Vector3.Distance(spot, enemyAt with { Y = spot.Y });
                // InRange includes its ends, so the small margins turn it into strictly more than
                // 5 and strictly less than the radius.
                Assert.InRange(d, 5.0001f, radius - 0.0001f);
                Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(centre.X, centre.Z)) <= radius + 1e-3f);
                Assert.Equal(0.3f, spot.Y, 5);
            }
        }
    }

    [Fact]
    public void An_enemy_far_outside_the_circle_does_not_hang_the_draw()
    {
        var (f, enemy, _) = Engaged(new Vector3(0f, 0f, -500f));

        // The circle's nearest point is 500 minus the radius away from this enemy. With a radius
        // under 250 no spot can meet the distance limit, and a draw that only retried would never
        // return. So only the circle's bound is checked.
        var spot = enemy.DrawAttackSpot(f.Game.firstPositionForAttackCircle + new Vector3(500f, 0f, 0f));

        Assert.True(Vector3.Distance(spot, f.Game.firstPositionForAttackCircle) <= f.Game.attackCircleRadius + 1e-3f);
    }

    [Fact]
    public void A_ship_at_its_spot_turns_broadside_to_the_enemy_and_fires_only_the_guns_facing_it()
    {
        var (f, enemy, player) = Engaged(new Vector3(0f, 0f, -500f));
        var ship = enemy.aIShip!;
        var fired = new HashSet<Cannon>();

        // The condition runs once a frame and doubles as a recorder: it gathers guns seen in the
        // Fire state until the ship enters its wait. A set is used because a gun can stay in that
        // state for several frames.
        Assert.True(f.Host.StepUntil(
            () =>
            {
                foreach (var c in ship.cannons.Where(c => c.cannonAnimator!.CurrentStateName == "Fire"))
                {
                    fired.Add(c);
                }

                return enemy.ShipAttackStages == AIManager.ShipAttackStages.AttackWait;
            },
            60 * 60));
        // Two more frames catch guns whose animator reaches Fire only after the stage has changed.
        f.Step(2);
        foreach (var c in ship.cannons.Where(c => c.cannonAnimator!.CurrentStateName == "Fire"))
        {
            fired.Add(c);
        }

        var toEnemy = player.Transform.Position - enemy.Transform.Position;
        // Atan2 with X before Z measures the bearing from +Z towards +X: a player due +X is at 90
        // degrees, so a broadside heading is 0 or 180. Taking the absolute difference accepts
        // either side.
        var bearing = MathUtil.Repeat(MathF.Atan2(toEnemy.X, toEnemy.Z) * MathUtil.Rad2Deg);
        var off = MathF.Abs(MathUtil.DeltaAngle(bearing, enemy.TargetYaw));
        Assert.Equal(90f, off, 1f);
        Assert.InRange(Vector3.Distance(enemy.Transform.Position, player.Transform.Position), 4f, f.Game.attackCircleRadius + 1f);
        // Refreshes isEnemyOnLeft and isEnemyOnRight for the ship's final heading before they
        // choose the guns. If neither were set, the expected set would be empty.
        ship.WhereIsTheEnemy(player.Transform);
        var facing = ship.cannons.Where(c => ship.isEnemyOnLeft ? c.isOnLeft : ship.isEnemyOnRight && c.isOnRight).ToHashSet();
        Assert.Equal(facing, fired);
        Assert.False(enemy.aIAnimator!.GetBool("Move"));

        // After the reload delay a new cycle begins.
        f.Host.RunFor(ship.players!.NextDelayFromAttackForAI + 0.1f);
        Assert.NotEqual(AIManager.ShipAttackStages.AttackWait, enemy.ShipAttackStages);
        Assert.True(enemy.aIAnimator.GetBool("Move"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.6f)]
    public void Every_volley_after_the_first_waits_its_reload_delay(float reloadFactor)
    {
        var (f, enemy, player) = Engaged(new Vector3(0f, 0f, -500f));
        var ship = enemy.aIShip!;
        // The third factor stretches the reload: at 1.6, a delay of 2 s would become 3.2 s.
        ship.SetStrength(ship.MaxHealth, 1f, reloadFactor);
        // The player's ship takes the balls without sinking, so the fight runs on.
        player.SetStrength(1e9f, 1f, 1f);
        var reload = ship.players!.NextDelayFromAttackForAI * reloadFactor;
        var volleys = new List<double>();
        var waits = new List<double>();
        var waiting = false;
        var dt = 1.0 / 60.0;

        for (var frame = 0; frame < 60 * 40 && volleys.Count < 6; frame++)
        {
            f.Step();
            var now = f.World.Time.Time;
            // A volley is fired in the frame the cycle enters its wait; the stage stays until the next cycle picks its spot.
            var isWaiting = enemy.ShipAttackStages == AIManager.ShipAttackStages.AttackWait;
            // Only changes of stage count. Entering the wait records a volley, and leaving it
            // records the time since that volley, so a wait still running when the loop ends is
            // not measured.
            if (isWaiting && !waiting)
            {
                volleys.Add(now);
            }
            else if (!isWaiting && waiting)
            {
                waits.Add(now - volleys[^1]);
            }

            waiting = isWaiting;
        }

        // Assert.All passes on an empty list, so this makes sure there are waits and gaps to
        // judge: four volleys give at least three of each.
        Assert.True(volleys.Count >= 4, $"Only {volleys.Count} volleys in 40 s.");
        Assert.True(f.Game.thereIsAttack, "The fight ended.");
        // Stages are sampled once a frame, so a wait may look one frame short: a 3 s reload passes
        // from about 2.983 s.
        Assert.All(waits, w => Assert.True(w >= reload - dt - 1e-6, $"A volley waited {w:F3} s of its {reload:F3} s reload: {string.Join(", ", waits.Select(x => x.ToString("F3")))}."));
        for (var i = 1; i < volleys.Count; i++)
        {
            Assert.True(volleys[i] - volleys[i - 1] >= reload - dt - 1e-6, $"Volley {i + 1} came {volleys[i] - volleys[i - 1]:F3} s after the one before, under the {reload:F3} s reload.");
        }
    }

    [Fact]
    public void While_the_game_is_paused_neither_sailing_nor_the_attack_cycle_moves()
    {
        var (f, enemy, _) = Engaged(new Vector3(0f, 0f, -500f));
        f.Step(5);
        // Frames go on running for 3 s after this, so the exact equalities below show that the
        // controller stands still, not that time does.
        f.Game.isContinue = false;
        var at = enemy.Transform.Position;
        var stage = enemy.ShipAttackStages;
        var timer = enemy.timer;

        f.Host.RunFor(3f);

        Assert.Equal(at, enemy.Transform.Position);
        Assert.Equal(stage, enemy.ShipAttackStages);
        Assert.Equal(timer, enemy.timer);
    }

    [Fact]
    public void A_bow_touching_the_player_in_an_engagement_backs_the_ship_five_units_astern_then_turns_it_broadside()
    {
        var (f, enemy, player) = Engaged(new Vector3(0f, 0f, -500f));
        f.Step();
        // Put the enemy's bow against the player's hull, heading straight at it.
        enemy.Transform.SetPositionAndEuler(player.Transform.Position + new Vector3(0f, 0f, -4.2f), Vector3.Zero);
        var start = enemy.Transform.Position;
        var heading = enemy.Transform.Euler.Y;

        // canMove turns false while the ship backs off. Waiting for that first matters: the flag
        // is still true at the start, and the second wait would otherwise end at once.
        Assert.True(f.Host.StepUntil(() => !enemy.canMove, 10));
        Assert.True(f.Host.StepUntil(() => enemy.canMove, 600));

        // The ship heads along +Z, so backing off lowers Z by BackOffDistance, while X and the
        // heading stay as they were.
        Assert.Equal(start.Z - AIController.BackOffDistance, enemy.Transform.Position.Z, 1f);
        Assert.Equal(start.X, enemy.Transform.Position.X, 3);
        Assert.Equal(heading, enemy.Transform.Euler.Y);
        Assert.Equal(AIManager.ShipAttackStages.RotActive, enemy.ShipAttackStages);
        // The player lies due +Z, at bearing 0, so a broadside target yaw is 90 degrees to either
        // side.
        Assert.Equal(90f, MathF.Abs(MathUtil.DeltaAngle(0f, enemy.TargetYaw)), 1f);
    }

    [Fact]
    public void A_bow_touching_a_ship_outside_an_engagement_changes_nothing()
    {
        var f = new FleetFixture();
        var player = f.Player(new Vector3(0f, 0f, -500f));
        var ship = f.Ship();
        f.Fleet.wayPoints = [f.Lane("B-C")];
        f.Fleet.SetFirstWayPoints();
        var lanePoint = ship.currentPoint!;
        // Moves the player in front of the bow and leaves the ship where the fleet placed it, so
        // its lane point can be compared afterwards.
        player.Transform.Position = ship.Transform.Position + (ship.Transform.Forward * 4f);

        f.Step(10);

        Assert.True(ship.canMove);
        Assert.Same(lanePoint, ship.currentPoint);
        Assert.Contains(ship, f.Fleet.AIPlayers);
    }

    [Fact]
    public void A_bow_touching_a_port_parks_the_ship_at_once_with_one_log_line()
    {
        var f = new FleetFixture();
        f.Player(new Vector3(0f, 0f, -500f));
        var ship = f.Ship();
        f.Fleet.wayPoints = [f.Lane("B-C")];
        f.Fleet.SetFirstWayPoints();
        // Mid-lane, pointed at port B behind it.
        ship.Transform.SetPositionAndEuler(f.Port("B").Transform.Position + new Vector3(16f, 0f, 0f), new Vector3(0f, -90f, 0f));

        f.Step(2);

        Assert.Contains(ship, f.Fleet.deactiveAIPlayers);
        Assert.False(ship.GameObject.ActiveSelf);
        // The contact can last over both frames, so exactly one entry shows that parking is logged
        // once and not once a frame.
        Assert.Single(f.World.Log.Entries, e => e.Message == AIForwardControl.PortLogPrefix + ship.Name);
        f.AssertBooks();
    }
}
