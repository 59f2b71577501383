using System.Numerics;
using Broadside.Game.Art;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Art;

public class MeshBuilderTests
{
    public static TheoryData<string> Meshes()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in MeshChecks.AllMeshes())
        {
            data.Add(name);
        }

        return data;
    }

    private static MeshData Named(string name)
    {
        foreach (var (n, m) in MeshChecks.AllMeshes())
        {
            if (n == name)
            {
                return m;
            }
        }

        throw new InvalidOperationException(name);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_mesh_is_flat_shaded_with_unit_normals_that_agree_with_its_winding(string name)
    {
        var m = Named(name);
        Assert.True(m.TriangleCount > 0, $"{name} is empty");
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var face = MeshChecks.FaceNormal(m, t, out _);
            for (var k = 0; k < 3; k++)
            {
                var i = m.Indices[(t * 3) + k];
                Assert.InRange(i, 0, m.VertexCount - 1);
                var n = m.Normals[i];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(n, face) > 0.999f, $"{name}: triangle {t} is wound against its normal");
            }
        }
    }

    public static TheoryData<string> Solids() => ["box", "cylinder", "cone", "prism", "sphere", "mirrored box", "mirrored cone"];

    [Theory]
    [MemberData(nameof(Solids))]
    public void Closed_primitives_face_out_of_their_centre(string solid)
    {
        var b = new MeshBuilder();
        var centre = new Vector3(1f, 2f, 3f);
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        switch (solid)
        {
            case "box":
                b.Box(centre, new Vector3(1f, 2f, 3f), Rgba.White);
                break;
            case "cylinder":
                b.Cylinder(centre - Vector3.UnitX, centre + Vector3.UnitX, 0.5f, 0.5f, 7, Rgba.White);
                break;
            case "cone":
                b.Cylinder(centre - Vector3.UnitY, centre + Vector3.UnitY, 0.8f, 0f, 6, Rgba.White);
                break;
            case "prism":
                b.Placement = Matrix4x4.CreateTranslation(centre);
                b.Prism([new(-1f, -0.5f), new(1f, -0.5f), new(0f, 0.8f)], -1f, 1f, Rgba.White);
                centre += new Vector3(0f, -0.4f / 3f, 0f);
                break;
            case "sphere":
                b.Sphere(centre, 0.7f, Rgba.White, 1);
                break;
            case "mirrored box":
                b.Placement = mirror;
                b.Box(centre, new Vector3(1f, 2f, 3f), Rgba.White);
                centre.X = -centre.X;
                break;
            case "mirrored cone":
                b.Placement = mirror;
                b.Cylinder(centre - Vector3.UnitY, centre + Vector3.UnitY, 0.8f, 0f, 6, Rgba.White);
                centre.X = -centre.X;
                break;
        }

        var m = b.ToMesh(solid);
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var n = MeshChecks.FaceNormal(m, t, out var at);
            Assert.True(Vector3.Dot(n, at - centre) > 0f, $"{solid}: triangle {t} faces inward");
        }
    }

    [Fact]
    public void Degenerate_triangles_are_dropped()
    {
        var b = new MeshBuilder();
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f, Rgba.White);
        b.Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitX + Vector3.UnitY, Vector3.UnitY, Rgba.White);
        Assert.Equal(2, b.TriangleCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void QuadFacing_turns_the_quad_to_the_side_asked_for(float sign)
    {
        var b = new MeshBuilder();
        var facing = new Vector3(0f, sign, 0f);
        b.QuadFacing(Vector3.Zero, Vector3.UnitX, new Vector3(1f, 0f, 1f), Vector3.UnitZ, Rgba.White, facing);
        var m = b.ToMesh("q");
        for (var t = 0; t < m.TriangleCount; t++)
        {
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(m, t, out _), facing) > 0.99f);
        }
    }

    [Fact]
    public void A_hull_bottom_faces_away_from_the_keel_line()
    {
        var m = ShipMeshes.For("MediumAIFrench")!.HullMesh;
        var checkedFaces = 0;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var n = MeshChecks.FaceNormal(m, t, out var at);
            if (at.Y > -0.2f)
            {
                continue;
            }

            checkedFaces++;
            // Below the waterline every face looks down or out to its own side.
            Assert.True(n.Y < 0f || (n.X * at.X) > 0f, $"hull face {t} at {at} faces into the hull");
        }

        Assert.True(checkedFaces > 0);
    }
}
