/*
 * Drives the player's ship through whole frames and checks steering, heel, the fight circle,
 * meeting other ships, docking and respawning. Sea builds the world with the ship on open water,
 * and input is then fed either as a pointer through Pointer or as simulated keys. WarButton and
 * Beside set up the encounters: a gameplay screen with its button, and a computer ship held in
 * place near the player. Meetings and docking are found by the controller as frames run, so those
 * tests move a ship and then step. Sinking and respawning run over frames too, behind a fade that
 * holds the game.
 */
using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Tests.Fleet;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;

namespace Broadside.Game.Tests.Sea;

/// <summary>The player's ship on the small test sea, steered by the pointer and the keys through the scene's joystick.</summary>
public class PlayerControllerTests
{
    /// <summary>Far from every lane and port of the test map.</summary>
    private static readonly Vector3 OpenSea = new(100f, 0f, -300f);

    /// <summary>
    /// One frame is run before the ship is handed over, so tests begin with a controller that has
    /// already been through a frame.
    /// </summary>
    private static (FleetFixture F, Ship Ship, PlayerController Controller) Sea(Vector3? at = null)
    {
        var f = new FleetFixture();
        var ship = f.Player(at ?? OpenSea);
        f.Step();
        return (f, ship, ship.GameObject.Get<PlayerController>()!);
    }

    /// <summary>
    /// The pointer is fed again before every step, so a held drag is held in each of the frames.
    /// The last position stays in force only as long as the caller goes on feeding it.
    /// </summary>
    private static void Pointer(FleetFixture f, bool held, Vector2 at, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            f.World.Input.Feed(held, at, Vector2.Zero, false);
            f.Step();
        }
    }

    /// <summary>
    /// The limit is exclusive: a drag of exactly 10 pixels does not steer.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void A_drag_steers_only_once_it_has_gone_more_than_ten_pixels(float pixels, bool steers)
    {
        var (f, _, controller) = Sea();
        var start = new Vector2(640f, 360f);
        Pointer(f, true, start);
        // The factors 0.6 and 0.8 make a slanted drag whose length is exactly `pixels`, since 0.36
        // + 0.64 = 1. At 10.5 the offsets are 6.3 and 8.4, so a test of each axis alone against 10
        // would miss it.
        Pointer(f, true, start + new Vector2(pixels * 0.6f, pixels * 0.8f), frames: 5);
        Assert.Equal(steers, controller.isJoystickActive);
        Assert.Equal(steers, controller.playerAnimator!.GetBool(controller.AnimMove));
        Assert.Equal(new Vector3(start, 0f), controller.firstMousePos);
    }

    [Fact]
    public void The_drag_sails_the_ship_in_world_axes_and_releasing_sets_the_roll_upright_at_once()
    {
        var (f, ship, controller) = Sea();
        var start = new Vector2(640f, 360f);
        Pointer(f, true, start);
        // Right on the screen: world +x, whatever the heading.
        Pointer(f, true, start + new Vector2(200f, 0f), frames: 40);
        Assert.True(ship.Transform.Position.X > OpenSea.X + 1.5f);
        Assert.Equal(OpenSea.Z, ship.Transform.Position.Z, 2);
        // Kept from the last steered frame, to show that the ship really was heeling before the
        // release and that its heading survives it.
        var euler = ship.Transform.Euler;
        Assert.True(MathUtil.DeltaAngle(0f, euler.Z) > 5f, $"roll {euler.Z}");

        Pointer(f, false, start + new Vector2(200f, 0f));
        Assert.False(controller.isJoystickActive);
        Assert.False(controller.playerAnimator!.GetBool(controller.AnimMove));
        // Exactly zero one frame after the release: the roll is set upright, not eased back, while
        // the yaw stays as it was.
        Assert.Equal(0f, ship.Transform.Euler.Z);
        Assert.Equal(euler.Y, ship.Transform.Euler.Y, 3);
    }

    /// <summary>
    /// Covers the change both ways, since the foam has to go again once the keys are let go and not
    /// merely be absent before the first move.
    /// </summary>
    [Fact]
    public void The_wake_shows_only_while_the_ship_makes_way()
    {
        var (f, _, controller) = Sea();
        var wake = controller.shipParticle!;
        f.Step(5);
        Assert.False(wake.ActiveSelf, "an idle ship trails no foam");

        f.World.Input.SimulateSteer(Vector2.UnitY);
        f.Step(5);
        Assert.True(wake.ActiveSelf);

        f.World.Input.StopSimulatingSteer();
        f.Step(5);
        Assert.False(wake.ActiveSelf);
    }

    [Fact]
    public void Full_right_at_north_heels_to_starboard_of_fifteen_while_it_turns_and_rights_itself_as_the_turn_slows()
    {
        var (f, ship, _) = Sea();
        f.World.Input.SimulateSteer(Vector2.UnitX);
        var rolls = new List<float>();
        var headings = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            f.Step();
            // Euler angles may read just below 360 for a small negative roll; DeltaAngle from 0
            // makes them signed, so the check for a heel to the wrong side works.
            rolls.Add(MathUtil.DeltaAngle(0f, ship.Transform.Euler.Z));
            headings.Add(ship.Transform.Euler.Y);
        }

        var most = rolls.Max();
        // The heel has to be clearly visible, at least 8 degrees, without passing 15.
        Assert.InRange(most, 8f, 15f);
        Assert.All(rolls, r => Assert.True(r >= -1e-3f, $"roll {r}"));
        // By the end the ship heads east and stands upright again.
        Assert.Equal(90f, headings[^1], 0);
        Assert.True(rolls[^1] < most * 0.5f, $"roll {rolls[^1]} after {most}");
        // And keys steer at once: the first fixed step (in the second frame) turns.
        Assert.True(headings[1] > 0f);
    }

    [Fact]
    public void A_stick_left_centred_keeps_the_heading_instead_of_turning_north()
    {
        var (f, ship, controller) = Sea();
        ship.Transform.Euler = new Vector3(0f, 135f, 0f);
        Pointer(f, true, new Vector2(640f, 360f));
        // Away and back: steering has started, and the stick is centred again.
        Pointer(f, true, new Vector2(700f, 360f), frames: 2);
        Pointer(f, true, new Vector2(640f, 360f));
        var heading = ship.Transform.Euler.Y;
        // Two frames of steering to the right pull the heading from 135 towards east at 90, but
        // only a little way. The reading taken here is what the centred stick must then hold for
        // thirty frames.
        Assert.InRange(heading, 120f, 135f);
        Pointer(f, true, new Vector2(640f, 360f), frames: 30);
        Assert.True(controller.isJoystickActive);
        Assert.Equal(heading, ship.Transform.Euler.Y, 4);
    }

    /// <summary>
    /// The limit on one axis is the square root of 10² minus the square of the other offset. At x =
    /// 6 that leaves 8 in z; at z = 9.9 it leaves the root of 1.99, about 1.41 in x. On the rim, at
    /// 10, no movement remains across it.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, 0f, 1f, 8f)]
    [InlineData(6f, 0f, 0f, -1f, -8f)]
    [InlineData(0f, 9.9f, 1f, 0f, 1.41f)]
    [InlineData(0f, 0f, 1f, 0f, 10f)]
    [InlineData(0f, 10f, 1f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, -1f, 0f)]
    public void The_circle_holds_each_axis_to_the_half_chord_at_the_other_axis_offset(float x, float z, float dx, float dz, float limit)
    {
        var before = new Vector3(x, 0f, z);
        // The step of 20 is longer than any limit in a circle of radius 10, so the result shows
        // the limit itself and not merely the step.
        var next = PlayerController.ClampToCircle(before + new Vector3(dx * 20f, 0f, dz * 20f), before, Vector3.Zero, 10f);
        var moved = dx != 0f ? next.X : next.Z;
        Assert.Equal(limit, moved, 2);
    }

    [Fact]
    public void In_a_fight_a_ship_at_x_6_sails_no_further_than_8_from_the_centre_in_z()
    {
        var (f, ship, _) = Sea();
        // The fight is set up by its flag and centre alone, without StartAttack, so no enemy is
        // there to interfere with the run.
        f.Game.thereIsAttack = true;
        f.Game.firstPositionForAttackCircle = OpenSea;
        ship.Transform.Position = OpenSea + new Vector3(6f, 0f, 0f);
        f.World.Input.SimulateSteer(Vector2.UnitY);
        // Long enough to reach the edge and go on pushing against it. The ship then rests at the
        // limit of 8, and its x must not slide along the rim.
        f.Host.RunFor(6f);
        Assert.Equal(OpenSea.Z + 8f, ship.Transform.Position.Z, 1);
        Assert.Equal(OpenSea.X + 6f, ship.Transform.Position.X, 3);
    }

    /// <summary>A gameplay screen with a war button, switched off as the screen shows it at first.</summary>
    private static GameObject WarButton(FleetFixture f)
    {
        var screen = new GameObject(f.World, "UIGameplay").Add<UIGameplay>();
        var button = new GameObject(f.World, "War Button", screen.GameObject);
        button.SetActive(false);
        screen.warButton = button;
        return button;
    }

    /// <summary>A computer ship on a lane, brought next to the player's ship and held there.</summary>
    private static Ship Beside(AIController ai, Vector3 at)
    {
        ai.Transform.Position = at;
        // Without this the ship would sail on along its lane during the following steps and leave
        // the distance the test depends on.
        ai.canMove = false;
        return ai.aIShip!;
    }

    /// <summary>
    /// Both ships are inside the 3-unit reach, at 2.5 and 2, so distance has to decide. The nearer
    /// one is created second, which means that taking the first ship created would fail.
    /// </summary>
    [Fact]
    public void The_nearer_of_two_merchants_in_reach_is_the_war_buttons_enemy_and_the_button_shows()
    {
        var (f, player, _) = Sea();
        var button = WarButton(f);
        var far = f.Ship();
        var near = f.Ship(PlayerID.LittleAIBritish);
        f.Fleet.SetFirstWayPoints();
        Beside(far, OpenSea + new Vector3(2.5f, 0f, 0f));
        Beside(near, OpenSea + new Vector3(-2f, 0f, 0f));
        f.Step();

        Assert.True(button.ActiveSelf);
        Assert.Same(near.aIShip, f.Game.currentEnemyForUIPopupWar);
        Assert.Same(near.aIShip, player.currentEnemyShip);
        Assert.False(f.Game.thereIsAttack);

        // Sailing away hides it again.
        far.Transform.Position = near.Transform.Position = OpenSea + new Vector3(40f, 0f, 0f);
        f.Step();
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_pirate_in_reach_attacks_at_once_behind_the_fade_without_the_button()
    {
        var (f, _, _) = Sea();
        var button = WarButton(f);
        var pirate = f.Pirate();
        f.Fleet.SetFirstWayPointsForPirates();
        // Just inside the 3-unit reach. A merchant here would bring up the button; a pirate starts
        // the fight itself.
        Beside(pirate, OpenSea + new Vector3(0f, 0f, 2.9f));
        f.Step();

        // The game is already held while the fight has not begun: the fade out runs first, and the
        // ships are moved only behind it.
        Assert.False(f.Game.isContinue);
        Assert.False(f.Game.thereIsAttack);
        Assert.False(button.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => f.Game.thereIsAttack, 20));
        Assert.Same(pirate.aIShip, f.Game.currentEnemyForUIPopupWar);
        Assert.True(f.Host.StepUntil(() => f.Game.isContinue, 20));
        // The pirate stays in reach through the frames of the fade, and must not start a second
        // engagement in that time.
        Assert.Equal(1, f.Game.EngagementsStarted);
        f.AssertBooks();
    }

    /// <summary>
    /// Ships just outside the 3-unit reach, lying beam-on to the player (end-on, a hull's own half
    /// length of about two units reaches in from 5): ahead, abeam, astern and aslant, merchants and pirates.
    /// </summary>
    public static TheoryData<bool, float, float> OutOfReach()
    {
        // Two kinds of ship, three distances and four bearings make 24 rows.
        var rows = new TheoryData<bool, float, float>();
        foreach (var pirate in new[] { false, true })
        {
            foreach (var distance in new[] { 5f, 6f, 7f })
            {
                foreach (var bearing in new[] { 0f, 90f, 180f, 225f })
                {
                    rows.Add(pirate, distance, bearing);
                }
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(OutOfReach))]
    public void A_ship_5_to_7_units_from_the_players_centre_brings_no_war_button_and_no_attack(bool pirate, float distance, float bearing)
    {
        var (f, player, _) = Sea();
        var button = WarButton(f);
        var other = pirate ? f.Pirate() : f.Ship();
        if (pirate)
        {
            f.Fleet.SetFirstWayPointsForPirates();
        }
        else
        {
            f.Fleet.SetFirstWayPoints();
        }

        var radians = bearing * MathUtil.Deg2Rad;
        // A bearing of 0 lies along +z and 90 along +x, so sine gives x and cosine gives z. The
        // heading set below is the bearing plus 90, which turns the ship's side to the player.
        Beside(other, OpenSea + (distance * new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians))));
        other.Transform.Euler = new Vector3(0f, bearing + 90f, 0f);
        // Thirty frames, so that a meeting found late, or a fade started by one, would still be
        // noticed by the checks.
        f.Step(30);

        Assert.False(button.ActiveSelf);
        Assert.Null(f.Game.currentEnemyForUIPopupWar);
        Assert.Null(player.currentEnemyShip);
        Assert.True(f.Game.isContinue);
        Assert.False(f.Game.thereIsAttack);
        Assert.Equal(0, f.Game.EngagementsStarted);
    }

    [Fact]
    public void Sunk_ships_in_reach_are_no_enemies()
    {
        var (f, player, _) = Sea();
        var button = WarButton(f);
        var wreck = f.Ship();
        f.Fleet.SetFirstWayPoints();
        Beside(wreck, OpenSea + new Vector3(1.5f, 0f, 0f));
        wreck.aIShip!.isDead = true;
        // Called directly and not through a step: at 1.5 units the ship is well within reach, so
        // only isDead can rule it out.
        player.GameObject.Get<PlayerController>()!.FindEnemies();
        Assert.False(button.ActiveSelf);
        Assert.Null(f.Game.currentEnemyForUIPopupWar);
    }

    /// <summary>
    /// shopCanOpen is the latch behind this. Docking clears it, and only leaving the port's wide
    /// circle sets it again, so a ship that has just closed the shop is not caught by it once more
    /// while still at the quay.
    /// </summary>
    [Fact]
    public void Docking_twice_without_leaving_the_ports_circle_opens_the_shop_once()
    {
        var (f, ship, _) = Sea();
        var shop = new GameObject(f.World, "UIShop");
        shop.Add<UIShop>();
        shop.SetActive(false);
        f.Game.UIShop = shop;
        var port = f.Port("B");
        var quay = port.GameObject.FindChild("Quay")!.Get<BoxCollider>()!;
        var quayAt = quay.Transform.TransformPoint(quay.Center);
        // Twelve units from the port's centre is off the quay but still inside the circle; the
        // later move to 60 units is what leaves it.
        var outside = port.Transform.Position + new Vector3(0f, 0f, -12f);

        ship.Transform.Position = quayAt;
        f.Step(2);
        Assert.True(shop.ActiveSelf);
        Assert.False(f.Game.shopCanOpen);
        Assert.False(f.Game.isContinue);

        // The shop's way out, then back onto the quay without leaving the circle.
        shop.SetActive(false);
        // Stands for the shop's own closing, which has to let the game run again before the ship
        // can be moved and checked.
        f.Game.isContinue = true;
        ship.Transform.Position = outside;
        f.Step(2);
        ship.Transform.Position = quayAt;
        f.Step(2);
        Assert.False(shop.ActiveSelf);
        Assert.True(f.Game.isContinue);

        // Out of the circle and in again: the shop opens.
        ship.Transform.Position = port.Transform.Position + new Vector3(0f, 0f, -60f);
        f.Step(2);
        Assert.True(f.Game.shopCanOpen);
        ship.Transform.Position = quayAt;
        f.Step(2);
        Assert.True(shop.ActiveSelf);
    }

    /// <summary>
    /// Docking still clears shopCanOpen, but with no shop to close again nothing would release a
    /// held game, so isContinue has to stay true.
    /// </summary>
    [Fact]
    public void Without_a_shop_in_the_scene_docking_leaves_the_game_running()
    {
        var (f, ship, _) = Sea();
        var port = f.Port("B");
        var quay = port.GameObject.FindChild("Quay")!.Get<BoxCollider>()!;
        ship.Transform.Position = quay.Transform.TransformPoint(quay.Center);
        f.Step(2);
        Assert.True(f.Game.isContinue);
        Assert.False(f.Game.shopCanOpen);
    }

    [Fact]
    public void A_sunk_ship_respawns_at_a_port_refilled_with_the_camera_behind_it_and_the_fight_over()
    {
        var (f, ship, controller) = Sea();
        var enemy = f.Ship();
        f.Fleet.SetFirstWayPoints();
        f.Game.StartAttack(enemy.aIShip!);
        // Far more damage than the ship can take. The loss is counted and movement stops at once;
        // the fight itself ends only with the respawn.
        ship.Damage(1000f, null);
        Assert.True(ship.isDead);
        Assert.False(controller.canMove);
        Assert.Equal(1, f.Game.EngagementsLost);

        controller.CallRespawnWithoutCoroutine(false);
        Assert.False(f.Game.shopCanOpen);
        Assert.True(f.Host.StepUntil(() => !ship.isDead, 40));
        // The ship may come back at any of the ports, so the check accepts every spawn point,
        // within a thousandth of a unit.
        var spawns = f.Game.ports.Select(p => p.playerSpawnPoint!.Position).ToList();
        Assert.Contains(spawns, s => Vector3.Distance(s, ship.Transform.Position) < 1e-3f);
        Assert.Equal(ship.players!.PlayerHealth, ship.playerHealth);
        Assert.True(controller.canMove);
        Assert.False(f.Game.thereIsAttack);
        Assert.True(ship.GameObject.Get<HitFeedback>()!.shipMesh!.ActiveSelf);
        f.AssertBooks();
    }

    [Fact]
    public void Over_many_respawns_every_merchant_port_is_drawn()
    {
        var (f, ship, controller) = Sea();
        var spawns = f.Game.ports.Select(p => p!.playerSpawnPoint!.Position).ToList();
        var drawn = new int[spawns.Count];

        // The port is drawn anew at each respawn, so the test repeats it forty times and counts
        // where the ship appears. A port that is never drawn shows up as a zero.
        for (var i = 0; i < 40; i++)
        {
            ship.Damage(1e9f, null);
            controller.CallRespawnWithoutCoroutine(false);
            // The respawn takes place over later frames, so the ship must still be dead here.
            // Without this check, a ship that had not sunk could meet the wait below at once and
            // be counted without a respawn.
            Assert.True(ship.isDead, $"Respawn {i + 1}: the ship did not sink.");
            // Until the fade back in has ended too, as the defeat screen stands between two sinkings in play.
            Assert.True(f.Host.StepUntil(() => !ship.isDead && controller.canMove && f.Game.isContinue, 120), $"Respawn {i + 1} did not end.");
            var at = spawns.FindIndex(s => Vector3.Distance(s, ship.Transform.Position) < 1e-3f);
            // FindIndex gives -1 when no spawn point matches, which must fail here before it is
            // used as an index.
            Assert.True(at >= 0, $"Respawn {i + 1} put the ship at {ship.Transform.Position}, at no port.");
            drawn[at]++;
        }

        Assert.True(drawn.All(n => n > 0), $"Respawns per port ({string.Join(", ", f.Game.ports.Select(p => p!.portName))}): {string.Join(", ", drawn)}.");
    }
}
