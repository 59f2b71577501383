/*
 * Checks two moving parts of the scenery, the smoke puff and the orbiting camera, by stepping a
 * small world built for the purpose. The host advances 0.05 seconds a step, so step counts
 * translate directly into ages: 20 steps are one second. Tests compare states at chosen moments
 * and do not pin the exact curves of growth or fading.
 */
using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Showcase;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Art;

public class AnimationTests
{
    /// <summary>
    /// Builds a puff that lives one second, grows from 0.2 to 1, fades from opaque white to clear
    /// and rises at 2 units a second. It starts at X = 1, so a sideways drift would show.
    /// </summary>
    private static (HeadlessHost Host, PuffAnimator Puff, MeshRenderer Renderer) Puff(bool loop, float delay = 0f)
    {
        var world = new World(1);
        PuffAnimator? puff = null;
        world.Build(w =>
        {
            var go = new GameObject(w, "Puff");
            go.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            go.Add<MeshRenderer>().Mesh = EffectArt.PuffMesh;
            puff = go.Add<PuffAnimator>();
            puff.Life = 1f;
            puff.Delay = delay;
            puff.StartScale = 0.2f;
            puff.EndScale = 1f;
            puff.StartColor = Rgba.White;
            puff.EndColor = Rgba.White.WithAlpha(0);
            puff.Velocity = new Vector3(0f, 2f, 0f);
            puff.Loop = loop;
        });
        return (new HeadlessHost(world, 0.05f), puff!, puff!.GameObject.Get<MeshRenderer>()!);
    }

    [Fact]
    public void A_puff_grows_rises_and_fades_then_hides()
    {
        var (host, puff, r) = Puff(loop: false);
        // The states compared are at about 0.1 and 0.5 seconds. The last 12 steps bring the total
        // to 1.1, past the puff's life, when it must be hidden.
        host.Step(2);
        var early = (Scale: puff.Transform.LocalScale.X, Alpha: r.Color.A, Y: puff.Transform.LocalPosition.Y);
        host.Step(8);
        var late = (Scale: puff.Transform.LocalScale.X, Alpha: r.Color.A, Y: puff.Transform.LocalPosition.Y);
        Assert.True(r.Visible);
        Assert.True(late.Scale > early.Scale);
        Assert.True(late.Alpha < early.Alpha);
        Assert.True(late.Y > early.Y);
        Assert.Equal(1f, puff.Transform.LocalPosition.X);
        host.Step(12);
        Assert.False(r.Visible);
    }

    [Fact]
    public void A_delayed_puff_waits_hidden()
    {
        var (host, _, r) = Puff(loop: false, delay: 0.5f);
        // Five steps reach 0.25 seconds, inside the half-second delay; six more reach 0.55, just
        // after it.
        host.Step(5);
        Assert.False(r.Visible);
        host.Step(6);
        Assert.True(r.Visible);
    }

    [Fact]
    public void A_looping_puff_starts_over_and_stays_shown()
    {
        var (host, puff, r) = Puff(loop: true);
        // At 0.9 seconds the puff is near its full size. Four more steps pass the one-second mark,
        // so its age wraps to about 0.1 and it must be smaller again, yet still visible.
        host.Step(18);
        var beforeWrap = puff.Transform.LocalScale.X;
        host.Step(4);
        Assert.True(r.Visible);
        Assert.True(puff.Transform.LocalScale.X < beforeWrap);
        Assert.InRange(puff.Age, 0f, 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(7f)]
    public void The_orbit_camera_circles_at_its_radius_and_height_looking_at_the_centre(float seconds)
    {
        var world = new World(1);
        OrbitCamera? orbit = null;
        world.Build(w =>
        {
            var go = new GameObject(w, "Cam");
            go.Add<Camera>();
            orbit = go.Add<OrbitCamera>();
            orbit.Center = new Vector3(3f, 1f, 4f);
            orbit.Radius = 10f;
            orbit.Height = 6f;
            orbit.Speed = 20f;
        });
        var host = new HeadlessHost(world, 0.05f);
        // The extra step's worth of time makes sure the camera has been updated even in the case
        // of 0 seconds.
        host.RunFor(seconds + 0.05f);
        var t = orbit!.Transform;
        var offset = t.Position - orbit.Center;
        // The radius is measured on the ground plane only; the height is checked on its own.
        Assert.Equal(10f, new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.Equal(6f, offset.Y, 3);
        // A dot product of unit vectors above 0.9999 allows less than one degree between the view
        // direction and the centre.
        Assert.True(Vector3.Dot(t.Forward, Vector3.Normalize(orbit.Center - t.Position)) > 0.9999f);
        // The place must follow from the world's time alone, so small errors cannot build up from
        // frame to frame.
        Assert.Equal(orbit.PositionAt(world.Time.Time), t.Position);
    }
}
