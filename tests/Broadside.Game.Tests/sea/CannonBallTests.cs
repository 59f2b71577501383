/*
 * Checks what one cannon ball does to the ships it meets. The tests place ships around the origin,
 * most of them pair two with Engage, and Fire then shoots one gun by hand and lets simulated time
 * pass. Results are read from ship health and from the number of balls in flight. The constructor
 * pauses the game first, because an automatic volley would add damage that the sums do not expect.
 */
using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Xunit;
using static Broadside.Game.Tests.Sea.SeaFixture;

namespace Broadside.Game.Tests.Sea;

public class CannonBallTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so ships, balls and recorded
    /// sounds do not carry over.
    /// </summary>
    private readonly SeaFixture _sea;

    public CannonBallTests()
    {
        // Balls are fired by hand here; the player's own volleys stay quiet.
        _sea = new SeaFixture();
        _sea.Game.isContinue = false;
    }

    private Ship Player(Vector3 at, float yaw = 0f) =>
        _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, at, yaw, driver: Driver.Player);

    private Ship Merchant(PlayerID model, Nations nation, Vector3 at, float health = 100f)
    {
        // The ship below is made with addRow false, so its level row must exist by then. Health
        // takes effect only when this call adds the row; for a model already listed the argument
        // is ignored.
        if (!_sea.Levels.players.Exists(r => r.playerID == model))
        {
            _sea.Row(model, health);
        }

        return _sea.Ship(model, nation, at, driver: Driver.Computer, addRow: false);
    }

    /// <summary>Fires the gun by hand and lets the ball fly.</summary>
    private void Fire(Cannon gun, float seconds = 2f)
    {
        gun.FireCannon();
        _sea.Host.RunFor(seconds);
    }

    [Fact]
    public void A_ball_damages_the_enemy_by_its_gun_type_and_burns_out()
    {
        var player = Player(Vector3.Zero);
        var enemy = Merchant(PlayerID.LittleAIFrench, Nations.NationFrench, new Vector3(-8f, 0f, 0f));
        Engage(player, enemy);

        // Gun 1 shoots toward negative x, which is why the targets in these tests stand there.
        Fire(player.cannons[1]);

        Assert.Equal(90f, enemy.playerHealth);
        Assert.Contains(SoundID.HitFire, _sea.Sounds.RequestedSounds);
        // That makes 4.5 seconds since the shot, well under the ten a miss lasts, so the hit
        // itself must have ended the ball.
        _sea.Host.RunFor(2.5f);
        Assert.Equal(0, _sea.BallsInFlight());
    }

    [Fact]
    public void A_ball_that_meets_a_merchant_on_its_way_stops_there()
    {
        var player = Player(Vector3.Zero);
        var enemy = Merchant(PlayerID.LargeAIBritish, Nations.NationEngland, new Vector3(-12f, 0f, 0f));
        // Close alongside, where the ball is still low on its arc.
        var inTheWay = Merchant(PlayerID.LittleAISpanish, Nations.NationSpanish, new Vector3(-3f, 0f, 0f));
        // The gun is engaged with the far ship, yet the damage must go to the ship the ball
        // actually meets.
        Engage(player, enemy);

        Fire(player.cannons[1]);

        Assert.Equal(90f, inTheWay.playerHealth);
        Assert.Equal(100f, enemy.playerHealth);
    }

    [Fact]
    public void Ships_of_one_nation_never_hurt_each_other()
    {
        var english = Merchant(PlayerID.MediumAIBritish, Nations.NationEngland, Vector3.Zero);
        var other = Merchant(PlayerID.LittleAIBritish, Nations.NationEngland, new Vector3(-8f, 0f, 0f));
        Engage(english, other);

        // The target is 8 units away, as in the first test where the ball hits, so unchanged
        // health points to the nation rule and not to a short shot.
        Fire(english.cannons[1]);

        Assert.Equal(100f, other.playerHealth);
        Assert.Equal(100f, english.playerHealth);
    }

    /// <summary>
    /// The rows change one condition at a time: six needs both the tutorial and a target of the
    /// player's nation. That leaves 94 health in the first row and 90 in the others.
    /// </summary>
    [Theory]
    [InlineData(true, Nations.NationPlayer, 6f)]
    [InlineData(true, Nations.NationEngland, 10f)]
    [InlineData(false, Nations.NationPlayer, 10f)]
    public void In_the_tutorial_every_hit_on_the_player_takes_six(bool tutorial, Nations targetNation, float expectedDamage)
    {
        _sea.Game.isTutorial = tutorial;
        Assert.Equal(10f, _sea.Levels.cannonProperties[0].damageAmmount);
        // The shooter takes the opposite nation, since a ball does no harm within its own.
        var shooterNation = targetNation == Nations.NationPlayer ? Nations.NationEngland : Nations.NationPlayer;
        var shooter = _sea.Ship(PlayerID.LittleAIBritish, shooterNation, Vector3.Zero, driver: Driver.Computer);
        var target = _sea.Ship(PlayerID.LittlePirate, targetNation, new Vector3(-8f, 0f, 0f), driver: Driver.Player);
        Engage(shooter, target);

        Fire(shooter.cannons[1]);

        Assert.Equal(100f - expectedDamage, target.playerHealth);
    }

    [Fact]
    public void A_ball_leaving_its_own_hull_does_not_hurt_its_own_ship_and_a_miss_burns_out_after_ten_seconds()
    {
        var player = Player(Vector3.Zero);

        Fire(player.cannons[0], seconds: 9f);
        // Still flying at 9 seconds and gone at 10.5, which brackets the lifetime of a miss.
        Assert.Equal(1, _sea.BallsInFlight());
        _sea.Host.RunFor(1.5f);

        Assert.Equal(100f, player.playerHealth);
        Assert.Equal(0, _sea.BallsInFlight());
    }

    [Fact]
    public void A_ball_hits_only_once_even_when_it_passes_through_a_second_ship()
    {
        var player = Player(Vector3.Zero);
        var first = Merchant(PlayerID.LittleAIFrench, Nations.NationFrench, new Vector3(-6f, 0f, 0f));
        var second = Merchant(PlayerID.MediumAIFrench, Nations.NationFrench, new Vector3(-7.6f, 0f, 0f));
        Engage(player, first);

        Fire(player.cannons[1]);

        // Two ships of 100 lose 10 between them, whichever is struck; a second hit would leave
        // 180.
        Assert.Equal(190f, first.playerHealth + second.playerHealth);
    }
}
