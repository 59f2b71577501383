using System.Numerics;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Art;

/// <summary>The far-off mesh of every ship model: sound, far cheaper, and the same size and paint as the full model.</summary>
public class LowDetailMeshTests
{
    public static TheoryData<string> Models() => [.. ShipArt.ModelNames];

    private static (Vector3 Min, Vector3 Max) Bounds(params MeshData[] meshes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in meshes)
        {
            min = Vector3.Min(min, m.Bounds.Min);
            max = Vector3.Max(max, m.Bounds.Max);
        }

        return (min, max);
    }

    public static TheoryData<string, bool> ModelsAndSteps()
    {
        var data = new TheoryData<string, bool>();
        foreach (var model in ShipArt.ModelNames)
        {
            data.Add(model, false);
            data.Add(model, true);
        }

        return data;
    }

    private static MeshData Step(ShipMeshes meshes, bool farthest) => farthest ? meshes.FarMesh : meshes.LowDetailMesh;

    [Theory]
    [MemberData(nameof(ModelsAndSteps))]
    public void The_far_meshes_are_flat_shaded_and_wound_like_their_normals(string model, bool farthest)
    {
        var m = Step(ShipMeshes.For(model)!, farthest);
        Assert.True(m.TriangleCount > 0);
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var face = MeshChecks.FaceNormal(m, t, out _);
            // A face is lit by the normal on its last corner.
            var n = m.Normals[m.Indices[(t * 3) + 2]];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(n, face) > 0.999f, $"{model}: far triangle {t} is wound against its normal");
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_far_mesh_costs_a_fraction_of_the_model_and_fills_the_same_box(string model)
    {
        var meshes = ShipMeshes.For(model)!;
        var low = meshes.LowDetailMesh;
        // One draw call instead of three plus one per gun, with under a third of the triangles.
        Assert.True(low.TriangleCount > 0 && low.TriangleCount * 10 <= meshes.TriangleCount * 3, $"{model}: {low.TriangleCount} triangles far off against {meshes.TriangleCount} near");

        var (fullMin, fullMax) = Bounds(meshes.HullMesh, meshes.SailMesh, meshes.FlagMesh);
        var (lowMin, lowMax) = low.Bounds;
        // A tenth of a unit on a ship four to ten units long: no jump a player could see when it switches.
        const float tolerance = 0.1f;
        for (var axis = 0; axis < 3; axis++)
        {
            Assert.True(MathF.Abs(fullMin[axis] - lowMin[axis]) <= tolerance, $"{model}: axis {axis} starts at {lowMin[axis]} far off, {fullMin[axis]} near");
            Assert.True(MathF.Abs(fullMax[axis] - lowMax[axis]) <= tolerance, $"{model}: axis {axis} ends at {lowMax[axis]} far off, {fullMax[axis]} near");
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_farthest_mesh_is_a_fraction_of_the_far_mesh_and_fills_the_same_box(string model)
    {
        var meshes = ShipMeshes.For(model)!;
        var far = meshes.FarMesh;
        // Well under the far mesh's triangles: otherwise the step is not worth the switch.
        Assert.True(far.TriangleCount > 0 && far.TriangleCount * 5 <= meshes.LowDetailMesh.TriangleCount * 3, $"{model}: {far.TriangleCount} triangles farthest against {meshes.LowDetailMesh.TriangleCount} far");

        var (fullMin, fullMax) = Bounds(meshes.HullMesh, meshes.SailMesh, meshes.FlagMesh);
        var (farMin, farMax) = far.Bounds;
        // Seventy units off a tenth of a unit is a pixel: the switch must not change the ship's size.
        const float tolerance = 0.1f;
        for (var axis = 0; axis < 3; axis++)
        {
            Assert.True(MathF.Abs(fullMin[axis] - farMin[axis]) <= tolerance, $"{model}: axis {axis} starts at {farMin[axis]} farthest, {fullMin[axis]} near");
            Assert.True(MathF.Abs(fullMax[axis] - farMax[axis]) <= tolerance, $"{model}: axis {axis} ends at {farMax[axis]} farthest, {fullMax[axis]} near");
        }
    }

    [Theory]
    [MemberData(nameof(ModelsAndSteps))]
    public void The_far_meshes_wear_the_models_paint(string model, bool farthest)
    {
        var meshes = ShipMeshes.For(model)!;
        var colours = Step(meshes, farthest).Colors.ToHashSet();
        var livery = meshes.Design.Livery;
        foreach (var (part, colour) in new[] { ("hull", livery.Hull), ("stripe", livery.Stripe), ("sails", livery.Sail), ("deck", Livery.Deck) })
        {
            Assert.True(colours.Contains(colour), $"{model}: the far mesh lacks the {part} colour");
        }

        // The flag's own colours come along: the nation must still read from afar.
        var flagColours = meshes.FlagMesh.Colors.ToHashSet();
        Assert.Subset(colours, flagColours.Intersect(colours).ToHashSet());
        Assert.NotEmpty(flagColours.Intersect(colours));
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(39f, false)]
    [InlineData(60f, true)]
    [InlineData(80f, true)]
    public void Far_off_only_the_hull_renderer_draws_and_it_draws_the_whole_model(float distance, bool far)
    {
        var world = new World(1);
        var root = new GameObject(world, "Ship");
        var parts = ShipArt.Build(world, root, "MediumAIFrench")!;
        var meshes = ShipMeshes.For("MediumAIFrench")!;
        foreach (var r in parts.ShipMesh.GetAllInChildren<MeshRenderer>())
        {
            var drawn = r.MeshAt(distance);
            if (!far)
            {
                // Beyond the middle distance the guns are drawn square; every other part in full.
                Assert.Same(r.GameObject.Name.StartsWith("Cannon", StringComparison.Ordinal) && distance > 30f ? meshes.MiddleBarrelMesh : r.Mesh, drawn);
            }
            else if (r.GameObject.Name == "Hull")
            {
                Assert.Same(distance > 70f ? meshes.FarMesh : meshes.LowDetailMesh, drawn);
            }
            else
            {
                Assert.Null(drawn);
            }

            // Beyond the picture distance a window may show the hull's whole-model mesh as a picture instead.
            var pictured = r.ImpostorAt(distance);
            Assert.Same(distance > ShipArt.ImpostorDistance && r.GameObject.Name == "Hull" ? meshes.LowDetailMesh : null, pictured);
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_middle_distance_gun_is_a_cheaper_gun_of_the_same_size_and_bore(string model)
    {
        var meshes = ShipMeshes.For(model)!;
        var (full, middle) = (meshes.BarrelMesh, meshes.MiddleBarrelMesh);
        Assert.True(middle.TriangleCount * 3 <= full.TriangleCount * 2, $"{model}: {middle.TriangleCount} triangles against {full.TriangleCount}");
        // Within the sphere about the full gun's bounds (what the view culls it by), and as long.
        var centre = (full.Bounds.Min + full.Bounds.Max) * 0.5f;
        var radius = (full.Bounds.Max - full.Bounds.Min).Length() * 0.5f;
        Assert.All(middle.Positions, p => Assert.True(Vector3.Distance(p, centre) <= radius, $"{model}: {p} is outside the gun's culling sphere"));
        Assert.Equal(full.Bounds.Min.X, middle.Bounds.Min.X, 4);
        Assert.Equal(full.Bounds.Max.X, middle.Bounds.Max.X, 4);
        // The muzzle still shows its dark bore, facing out along -x.
        var bore = Enumerable.Range(0, middle.TriangleCount).Where(t => MeshChecks.FaceNormal(middle, t, out _).X < -0.99f)
            .Select(t => middle.Colors[middle.Indices[(t * 3) + 2]]).ToList();
        Assert.NotEmpty(bore);
        Assert.All(bore, c => Assert.True(MeshChecks.Luma(c) < 30f));
    }
}
