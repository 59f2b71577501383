/*
 * Checks when guns fire, which side fires, and how a volley sounds and feels. Duel places two
 * ships without starting anything; Engage then pairs them and the host's frames let the guns act
 * by themselves. The last two tests call FireCannon directly to look at one broadside alone. Shots
 * are counted through requested sounds, which come slightly after the firing frame, so time must
 * pass before a full volley is counted.
 */
using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform;
using Broadside.Platform.Services;
using Xunit;
using static Broadside.Game.Tests.Sea.SeaFixture;

namespace Broadside.Game.Tests.Sea;

public class CannonTests
{
    private readonly SeaFixture _sea = new();

    /// <summary>
    /// The count runs over the whole test and is not reset, so a second volley of three reads as 6.
    /// </summary>
    private int Shots => _sea.Sounds.RequestedSounds.Count(s => s == SoundID.CannonFire);

    private (Ship Player, Ship Enemy) Duel(Vector3 enemyAt, Nations enemyNation = Nations.NationFrench, int gunsPerSide = 3)
    {
        var player = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, gunsPerSide: gunsPerSide, driver: Driver.Player);
        var enemy = _sea.Ship(PlayerID.LittleAIFrench, enemyNation, enemyAt, gunsPerSide: gunsPerSide, driver: Driver.Computer);
        return (player, enemy);
    }

    [Fact]
    public void The_first_volley_of_a_fight_comes_on_its_first_frame_and_the_next_after_the_cooldown()
    {
        var (player, enemy) = Duel(new Vector3(-10f, 0f, 0f));
        // Timers grow past the cooldown here while nothing is engaged, so the first volley is
        // ready as soon as the fight begins.
        _sea.Host.RunFor(3f);
        Assert.Equal(0, Shots);

        Engage(player, enemy);
        _sea.Host.Step(1);
        // A timer at zero shows that the volley went off on this very frame, before all its sounds
        // are heard.
        Assert.All(player.cannons.Where(c => c.isOnLeft), c => Assert.Equal(0f, c.timer));
        _sea.Host.RunFor(0.5f);
        Assert.Equal(3, Shots);

        // About 0.9 seconds after the volley there is no new shot, and at about 1.2 there is, so
        // the cooldown must end between the two.
        _sea.Host.RunFor(0.4f);
        Assert.Equal(3, Shots);
        _sea.Host.RunFor(0.3f);
        Assert.Equal(6, Shots);
    }

    [Fact]
    public void Only_the_broadside_facing_the_enemy_fires_but_both_reset_their_timers()
    {
        var (player, enemy) = Duel(new Vector3(10f, 0f, 0f));
        _sea.Host.RunFor(2f);
        Engage(player, enemy);

        _sea.Host.Step(1);
        _sea.Host.RunFor(0.5f);

        Assert.Equal(3, Shots);
        // After two idle seconds and another half, a timer that was not reset would stand near
        // 2.5; the left guns did not fire but are held to the same limit.
        Assert.All(player.cannons, c => Assert.True(c.timer < 1f));
        Assert.True(player.isEnemyOnRight);
    }

    [Fact]
    public void A_gun_flagged_for_neither_side_fires_even_at_an_enemy_dead_ahead()
    {
        var player = _sea.Ship(PlayerID.LittlePirate, Nations.NationPlayer, Vector3.Zero, gunsPerSide: 0, driver: Driver.Player, addRow: true);
        // The gun sits on the left but carries neither side flag, so only the flags can explain
        // its shot.
        var bowChaser = _sea.AddGun(_sea.World, player.GameObject, left: true, z: 2f, flagLeft: false, flagRight: false);
        var sideGun = _sea.AddGun(_sea.World, player.GameObject, left: true, z: 0f);
        // Prepared once more now that the guns are on the ship; the last assertion checks that its
        // list holds both, in the order they were added.
        player.PreparePlayer(Nations.NationPlayer);
        var enemy = _sea.Ship(PlayerID.LittleAIFrench, Nations.NationFrench, new Vector3(0f, 0f, 12f), driver: Driver.Computer);
        _sea.Host.RunFor(2f);
        Engage(player, enemy);

        _sea.Host.Step(1);
        _sea.Host.RunFor(0.5f);

        Assert.False(player.isEnemyOnLeft || player.isEnemyOnRight);
        // The single shot is the bow chaser's, because the side gun has no enemy on its side.
        Assert.Equal(1, Shots);
        Assert.Equal([bowChaser, sideGun], player.cannons);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_player_guns_hold_fire_while_the_game_is_paused_or_the_ship_is_sunk(bool paused, bool sunk)
    {
        var (player, enemy) = Duel(new Vector3(-10f, 0f, 0f));
        Engage(player, enemy);
        // Both conditions are set before any frame runs, since a volley can leave on the first
        // frame of a fight.
        _sea.Game.isContinue = !paused;
        player.isDead = sunk;

        _sea.Host.RunFor(3f);

        Assert.Equal(0, Shots);
    }

    [Fact]
    public void A_computer_ship_guns_never_fire_by_themselves()
    {
        var (player, enemy) = Duel(new Vector3(-10f, 0f, 0f));
        Engage(player, enemy);
        // This silences the player's guns, so any shot heard would have to come from the computer
        // ship.
        player.isShipInAttack = false;

        _sea.Host.RunFor(3f);

        Assert.Equal(0, Shots);
        // The timers have not moved in three seconds: these guns do not even count toward a
        // volley.
        Assert.All(enemy.cannons, c => Assert.Equal(0f, c.timer));
    }

    [Fact]
    public void The_shots_of_one_broadside_sound_ten_milliseconds_apart()
    {
        // A second host drives the same world in 5 ms frames, fine enough to separate shots 10 ms
        // apart.
        var host = new HeadlessHost(_sea.World, 0.005f);
        var (player, enemy) = Duel(new Vector3(-10f, 0f, 0f), gunsPerSide: 4);
        Engage(player, enemy);
        // Paused so that the guns add no volleys of their own while the frames below run.
        _sea.Game.isContinue = false;
        var left = player.cannons.Where(c => c.isOnLeft).ToArray();
        // Indexes start at 0 within the side and line up with the delays of 0, 10, 20 and 30 ms
        // heard below.
        Assert.Equal([0, 1, 2, 3], left.Select(c => c.index));

        foreach (var c in left)
        {
            c.FireCannon();
        }

        var heard = new List<int>();
        for (var frame = 1; frame <= 7; frame++)
        {
            host.Step(1);
            heard.Add(Shots);
        }

        // Frames at 5, 10, ... 35 ms: the guns are heard at 0, 10, 20 and 30 ms.
        Assert.Equal([1, 2, 2, 3, 3, 4, 4], heard);
    }

    [Fact]
    public void The_first_gun_of_each_broadside_gives_one_soft_pulse()
    {
        var (player, enemy) = Duel(new Vector3(-10f, 0f, 0f));
        Engage(player, enemy);

        foreach (var c in player.cannons)
        {
            c.FireCannon();
        }

        // Six guns fire but only one per side pulses. No frame has run, so the pulse comes from
        // the FireCannon call itself.
        Assert.Equal(2, _sea.Vibrations.PulsesFelt);
        Assert.Equal(HapticKind.SoftImpact, _sea.Vibrations.LastPulse);
    }
}
