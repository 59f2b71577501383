/*
 * Tests how a Ship finds its enemy's side, numbers its guns, binds its catalogue row, takes
 * damage, sinks and shows health and name. Ships come from SeaFixture, mostly with the default 100
 * health, so damage figures can be read as percentages. Damage lowers health and leads to Dead
 * once nothing is left; Dead acts once, ends the fight for both ships and raises ShipSunk. Tests
 * of events subscribe before the first hit, and tests of the health bar step the host because the
 * bar moves over time.
 */
using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.UI;
using Xunit;
using static Broadside.Game.Tests.Sea.SeaFixture;

namespace Broadside.Game.Tests.Sea;

public class ShipTests
{
    private readonly SeaFixture _sea = new();

    // The enemy is placed at an angle measured from the ship's right-hand direction (+x at yaw 0),
    // swinging towards the bow: 90 is dead ahead, 180 straight out to port.
    public static TheoryData<float, bool, bool> SideCases => new()
    {
        { 0f, true, false },
        { 30f, true, false },
        { 44.9f, true, false },
        { 45f, false, false },
        { 90f, false, false },
        { 135f, false, false },
        { 135.1f, false, true },
        { 150f, false, true },
        { 180f, false, true },
        { -30f, true, false },
        { -150f, false, true },
    };

    /// <summary>
    /// Columns are angle, expected right and expected left. Each arc reaches 45 degrees either way
    /// from straight abeam with its edge excluded: 44.9 is right, 45 is neither, 135 is neither and
    /// 135.1 is left. The negative angles show that the arcs extend towards the stern as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(SideCases))]
    public void The_side_test_puts_an_enemy_in_a_broadside_arc_only_strictly_inside_it(float fromRight, bool right, bool left)
    {
        var ship = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, yaw: 0f);
        var a = fromRight * MathUtil.Deg2Rad;
        var enemy = new GameObject(_sea.World, "Enemy");
        // The height of 3 shows that the result depends on the bearing in the horizontal plane
        // only.
        enemy.Transform.Position = new Vector3(MathF.Cos(a) * 10f, 3f, MathF.Sin(a) * 10f);

        ship.WhereIsTheEnemy(enemy.Transform);

        Assert.Equal(right, ship.isEnemyOnRight);
        Assert.Equal(left, ship.isEnemyOnLeft);
        // An enemy dead ahead still counts as present even though neither side flag is set.
        Assert.True(ship.isThereEnemy);
    }

    [Fact]
    public void The_side_test_follows_the_ship_as_it_turns()
    {
        // With yaw 90 the bow points along +x, so the same world position would be dead ahead of
        // an unturned ship.
        var ship = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, yaw: 90f);
        var enemy = new GameObject(_sea.World, "Enemy");
        enemy.Transform.Position = new Vector3(0f, 0f, 8f);

        ship.WhereIsTheEnemy(enemy.Transform);

        // Heading +x, an enemy at +z lies to port.
        Assert.True(ship.isEnemyOnLeft);
    }

    [Theory]
    [InlineData(4, new[] { 0, 1, 2, 3, 0, 1, 2, 3 })]
    [InlineData(3, new[] { 0, 1, 2, 0, 1, 2 })]
    [InlineData(1, new[] { 0, 0 })]
    public void Each_broadside_numbers_its_guns_from_zero(int gunsPerSide, int[] expected)
    {
        var ship = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, gunsPerSide: gunsPerSide);

        // Guns are listed port side first, so numbering restarts halfway: four a side gives 0 to 3
        // twice.
        Assert.Equal(expected, ship.cannons.Select(c => c.index).ToArray());
        Assert.All(ship.cannons, c => Assert.Same(ship, c.ship));
    }

    [Fact]
    public void A_single_gun_gets_index_zero()
    {
        Ship? ship = null;
        // Built by hand because the fixture's Ship always mounts both sides, and here the total
        // must be one gun, which cannot be split into two halves.
        _sea.World.Build(w =>
        {
            var root = new GameObject(w, "Sloop");
            ship = root.Add<Ship>();
            ship.playerID = PlayerID.LittlePirate;
            _sea.AddGun(w, root, left: true, z: 0f);
        });
        // No row was added by the fixture here, so it must be added before PreparePlayer looks for
        // it.
        _sea.Row(PlayerID.LittlePirate);

        ship!.PreparePlayer(Nations.NationPlayer);

        Assert.Equal(0, Assert.Single(ship.cannons).index);
    }

    [Fact]
    public void Preparing_binds_the_last_matching_catalogue_row_and_fills_health()
    {
        // The two health values tell the rows apart: 80 proves the later one was bound. The
        // fixture finds a row already present and adds none.
        _sea.Row(PlayerID.MediumAIFrench, health: 50f);
        var later = _sea.Row(PlayerID.MediumAIFrench, health: 80f);

        var ship = _sea.Ship(PlayerID.MediumAIFrench, Nations.NationFrench, Vector3.Zero);

        Assert.Same(later, ship.players);
        Assert.Equal(80f, ship.playerHealth);
        Assert.Equal(Nations.NationFrench, ship.nation);
    }

    [Fact]
    public void Damage_to_exactly_zero_sinks_and_a_second_sinking_changes_nothing()
    {
        var player = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, driver: Driver.Player);
        var merchant = _sea.Ship(PlayerID.LittleAIFrench, Nations.NationFrench, new Vector3(10f, 0f, 0f), driver: Driver.Computer);
        Engage(player, merchant);

        // 100 less 60 leaves 40 and the ship stays afloat; the next 40 brings it to exactly 0,
        // which must already count as sunk.
        merchant.Damage(60f, player);
        Assert.False(merchant.isDead);
        merchant.Damage(40f, player);

        Assert.Equal(0f, merchant.playerHealth);
        Assert.True(merchant.isDead);
        Assert.False(merchant.isShipInAttack);
        // Sinking one ship also releases the other, or the winner would stay in a fight with a
        // ship that is gone.
        Assert.False(player.isShipInAttack);
        Assert.False(merchant.GameObject.ActiveSelf);
        Assert.Equal(HapticKind.HeavyImpact, _sea.Vibrations.LastPulse);

        // The pulse count serves as a witness: a repeated Dead that ran its effects again would
        // raise it.
        var pulses = _sea.Vibrations.PulsesFelt;
        merchant.Dead();
        Assert.Equal(pulses, _sea.Vibrations.PulsesFelt);
    }

    [Theory]
    [InlineData("in the fight", true, true)]
    [InlineData("by a stray ball", false, true)]
    [InlineData("unhit", false, false)]
    public void A_sinking_is_told_once_with_who_went_down_by_whom_and_whether_in_the_fight(string how, bool engaged, bool hitByPlayer)
    {
        // The label only names the case in the test report; discarding it keeps the parameter in
        // use.
        _ = how;
        var player = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, driver: Driver.Player);
        var pirate = _sea.Ship(PlayerID.LittlePirateAI, Nations.NationPirate, new Vector3(10f, 0f, 0f), driver: Driver.Computer);
        // Set by hand because the fixture builds the ship without the flag, and the sinking news
        // must carry it.
        pirate.isPirate = true;
        if (engaged)
        {
            Engage(player, pirate);
        }

        var damaged = new List<ShipDamaged>();
        var sunk = new List<ShipSunk>();
        _sea.World.Events.Subscribe<ShipDamaged>(damaged.Add);
        _sea.World.Events.Subscribe<ShipSunk>(sunk.Add);

        pirate.Damage(30f, hitByPlayer ? player : null);
        // The fatal hit names no attacker, so any credit in the news must come from the earlier
        // 30-point hit.
        pirate.Damage(1000f, null);
        pirate.Dead();

        Assert.Equal([30f, 1000f], damaged.Select(d => d.Damage));
        // Health is not cut off at zero: 100 - 30 - 1000 leaves -930, and the event reports that
        // same value.
        Assert.Equal(pirate.playerHealth, damaged[^1].HealthLeft);
        // Both the fatal hit and the direct Dead call above try to sink the ship, yet only one
        // event may come out.
        var news = Assert.Single(sunk);
        Assert.Same(pirate.GameObject, news.Ship);
        Assert.Equal((PlayerID.LittlePirateAI, Nations.NationPirate, false, true, engaged), (news.Model, news.Nation, news.IsPlayer, news.IsPirate, news.InFight));
        Assert.Same(hitByPlayer ? player.GameObject : null, news.By);
    }

    [Fact]
    public void A_ship_cannot_sink_after_its_enemy_went_down()
    {
        var player = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, driver: Driver.Player);
        var pirate = _sea.Ship(PlayerID.LittlePirateAI, Nations.NationPirate, new Vector3(10f, 0f, 0f), driver: Driver.Computer);
        Engage(player, pirate);
        // The pirate goes down first, which ends the fight; its return shot then takes the player
        // to -900 without sinking it. The winner therefore survives shots already in the air and
        // keeps control.
        pirate.Damage(1000f, player);

        player.Damage(1000f, pirate);

        Assert.True(player.playerHealth < 0f);
        Assert.False(player.isDead);
        Assert.True(player.GameObject.Get<PlayerController>()!.canMove);
    }

    [Fact]
    public void A_ship_without_an_enemy_still_sinks()
    {
        var merchant = _sea.Ship(PlayerID.LittleAIBritish, Nations.NationEngland, Vector3.Zero, driver: Driver.Computer);

        // No attacker and no current enemy: sinking has to cope with both being null.
        merchant.Damage(500f, null);

        Assert.True(merchant.isDead);
        Assert.False(merchant.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_player_feels_each_hit_and_a_sinking_player_can_no_longer_steer()
    {
        var player = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, driver: Driver.Player);
        var merchant = _sea.Ship(PlayerID.LittleAISpanish, Nations.NationSpanish, new Vector3(10f, 0f, 0f), driver: Driver.Computer);
        Engage(player, merchant);

        // A hit on the merchant leaves the last pulse null, so vibration is tied to the player
        // being hit, not to hitting.
        merchant.Damage(5f, player);
        Assert.Null(_sea.Vibrations.LastPulse);
        player.Damage(5f, merchant);
        Assert.Equal(HapticKind.MediumImpact, _sea.Vibrations.LastPulse);

        player.Damage(500f, merchant);
        Assert.True(player.isDead);
        Assert.False(player.GameObject.Get<PlayerController>()!.canMove);
        // Unlike a sunk merchant, the player's object stays active and only loses steering.
        Assert.True(player.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_health_bar_eases_to_the_share_of_health_left_and_shows_nothing_below_zero()
    {
        var ship = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero);
        var bar = new GameObject(_sea.World, "Bar").Add<UiImage>();
        bar.FillAmount = 1f;
        ship.healthBar = bar;

        ship.Damage(25f, null);
        // Two steps are 0.04 s, so the bar must have left 1 without reaching its target; after a
        // further 0.3 s it rests at 75 of 100, or 0.75.
        _sea.Host.Step(2);
        Assert.InRange(bar.FillAmount, 0.76f, 0.99f);
        _sea.Host.RunFor(0.3f);
        Assert.Equal(0.75f, bar.FillAmount, 3);

        // Health is now 75 - 200 = -125, whose share would be negative, so the bar must stop at
        // zero.
        ship.Damage(200f, null);
        _sea.Host.RunFor(0.3f);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void A_ship_gets_a_fresh_nickname_each_time_it_comes_back()
    {
        var ship = _sea.Ship(PlayerID.MediumAIBritish, Nations.NationEngland, Vector3.Zero);
        var label = new GameObject(_sea.World, "Nick").Add<UiText>();
        ship.nickText = label;
        // Registered after the ship was built, so the names checked below come from the
        // reactivations. Turning the object off and on is what asks for a new one.
        _sea.World.Services.Register<INamePicker>(new CountingNames());

        ship.GameObject.SetActive(false);
        ship.GameObject.SetActive(true);
        var first = label.Text;
        ship.GameObject.SetActive(false);
        ship.GameObject.SetActive(true);

        Assert.NotEqual(first, label.Text);
        Assert.StartsWith("Captain ", label.Text);
    }

    /// <summary>
    /// Counts up so that two picks in a row differ; a random picker could repeat a name and make
    /// the test fail by chance.
    /// </summary>
    private sealed class CountingNames : INamePicker
    {
        private int _n;

        public NameProfile PickRandomProfile() => new($"Captain {++_n}");
    }
}
