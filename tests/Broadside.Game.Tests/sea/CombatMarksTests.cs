using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Sea;

/// <summary>The marks a fight lays on the water: the arcs lit by the side test, the reload gauges, the faint arcs near an enemy.</summary>
public class CombatMarksTests
{
    /// <summary>
    /// A single triangle is enough, because only colour, position and active state are checked, not
    /// shape.
    /// </summary>
    private static readonly MeshData Stub = new("stub", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Rgba.White, Rgba.White, Rgba.White], [0, 1, 2]);

    private readonly SeaFixture _sea = new();

    /// <summary>
    /// Call this before any frame runs, so that the meshes are in place when the marks are first
    /// updated. The arc function ignores its arguments and returns the same stub.
    /// </summary>
    private CombatMarks MarksOn(Ship ship)
    {
        var marks = ship.GameObject.Add<CombatMarks>();
        marks.ship = ship;
        marks.arcMesh = (_, _) => Stub;
        marks.barMesh = Stub;
        marks.ringMesh = Stub;
        return marks;
    }

    /// <summary>
    /// First throws when the root or child is missing, so renaming a mark breaks these tests with
    /// an exception and not a failed comparison.
    /// </summary>
    private MeshRenderer Arc(string name) =>
        _sea.World.Roots.First(r => r.Name == "CombatMarks").Children.First(c => c.Name == name).Get<MeshRenderer>()!;

    /// <summary>
    /// The angle turns from positive x toward positive z: 0 degrees is straight to the right of an
    /// unturned ship, and 90 is dead ahead.
    /// </summary>
    private static Vector3 FromRight(float degrees, float distance)
    {
        var a = degrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(a) * distance, 0f, MathF.Sin(a) * distance);
    }

    /// <summary>
    /// The cases are shared with the ship's own side test, so arcs and guns are held to the same
    /// boundaries.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShipTests.SideCases), MemberType = typeof(ShipTests))]
    public void In_a_fight_an_arc_lights_exactly_when_the_side_test_puts_the_enemy_on_its_side(float fromRight, bool right, bool left)
    {
        var own = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero);
        // The enemy is turned by 37 degrees so that its sides do not simply mirror the player's.
        var enemy = _sea.Ship(PlayerID.LittleAIBritish, Nations.NationEngland, FromRight(fromRight, 10f), yaw: 37f);
        var marks = MarksOn(own);
        SeaFixture.Engage(own, enemy);
        _sea.Game.thereIsAttack = true;

        // Called directly, without a frame, so the ships stay exactly where the case put them.
        marks.Refresh();

        Assert.Equal((right, left), marks.Lit);
        Assert.Equal(right ? CombatMarks.ArcLit : CombatMarks.ArcIdle, Arc("RightArc").Color);
        Assert.Equal(left ? CombatMarks.ArcLit : CombatMarks.ArcIdle, Arc("LeftArc").Color);
        // The guns fire on the side the arc shows.
        own.WhereIsTheEnemy(enemy.Transform);
        Assert.Equal((own.isEnemyOnRight, own.isEnemyOnLeft), marks.Lit);

        // The enemy's arcs stand on the enemy and light where the player's ship lies in them.
        Assert.Equal(enemy.SideOf(own.Transform.Position), marks.EnemyLit);
        Assert.Equal(enemy.Transform.Position.X, Arc("EnemyRightArc").Transform.Position.X, 3);
        Assert.Equal(marks.EnemyLit.Right ? CombatMarks.EnemyArcLit : CombatMarks.EnemyArcIdle, Arc("EnemyRightArc").Color);
        Assert.True(marks.ArcsShown);
        Assert.True(marks.ArcsInLastFight);
    }

    /// <summary>
    /// Guns need a timer strictly above the cooldown, so at exactly 1 second the gauge must stop at
    /// 0.999. At 1.001 it is full, and at 4 it is still 1, not more.
    /// </summary>
    [Theory]
    // Time since the last volley against a cooldown of one second, and the gauge's fill.
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.999f)]
    [InlineData(1.001f, 1f)]
    [InlineData(4f, 1f)]
    public void A_reload_gauge_is_full_exactly_when_its_guns_may_fire(float timer, float share)
    {
        var own = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero);
        var gun = CombatMarks.GunOn(own, right: true)!;
        Assert.True(gun.isOnRight);
        gun.timer = timer;

        Assert.Equal(share, CombatMarks.ReloadShare(gun), 3);
        // The exact comparison with 1 is the point: a full gauge has to mean the same as the
        // firing condition.
        Assert.Equal(timer > gun.cannonProperties!.coolDown, CombatMarks.ReloadShare(gun) == 1f);
    }

    [Fact]
    public void In_a_fight_the_gauges_empty_with_a_volley_and_fill_again_by_the_cooldown()
    {
        var own = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero);
        var enemy = _sea.Ship(PlayerID.LittleAIBritish, Nations.NationEngland, new Vector3(10f, 0f, 0f));
        var marks = MarksOn(own);
        SeaFixture.Engage(own, enemy);
        _sea.Game.thereIsAttack = true;

        // The first volley comes at once (the timers grew before the fight); then the gauges climb.
        _sea.Host.RunFor(0.1f);
        Assert.InRange(marks.Reload.Right, 0.05f, 0.2f);
        // Only the right side faces the enemy, but a volley resets the timers of both, so the
        // gauges climb together.
        Assert.Equal(marks.Reload.Right, marks.Reload.Left, 3);
        _sea.Host.RunFor(0.5f);
        // About 0.6 seconds after the volley, against a cooldown of one second, gives a share near
        // 0.6.
        Assert.InRange(marks.Reload.Right, 0.5f, 0.7f);
    }

    /// <summary>
    /// The limit lies somewhere between 19 and 25 units. The enemy is dead ahead, so nearness alone
    /// decides and not the side it is on.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(19f, true)]
    [InlineData(25f, false)]
    public void Outside_a_fight_the_arcs_show_faintly_while_an_enemy_is_near_and_no_gauge_shows(float distance, bool shown)
    {
        var own = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero);
        _sea.Ship(PlayerID.LittleAIBritish, Nations.NationEngland, new Vector3(0f, 0f, distance));
        var marks = MarksOn(own);
        _sea.Host.Step(2);

        Assert.Equal(shown, marks.ArcsShown);
        Assert.Equal(shown, Arc("RightArc").GameObject.ActiveSelf);
        // The gauge stays hidden at every distance, even when the arcs are visible.
        Assert.False(_sea.World.Roots.First(r => r.Name == "CombatMarks").Children.First(c => c.Name == "RightReload").ActiveSelf);
        if (shown)
        {
            Assert.Equal(CombatMarks.ArcFaint, Arc("RightArc").Color);
        }
    }

    [Fact]
    public void The_merchant_on_offer_has_a_ring_under_it_until_a_fight_starts_and_a_pirate_never_does()
    {
        var own = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero);
        var merchant = _sea.Ship(PlayerID.LittleAIBritish, Nations.NationEngland, new Vector3(2f, 0f, 1f));
        var pirate = _sea.Ship(PlayerID.LittlePirateAI, Nations.NationPirate, new Vector3(-2f, 0f, 1f));
        pirate.isPirate = true;
        var marks = MarksOn(own);
        _sea.Host.Step(1);
        // A merchant close by is not enough; the ring waits for an attack to be offered.
        Assert.Null(marks.RingedShip);

        _sea.World.Events.Raise(new AttackOffered(merchant.GameObject));
        _sea.Host.Step(1);
        Assert.Same(merchant, marks.RingedShip);
        var ring = _sea.World.Roots.First(r => r.Name == "CombatMarks").Children.First(c => c.Name == "WarTargetRing");
        Assert.True(ring.ActiveSelf);
        Assert.Equal((2f, 1f), (ring.Transform.Position.X, ring.Transform.Position.Z));

        _sea.World.Events.Raise(new AttackOffered(pirate.GameObject));
        _sea.Host.Step(1);
        // Offering the pirate also takes the ring away from the merchant instead of leaving it on
        // the earlier target.
        Assert.Null(marks.RingedShip);
        Assert.False(ring.ActiveSelf);

        _sea.World.Events.Raise(new AttackOffered(merchant.GameObject));
        // Both events arrive before the same frame, so the start of the fight must win over an
        // offer that is still fresh.
        _sea.World.Events.Raise(new FightStarted(own.GameObject, merchant.GameObject, false));
        _sea.Host.Step(1);
        Assert.Null(marks.RingedShip);
    }
}
