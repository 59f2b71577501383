/*
 * Checks contacts that begin and end inside one physics step, where the positions at either end
 * show no touch. Each test builds its own fixture, places hulls and balls, ticks, and compares the
 * contact logs with the exact reports expected. The rows rest on simple arithmetic: a step lasts
 * 0.02 s, the hull reaches 0.75 to each side and 3 fore and aft, and a ball's radius is 0.15.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;

namespace Broadside.Platform.Tests.Physics;

public class ContinuousTests
{
    /// <summary>A hull of 1.5 x 1.5 x 6 at the origin, turned by <paramref name="yaw"/>, on a kinematic ship.</summary>
    private static ContactLog Hull(PhysicsFixture f, float yaw = 0f)
    {
        // The body and log sit on the ship but the collider on its child, so the ship's log gets
        // the reports while the ball's log names "Hull".
        var ship = new GameObject(f.World, "Ship");
        ship.Transform.Euler = new Vector3(0f, yaw, 0f);
        var (_, log) = PhysicsFixture.Moving(ship);
        f.Box("Hull", Vector3.Zero, new Vector3(1.5f, 1.5f, 6f), parent: ship);
        return log;
    }

    /// <summary>
    /// The first ball covers 150 x 0.02 = 3 units, from x = -1 to 2, and touches only while x is
    /// within 0.9 of the centre. The last one's path passes about 0.035 from the corner at (-0.75,
    /// 3).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> FastShots => new()
    {
        // start, velocity, hull yaw: the ball is clear of the hull before and after one 0.02 s step.
        { new Vector3(-1f, 0f, 0f), new Vector3(150f, 0f, 0f), 0f },
        { new Vector3(1f, 0.3f, 2f), new Vector3(-150f, 0f, 0f), 0f },
        { new Vector3(-1f, 1f, -1f), new Vector3(100f, -100f, 100f), 0f },
        { new Vector3(1f, 1f, 0f), new Vector3(0f, -150f, 0f), 90f },
        { new Vector3(-1.5f, 0f, 1.5f), new Vector3(150f, 0f, -150f), 45f },

        // At the game's top speed, clipping the hull's corner between two steps.
        { new Vector3(-1.2f, 0f, 2.5f), new Vector3(42.43f, 0f, 42.43f), 0f },
    };

    [Theory]
    [MemberData(nameof(FastShots))]
    public void A_fast_ball_cannot_pass_through_a_hull_between_two_steps(Vector3 start, Vector3 velocity, float yaw)
    {
        var f = new PhysicsFixture();
        var shipLog = Hull(f, yaw);
        var (ball, ballLog) = f.Ball(start, velocity);
        var touching = new List<Collider>();
        f.Physics.OverlapSphere(start, 0.15f, touching);
        Assert.DoesNotContain(touching, c => c.Name == "Hull");

        f.Tick();

        // Clear of the hull at both ends of the step, so only the sweep can have seen it.
        f.Physics.OverlapSphere(ball.Transform.Position, 0.15f, touching);
        Assert.DoesNotContain(touching, c => c.Name == "Hull");
        Assert.Equal(["enter:Hull"], ballLog.Seen);
        Assert.Equal(["enter:Ball"], shipLog.Seen);

        f.Tick();
        Assert.Equal(["enter:Hull", "exit:Hull"], ballLog.Seen);
    }

    /// <summary>
    /// Each ball travels 1.2 units. The rows pass 0.2 above the hull, pass 0.15 beyond its end,
    /// stop at x = -1.3 with 0.4 still to go, and fly away from it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> NearMisses => new()
    {
        { new Vector3(-2f, 1.1f, 0f), new Vector3(60f, 0f, 0f) },
        { new Vector3(-2f, 0f, 3.3f), new Vector3(60f, 0f, 0f) },
        { new Vector3(-2.5f, 0f, 0f), new Vector3(60f, 0f, 0f) },
        { new Vector3(-2f, 0f, 0f), new Vector3(-60f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(NearMisses))]
    public void A_fast_ball_that_passes_by_or_falls_short_reports_nothing(Vector3 start, Vector3 velocity)
    {
        var f = new PhysicsFixture();
        var shipLog = Hull(f);
        var (_, ballLog) = f.Ball(start, velocity);

        f.Tick();

        Assert.Empty(ballLog.Seen);
        Assert.Empty(shipLog.Seen);
    }

    [Fact]
    public void A_ball_crossing_two_hulls_in_one_step_reports_the_nearer_first()
    {
        var f = new PhysicsFixture();
        // The far hull is made first, so reporting in order of creation would fail; the ball
        // crosses both on its way to x = 4.
        var far = f.Box("Far", new Vector3(3f, 0f, 0f), new Vector3(0.5f, 1.5f, 6f));
        var near = f.Box("Near", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 1.5f, 6f));
        far.Add<RigidBody>().IsKinematic = true;
        near.Add<RigidBody>().IsKinematic = true;
        var (_, ballLog) = f.Ball(Vector3.Zero, new Vector3(200f, 0f, 0f));

        f.Tick();

        Assert.Equal(["enter:Near", "enter:Far"], ballLog.Seen);
    }

    [Fact]
    public void Two_fast_balls_meeting_head_on_within_one_step_touch()
    {
        var f = new PhysicsFixture();
        // The balls swap places, 1.2 apart before and after, so a sweep against the other's
        // resting position at either end is not the point: both motions count.
        var (_, aLog) = f.Ball(new Vector3(-0.6f, 0f, 0f), new Vector3(60f, 0f, 0f));
        f.Ball(new Vector3(0.6f, 0f, 0f), new Vector3(-60f, 0f, 0f));

        f.Tick();

        Assert.Equal(["enter:Ball"], aLog.Seen);
    }
}
