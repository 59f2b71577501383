/*
 * Checks the sizes and object trees of the props, ports and wakes that the art classes build.
 * Shapes are judged from mesh bounds, positions and normals, and built objects from their parents,
 * children and renderers. Each test that builds objects does so in a world of its own with no
 * parent, so the cases share no scene state.
 */
using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Art;

public class PropArtTests
{
    [Fact]
    public void The_ring_is_one_unit_across_flat_and_open_in_the_middle()
    {
        var (min, max) = PropArt.RingMesh.Bounds;
        Assert.Equal(1f, max.X - min.X, 3);
        Assert.Equal(1f, max.Z - min.Z, 3);
        Assert.Equal(0f, max.Y - min.Y, 5);
        // The distance from the axis stays between 0.45 and 0.501, so no vertex lies in the
        // middle. The slack above 0.5 is for rounding.
        Assert.All(PropArt.RingMesh.Positions, p => Assert.InRange(new Vector2(p.X, p.Z).Length(), 0.45f, 0.501f));
        Assert.All(PropArt.RingMesh.Normals, n => Assert.True(n.Y > 0.999f));

        var world = new World(1);
        var ring = PropArt.BuildRing(world, null, 20f);
        Assert.True(ring.Get<MeshRenderer>()!.Unlit);
        // Because the mesh is one unit across, the scale is the width itself: 20 gives a ring 20
        // units across. Y stays 1, as a flat mesh has no height to scale.
        Assert.Equal(new Vector3(20f, 1f, 20f), ring.Transform.LocalScale);
    }

    [Fact]
    public void The_chest_comes_apart_into_separate_pieces()
    {
        var world = new World(1);
        var chest = PropArt.BuildChest(world, null);
        var pieces = new List<GameObject> { chest.Body, chest.Lid };
        pieces.AddRange(chest.Treasure);
        Assert.True(chest.Treasure.Count >= 3);
        // An object listed twice, say as lid and as treasure, would make the distinct count
        // smaller.
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
        foreach (var p in pieces)
        {
            Assert.Same(chest.Root, p.Parent);
            Assert.True(p.Get<MeshRenderer>()?.Mesh is { TriangleCount: > 0 }, $"{p.Name} has no mesh");
            // A piece carries its own mesh only, so moving it moves nothing else.
            Assert.Equal(0, p.ChildCount);
        }
    }

    [Fact]
    public void The_cannonball_hides_its_body_apart_from_its_root()
    {
        var world = new World(1);
        var ball = PropArt.BuildCannonBall(world, null);
        Assert.Same(ball.Root, ball.Mesh.Parent);
        // With no renderer on the root, the ball can be hidden through its Mesh child while the
        // root stays.
        Assert.Null(ball.Root.Get<MeshRenderer>());
        var (min, max) = ball.Mesh.Get<MeshRenderer>()!.Mesh!.Bounds;
        Assert.Equal(ball.Radius * 2f, max.X - min.X, 2);
    }

    [Theory]
    [InlineData(Nations.NationFrench)]
    [InlineData(Nations.NationSpanish)]
    [InlineData(Nations.NationEngland)]
    [InlineData(Nations.NationPirate)]
    public void A_port_offers_a_quay_a_circle_a_spawn_point_and_a_flag(Nations banner)
    {
        var world = new World(1);
        var port = PortArt.Build(world, null, banner);
        Assert.Same(port.PortMesh, port.Flag.Parent);
        Assert.NotNull(port.Flag.Get<MeshRenderer>()?.Mesh);
        // The quay reaches out of the island into the water, inside the circle.
        var quayEnd = port.QuayCenter.Z + port.QuayHalfExtents.Z;
        // Centre plus half extent is the quay's edge on the +z side, and that edge must stay short
        // of the circle.
        Assert.True(quayEnd < port.CircleRadius);
        Assert.True(port.QuayHalfExtents is { X: > 0f, Y: > 0f, Z: > 0f });
        // A respawned ship is put on open water: off the quay, within the circle, at sea level.
        var s = port.SpawnPoint;
        // Being clear along one axis is enough, since a point is over the quay only if it is
        // within both extents. The extra 1 keeps a margin: with a half extent of 2, the point must
        // be more than 3 away.
        var offQuay = MathF.Abs(s.X - port.QuayCenter.X) > port.QuayHalfExtents.X + 1f || MathF.Abs(s.Z - port.QuayCenter.Z) > port.QuayHalfExtents.Z + 1f;
        Assert.True(offQuay);
        Assert.True(new Vector2(s.X, s.Z).Length() < port.CircleRadius);
        Assert.True(new Vector2(s.X, s.Z).Length() > 7f, "the spawn point is on the island");
        Assert.Equal(0f, s.Y);
    }

    [Fact]
    public void Ports_of_different_nations_fly_flags_of_different_shape()
    {
        var world = new World(1);
        // Shape ignores colour, so flags that differ only in their dyes would count as the same.
        // The player's nation is left out here.
        var shapes = Enum.GetValues<Nations>().Where(b => b != Nations.NationPlayer)
            .Select(b => MeshChecks.Shape(PortArt.Build(world, null, b).Flag.Get<MeshRenderer>()!.Mesh!)).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Theory]
    [InlineData(6)]
    [InlineData(3)]
    [InlineData(2)]
    public void The_wake_trails_astern_and_fades_out(int segments)
    {
        var wake = EffectArt.WakeMesh(8f, 2.4f, segments);
        // The coarser wakes seen far off cover the same water as the near one.
        Assert.Equal(EffectArt.WakeMesh(8f, 2.4f).Bounds, wake.Bounds);
        // Each segment along the wake is three quads wide, at two triangles a quad: 6 segments
        // give 36 triangles, 2 give 12.
        Assert.Equal(segments * 3 * 2, wake.TriangleCount);
        Assert.All(wake.Positions, p => Assert.True(p.Z <= 0f));
        Assert.All(wake.Normals, n => Assert.True(n.Y > 0.999f));
        // The farthest foam is (nearly) transparent, the foam at the stern is not.
        var (min, _) = wake.Bounds;
        // The wake runs from z = 0 back to min.Z, and only the vertices at these two ends are
        // checked. The alphas between them are left free.
        for (var i = 0; i < wake.VertexCount; i++)
        {
            if (wake.Positions[i].Z <= min.Z + 1e-3f)
            {
                Assert.True(wake.Colors[i].A < 10);
            }

            if (wake.Positions[i].Z >= -1e-3f)
            {
                Assert.True(wake.Colors[i].A > 60);
            }
        }
    }
}
