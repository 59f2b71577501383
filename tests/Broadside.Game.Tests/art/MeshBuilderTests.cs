/*
 * Tests triangle geometry from two sources: the finished meshes that MeshChecks.AllMeshes yields,
 * and small fixtures drawn with a MeshBuilder and turned into a mesh by ToMesh. Both kinds are
 * walked triangle by triangle through MeshChecks.FaceNormal, which takes the normal from the
 * corner order, so winding is the yardstick for the stored normals. Vertices may serve several
 * faces, so a face's own normal and colour are read from its third index. Where a fixture needs a
 * Placement, it is set before the shape is added.
 */
using System.Numerics;
using Broadside.Game.Art;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Art;

public class MeshBuilderTests
{
    /// <summary>
    /// Passes names instead of meshes as theory data, so each case has to find its mesh again
    /// through Named. The names must therefore be unique.
    /// </summary>
    public static TheoryData<string> Meshes()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in MeshChecks.AllMeshes())
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>
    /// Walks the lazy sequence and stops at the first match, so meshes after it are not built. If
    /// two meshes had one name, the second would never be reached; an unknown name throws.
    /// </summary>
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
            // Indices t * 3 to t * 3 + 2 are the triangle's corners: t = 2 reads 6, 7 and 8. The
            // span is copied to an array because Assert.All needs an enumerable.
            Assert.All(m.Indices.AsSpan(t * 3, 3).ToArray(), i => Assert.InRange(i, 0, m.VertexCount - 1));
            // A face is lit by the normal on its last corner.
            var n = m.Normals[m.Indices[(t * 3) + 2]];
            // The length comes first because the dot product below measures the angle only between
            // unit vectors: a normal of length 2 standing 60 degrees off would still give 1.
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(n, face) > 0.999f, $"{name}: triangle {t} is wound against its normal");
        }
    }

    [Fact]
    public void Faces_share_their_corners_yet_each_keeps_its_own_normal_colour_and_alphas()
    {
        // Sides and top differ in colour so that a face picking up its neighbour's vertex shows in
        // the colour as well as in the normal.
        var sides = new Rgba(200, 40, 40);
        var top = new Rgba(40, 200, 40);
        var foam = new Rgba(240, 240, 255, 200);
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, sides, top);
        // A sheet fading out along z beside it, and a mirrored copy of the box (its winding turned back).
        b.Quad(new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 1f), new Vector3(2f, 0f, 1f), foam, foam, foam.WithAlpha(20), foam.WithAlpha(20));
        b.Quad(new Vector3(2f, 0f, 1f), new Vector3(3f, 0f, 1f), new Vector3(3f, 0f, 2f), new Vector3(2f, 0f, 2f), foam.WithAlpha(20), foam.WithAlpha(20), foam.WithAlpha(0), foam.WithAlpha(0));
        // The scale applies before the translation, so the copy is mirrored in x and then set 5
        // along z, where it shares no corner with the first box or the sheet.
        b.Placement = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 5f);
        b.Box(Vector3.Zero, Vector3.One, sides, top);
        var m = b.ToMesh("fixture");

        // Two boxes of 12 triangles and two quads of 2 give 24 + 4 = 28.
        Assert.Equal(28, m.TriangleCount);
        // Two boxes' 72 corners and the sheet's 12 stand at 16 + 6 places; a vertex per face would be 84.
        Assert.InRange(m.VertexCount, 22, 40);
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var face = MeshChecks.FaceNormal(m, t, out var at);
            var carrier = m.Indices[(t * 3) + 2];
            Assert.True(Vector3.Dot(m.Normals[carrier], face) > 0.999f, $"triangle {t} carries another face's normal");
            var colour = m.Colors[carrier];
            // The sheet spans x from 2 to 3 and both boxes are centred on x = 0, so the centroid's
            // x tells them apart.
            if (at.X > 1.5f)
            {
                // The sheet: every corner keeps the alpha it was given at its place.
                Assert.Equal((foam.R, foam.G, foam.B), (colour.R, colour.G, colour.B));
                for (var k = 0; k < 3; k++)
                {
                    var i = m.Indices[(t * 3) + k];
                    var z = m.Positions[i].Z;
                    // The sheet's corners lie at z = 0, 1 and 2 with alphas 200, 20 and 0; the
                    // limits 0.5 and 1.5 fall halfway between. Both quads give alpha 20 at z = 1,
                    // so they can share that edge.
                    Assert.Equal(z < 0.5f ? 200 : z < 1.5f ? 20 : 0, m.Colors[i].A);
                }
            }
            else
            {
                // Only the upward face wears the top colour; the underside, with face.Y at -1,
                // counts as a side.
                Assert.Equal(face.Y > 0.5f ? top : sides, colour);
            }
        }
    }

    [Fact]
    public void A_face_whose_corners_differ_in_more_than_alpha_is_refused()
    {
        var b = new MeshBuilder();
        // The corners differ in red, green and blue, unlike the sheet above, which varies only in
        // alpha. The refusal is expected from ToMesh: an exception thrown here would fail the
        // test.
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Rgba.White, Rgba.White, new Rgba(0, 0, 0));
        Assert.Throws<InvalidOperationException>(() => b.ToMesh("gradient"));
    }

    public static TheoryData<string> Solids() => ["box", "cylinder", "cone", "prism", "sphere", "mirrored box", "mirrored cone"];

    [Theory]
    [MemberData(nameof(Solids))]
    public void Closed_primitives_face_out_of_their_centre(string solid)
    {
        var b = new MeshBuilder();
        // Lies away from the origin, so a solid built in the wrong place does not pass by
        // symmetry.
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
                // The reference point has only to lie inside the solid. This moves it down by
                // about 0.13, within a profile that reaches from -0.5 to 0.8.
                centre += new Vector3(0f, -0.4f / 3f, 0f);
                break;
            case "sphere":
                b.Sphere(centre, 0.7f, Rgba.White, 1);
                break;
            case "mirrored box":
                b.Placement = mirror;
                b.Box(centre, new Vector3(1f, 2f, 3f), Rgba.White);
                // The builder mirrors what it is given, so the box goes in at x = 1 and comes out
                // at x = -1. The reference point must follow, but only after the call that uses
                // the unmirrored one.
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
            // The vector from the inner point to the face's centroid points outward, so a positive
            // dot product means the face looks out. This holds for convex solids such as these.
            Assert.True(Vector3.Dot(n, at - centre) > 0f, $"{solid}: triangle {t} faces inward");
        }
    }

    [Fact]
    public void Degenerate_triangles_are_dropped()
    {
        var b = new MeshBuilder();
        // Three points on one line enclose no area and have no normal. The triangle adds nothing
        // to the count and the sound quad adds 2.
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
        // Taken in this order the corners wind downward, since X cross (1, 0, 1) is -Y. The case
        // with sign 1 thus needs the winding turned, and the case with -1 needs it kept.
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

        // Without this the test would pass on a hull with no face below -0.2, having checked
        // nothing.
        Assert.True(checkedFaces > 0);
    }
}
