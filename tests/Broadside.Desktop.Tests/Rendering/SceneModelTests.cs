/*
 * Checks, without a window, the calculations that decide what is drawn and how: projection and
 * view culling, world bounds, choice of mesh by distance, particles, stick input and font sizes.
 * Most tests build a small world, set one component's properties and compare a single answer. Only
 * the particle emission test runs frames, through HeadlessHost, since emission and ageing depend
 * on time passing.
 */
using System.Numerics;
using Broadside.Desktop.Input;
using Broadside.Desktop.Rendering;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>The renderer-agnostic pieces the window draws from, checked headless.</summary>
public class SceneModelTests
{
    /// <summary>
    /// Left unmoved and unturned, the camera looks along +z, so a test point's z is its depth.
    /// </summary>
    private static Camera CameraAtOrigin(World world)
    {
        var cam = new GameObject(world, "Cam");
        return cam.Add<Camera>();
    }

    [Theory]
    [InlineData(5f, 0f, 10f, true)] // +x shows on the right, as everywhere in the engine
    [InlineData(-5f, 0f, 10f, false)]
    public void World_right_is_screen_right(float x, float y, float z, bool rightHalf)
    {
        var camera = CameraAtOrigin(new World());
        var p = camera.WorldToScreen(new Vector3(x, y, z), 1280, 720);
        // 640 is the middle of the 1280 pixel width.
        Assert.Equal(rightHalf, p.X > 640f);
        Assert.Equal(10f, p.Z, 3);
    }

    /// <summary>
    /// In the last two cases the centre is the same, well outside the view; a radius of 40 reaches
    /// back to the view axis, so the sphere must be kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, 2000f, 1f, false)] // past the far plane
    [InlineData(40f, 0f, 10f, 1f, false)] // far off to the side
    [InlineData(40f, 0f, 10f, 40f, true)] // ... unless big enough to reach into view
    public void The_view_volume_keeps_only_what_can_be_seen(float x, float y, float z, float radius, bool inside)
    {
        var camera = CameraAtOrigin(new World());
        var frustum = Frustum.Of(camera, 16f / 9f);
        Assert.Equal(inside, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void World_bounds_follow_the_object_and_its_largest_scale()
    {
        var world = new World();
        var go = new GameObject(world, "Box");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var r = go.Add<MeshRenderer>();
        r.Mesh = new MeshData("box", [new(-1f, -1f, -1f), new(1f, 1f, 1f), new(1f, -1f, 1f)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Rgba.White, Rgba.White, Rgba.White], [0, 1, 2]);
        var (center, radius) = r.WorldBounds();
        Assert.Equal(new Vector3(10f, 0f, 0f), center);
        // The mesh's half diagonal, sqrt(3), times the largest scale, 3, gives about 5.196.
        // Scaling each axis by itself would give only sqrt(11), about 3.317, but the sphere takes
        // the largest scale for all axes.
        Assert.Equal(MathF.Sqrt(3f) * 3f, radius, 4);
    }

    /// <summary>
    /// The limits are the renderer's defaults and belong to the nearer step: 40 is still full and
    /// 70 still low. Being hidden in low detail wins over both coarser meshes, so such a part draws
    /// nothing from 41 on, even at 71.
    /// </summary>
    [Theory]
    [InlineData(10f, true, false, "full")]
    [InlineData(40f, true, false, "full")]
    [InlineData(41f, true, false, "low")]
    [InlineData(41f, false, false, "full")] // without a low mesh the mesh is drawn everywhere
    [InlineData(40f, false, true, "full")]
    [InlineData(41f, false, true, "none")] // a part merged into another renderer's low mesh
    [InlineData(41f, true, true, "none")]
    [InlineData(70f, true, false, "low")]
    [InlineData(71f, true, false, "farthest")]
    [InlineData(71f, false, false, "farthest")] // the coarsest step needs no middle one
    [InlineData(71f, true, true, "none")]
    public void The_mesh_drawn_depends_on_the_distance(float distance, bool hasLow, bool hiddenInLow, string expected)
    {
        var world = new World();
        var r = new GameObject(world, "Ship").Add<MeshRenderer>();
        r.Mesh = new MeshData("full", [], [], [], []);
        r.LowDetailMesh = hasLow ? new MeshData("low", [], [], [], []) : null;
        r.HiddenInLowDetail = hiddenInLow;
        r.FarMesh = new MeshData("farthest", [], [], [], []);
        Assert.Equal(expected, r.MeshAt(distance)?.Name ?? "none");
    }

    /// <summary>
    /// An infinite middle distance at 35 units gives the full mesh, so the middle one is used only
    /// once its own distance is passed.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, "full")]
    [InlineData(30f, 30f, "full")]
    [InlineData(31f, 30f, "middle")]
    [InlineData(40f, 30f, "middle")]
    [InlineData(41f, 30f, "low")] // the middle step ends where the low one begins
    [InlineData(71f, 30f, "farthest")]
    [InlineData(35f, float.PositiveInfinity, "full")] // kept in full detail (the gallery)
    public void A_middle_mesh_is_drawn_between_its_distance_and_the_low_detail_one(float distance, float middle, string expected)
    {
        var world = new World();
        var r = new GameObject(world, "Ship").Add<MeshRenderer>();
        r.Mesh = new MeshData("full", [], [], [], []);
        r.MiddleMesh = new MeshData("middle", [], [], [], []);
        r.MiddleDistance = middle;
        r.LowDetailMesh = new MeshData("low", [], [], [], []);
        r.FarMesh = new MeshData("farthest", [], [], [], []);
        Assert.Equal(expected, r.MeshAt(distance)?.Name ?? "none");
    }

    [Fact]
    public void Particles_are_emitted_at_their_rate_age_out_and_leave_the_game_random_alone()
    {
        var world = new World(3);
        // Drawn from a second world with the same seed, so the tested world's own sequence stays
        // untouched until the last line compares its first draw with this one.
        var before = new World(3).Random.Range(0, 1_000_000);
        var go = new GameObject(world, "Wake");
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        var e = go.Add<ParticleEmitter>();
        e.Rate = 20f;
        e.Lifetime = 1f;
        e.LocalOffset = new Vector3(0f, 0f, -2f);
        e.Velocity = new Vector3(0f, 1f, 0f);
        var host = new HeadlessHost(world, 0.05f);
        host.Step(10); // half a second: 10 particles, none old enough to die
        Assert.Equal(10, e.Count);
        var particles = e.Particles.ToArray();
        // The emitter stands at z = 5 and its offset is -2, so particles start at z = 3.
        Assert.All(particles, p => Assert.True(p.Position.Z is > 2.9f and < 3.1f && p.Position.Y >= 0f));
        // Nine frames of 0.05 seconds at one unit per second make 0.45.
        Assert.InRange(particles.Max(p => p.Position.Y), 0.4f, 0.5f); // the first rose for 9 frames

        // New particles must stop first, or the count could not fall to zero. The 21 steps last
        // 1.05 seconds against a lifetime of 1.
        e.Emitting = false;
        host.Step(21); // longer than any life
        Assert.Equal(0, e.Count);
        Assert.Equal(before, world.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void A_full_emitter_replaces_its_oldest_particle_and_looks_move_from_start_to_end()
    {
        var world = new World();
        var e = new GameObject(world, "Smoke").Add<ParticleEmitter>();
        // Stops the steady flow only; Burst still adds particles, and MaxParticles caps the ten
        // asked for at four.
        e.Emitting = false;
        e.MaxParticles = 4;
        e.StartSize = 1f;
        e.EndSize = 3f;
        e.StartColor = Rgba.White;
        e.EndColor = Rgba.Black.WithAlpha(0);
        e.Burst(10);
        Assert.Equal(4, e.Count);
        var p = new Particle { Age = 0.5f, Life = 1f };
        Assert.Equal(2f, e.SizeAt(p));
        // Half way through its life each channel is midway between 255 and 0, and 127.5 rounds up
        // to 128.
        Assert.Equal(new Rgba(128, 128, 128, 128), e.ColorAt(p));
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.Count);
    }

    /// <summary>
    /// Travel beyond the dead zone is stretched back over the full range: with 0.2 ignored, 0.6
    /// gives (0.6 - 0.2) / 0.8 = 0.5 and 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void The_stick_ignores_drift_near_rest_and_keeps_its_full_range(float x, float y, float ex, float ey)
    {
        var v = DesktopInput.DeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    /// <summary>
    /// Sizes are held between 12 and 128. A size barely over a step still uses it, so 24.2 takes
    /// 24, while 25 moves up to 28.
    /// </summary>
    [Theory]
    [InlineData(1f, 12)]
    [InlineData(12f, 12)]
    [InlineData(24.2f, 24)]
    [InlineData(25f, 28)]
    [InlineData(500f, 128)]
    public void Fonts_are_rasterised_at_the_nearest_step_at_or_above_the_size_drawn(float size, int step)
    {
        Assert.Equal(step, FontLibrary.StepFor(size));
    }
}
