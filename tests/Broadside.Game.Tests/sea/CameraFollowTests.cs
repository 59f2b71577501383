/*
 * Checks how the chasing camera chooses its field of view and its place behind the player's ship.
 * Chase builds a sea with one camera and one ship and runs a step, after which the follower has
 * the ship as its target. Some tests ask WantedFieldOfView directly for a stick position; the
 * others steer through simulated input and let the world run before reading the camera.
 */
using System.Numerics;
using Broadside.Game.Sea;
using Broadside.Game.Tests.Fleet;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Sea;

public class CameraFollowTests
{
    private static readonly Vector3 OpenSea = new(100f, 0f, -300f);

    /// <summary>The test sea with a main camera (field of view 60) chasing the player's ship.</summary>
    private static (FleetFixture F, CameraFollow Follow, Camera Camera, Ship Ship) Chase()
    {
        var f = new FleetFixture();
        var go = new GameObject(f.World, "Main Camera");
        var camera = go.Add<Camera>();
        camera.FieldOfView = 60f;
        var follow = go.Add<CameraFollow>();
        // The tests for the lead start from this offset: a full stick shifts it by the 4 units set
        // below, along x or z.
        follow.offset = new Vector3(0f, 9f, -20f);
        follow.eulerAngles = new Vector3(20f, 0f, 0f);
        follow.leftRightUpOffsetValue = 4f;
        var ship = f.Player(OpenSea);
        f.Step();
        return (f, follow, camera, ship);
    }

    /// <summary>
    /// The view is 60 plus the stick's share of the way to the widest: 0.2 and 0.1 give 60 + 15 *
    /// 0.3 = 64.5. The result never passes the widest, so a model limited to 50 gets 50 even with
    /// the stick at rest.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 75f, 60f)]
    [InlineData(0f, 1f, 75f, 75f)]
    [InlineData(0.707f, 0.707f, 75f, 75f)]
    [InlineData(0.2f, 0.1f, 75f, 64.5f)]
    [InlineData(0f, 0f, 50f, 50f)]
    [InlineData(1f, 0f, 50f, 50f)]
    public void The_wanted_view_widens_with_the_stick_up_to_the_models_widest(float h, float v, float widest, float wanted)
    {
        var (_, follow, _, _) = Chase();
        follow.CameraFOV_MAX = widest;
        Assert.Equal(60f, follow.CameraFOV_START);
        Assert.Equal(wanted, follow.WantedFieldOfView(h, v), 2);
    }

    [Fact]
    public void A_diagonal_stick_asks_for_more_than_the_widest_before_the_clamp()
    {
        var (_, follow, _, _) = Chase();
        follow.CameraFOV_MAX = 75f;
        follow.WantedFieldOfView(0.707f, 0.707f);
        // The factor keeps the value before the clamp: 60 + 15 * 1.414 is about 81.2, though the
        // view returned is 75.
        Assert.Equal(81.2f, follow.CameraFOV_Factor, 1);
    }

    [Fact]
    public void The_player_ships_binding_brings_its_models_widest_view()
    {
        var (_, follow, _, ship) = Chase();
        // Chase never assigns the target, so it must have come from the ship's own binding.
        Assert.Same(ship.Transform, follow.targetObject);
        Assert.Equal(ship.players!.CameraFOV_Max, follow.CameraFOV_MAX);
    }

    [Fact]
    public void The_camera_closes_on_the_ship_and_leads_it_the_way_the_stick_points()
    {
        var (f, follow, camera, ship) = Chase();
        f.World.Input.SimulateSteer(new Vector2(1f, 0f));
        f.Host.RunFor(8f);
        Assert.Equal(new Vector3(4f, 9f, -20f), follow.offset);
        var wanted = ship.Transform.Position + follow.offset;
        // The ship is still sailing and the camera trails it, hence the 4 units of slack.
        Assert.True(Vector3.Distance(camera.Transform.Position, wanted) < 4f, $"{camera.Transform.Position} is far from {wanted}");
        Assert.True(camera.FieldOfView > 60.5f, $"view {camera.FieldOfView}");
        Assert.Equal(20f, camera.Transform.Euler.X, 0);
    }

    [Fact]
    public void In_a_fight_the_view_takes_the_fights_width_while_the_offset_still_leads()
    {
        var (f, follow, camera, _) = Chase();
        f.Game.thereIsAttack = true;
        f.Game.firstPositionForAttackCircle = OpenSea;
        f.World.Input.SimulateSteer(new Vector2(0f, -1f));
        f.Host.RunFor(10f);
        // The stick would matter outside a fight; here the width is 75.
        Assert.Equal(75f, follow.WantedFieldOfView(1f, 1f));
        Assert.Equal(75f, camera.FieldOfView, 0);
        // Pulling the stick back moves the offset from -20 to -24 along z, even though the view no
        // longer follows the stick.
        Assert.Equal(new Vector3(0f, 9f, -24f), follow.offset);
    }

    [Fact]
    public void While_the_ship_is_sunk_the_camera_stands_still_and_the_respawn_puts_it_behind_the_ship_at_once()
    {
        var (f, follow, camera, ship) = Chase();
        f.World.Input.SimulateSteer(new Vector2(0f, 1f));
        f.Host.RunFor(2f);
        ship.Damage(1000f, null);
        // Taken right after the sinking and before another step, so any drift during the next
        // three seconds would show.
        var place = camera.Transform.Position;
        var view = camera.FieldOfView;
        f.Host.RunFor(3f);
        Assert.Equal(place, camera.Transform.Position);
        Assert.Equal(view, camera.FieldOfView);

        ship.GameObject.Get<PlayerController>()!.CallRespawnWithoutCoroutine(false);
        Assert.True(f.Host.StepUntil(() => !ship.isDead, 40));
        // Checked as soon as the ship is alive again: a camera gliding back would still be on its
        // way, so half a unit proves a jump.
        Assert.True(Vector3.Distance(ship.Transform.Position + follow.offset, camera.Transform.Position) < 0.5f);
    }
}
