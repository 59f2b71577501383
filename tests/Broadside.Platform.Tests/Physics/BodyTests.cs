/*
 * Checks how a RigidBody turns mass, impulses, gravity and drag into velocity and movement. Each
 * test builds its own PhysicsFixture, adds a body to an object without a collider and sets it up.
 * All but the mass test then run fixed steps through Tick and read the velocity or the position;
 * the mass test needs no step, as the setter itself must throw.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;

namespace Broadside.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f, 10f, 10f)]
    [InlineData(2f, 10f, 5f)]
    [InlineData(0.5f, 3f, 6f)]
    [InlineData(4f, -8f, -2f)]
    public void An_impulse_changes_the_speed_by_impulse_over_mass(float mass, float impulse, float speed)
    {
        var f = new PhysicsFixture();
        var o = new GameObject(f.World, "Ball");
        var body = o.Add<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;

        body.AddImpulse(new Vector3(impulse, 0f, 0f));
        // Read before any step: the impulse must change the velocity at once, so 10 on a mass of 2
        // gives 5.
        Assert.Equal(speed, body.Velocity.X, 5);

        f.Tick();
        Assert.Equal(speed * f.World.Time.FixedDeltaTime, o.Transform.Position.X, 4);

        // A second equal impulse adds to the speed already there: 5 becomes 10.
        body.AddImpulse(new Vector3(impulse, 0f, 0f));
        Assert.Equal(2f * speed, body.Velocity.X, 5);
    }

    [Fact]
    public void A_kinematic_body_ignores_impulses_and_gravity_until_made_dynamic()
    {
        var f = new PhysicsFixture();
        var o = new GameObject(f.World, "Ball");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var body = o.Add<RigidBody>();
        body.IsKinematic = true;
        body.AddImpulse(new Vector3(0f, 0f, 5f));
        f.Tick(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.Position);

        body.IsKinematic = false;
        body.AddImpulse(new Vector3(0f, 0f, 5f));
        f.Tick();
        Assert.True(o.Transform.Position.Z > 3f);
        Assert.True(o.Transform.Position.Y < 2f);
    }

    [Fact]
    public void Gravity_pulls_a_dynamic_body_down_as_a_free_fall()
    {
        var f = new PhysicsFixture();
        var o = new GameObject(f.World, "Ball");
        var body = o.Add<RigidBody>();

        f.Tick(50);

        // One second of fall: v = g t; the drop is g t² / 2 up to the stepping error of g t dt / 2.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        var drop = -o.Transform.Position.Y;
        // Fifty steps of 0.02 that update the speed before the position drop 9.81 * 0.0004 * 1275
        // = 5.003, just under the upper bound of 5.004; moving first would give 4.807 and fail.
        Assert.InRange(drop, 4.905f, 4.905f + (9.81f * 0.02f / 2f) + 1e-3f);
        Assert.Equal(0f, o.Transform.Position.X);
    }

    [Fact]
    public void Drag_slows_a_body_and_no_gravity_keeps_it_level()
    {
        var f = new PhysicsFixture();
        var o = new GameObject(f.World, "Ball");
        var body = o.Add<RigidBody>();
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);

        f.Tick(50);

        // Exact decay gives 10 / e = 3.68 and cutting 2% a step gives 3.64; the range accepts
        // both.
        Assert.InRange(body.Velocity.X, 3.3f, 3.8f);
        Assert.Equal(0f, o.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_mass_must_be_positive(float mass)
    {
        var f = new PhysicsFixture();
        var body = new GameObject(f.World).Add<RigidBody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
    }
}
