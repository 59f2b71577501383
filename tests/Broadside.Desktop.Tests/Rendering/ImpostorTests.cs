using System.Numerics;
using Broadside.Desktop.Rendering;
using Broadside.Platform;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>Which picture of a far-off mesh is shown, and where it lies in its sheet.</summary>
public class ImpostorTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 10f, 0f)] // sailing away from the camera: its stern
    [InlineData(1f, 0f, 0f, 10f, 90f)] // crossing to the right
    [InlineData(0f, -1f, 0f, 10f, 180f)] // coming at the camera: its bow
    [InlineData(-1f, 0f, 0f, 10f, 270f)]
    [InlineData(1f, 0f, 10f, 0f, 0f)] // off to the right and sailing further right: its stern again
    [InlineData(0f, 1f, 10f, 0f, 270f)]
    public void The_side_shown_is_the_heading_against_the_line_of_sight(float fx, float fz, float atX, float atZ, float expected)
    {
        var seen = ImpostorLayout.RelativeHeading(new Vector3(fx, 0f, fz), new Vector3(0f, 20f, 0f), new Vector3(atX, 0f, atZ));
        Assert.Equal(expected, seen, 3);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(7.4f, 0)]
    [InlineData(7.6f, 1)]
    [InlineData(352.6f, 0)] // past the last picture it wraps to the first
    [InlineData(345f, 23)]
    [InlineData(-15f, 23)]
    [InlineData(720f + 90f, 6)]
    public void The_nearest_picture_is_shown(float heading, int cell)
    {
        Assert.Equal(cell, ImpostorLayout.Cell(heading));
        Assert.InRange(Math.Abs(MathUtil.DeltaAngle(ImpostorLayout.HeadingOf(cell), heading)), 0f, 7.5f + 1e-3f);
    }

    [Fact]
    public void The_pictures_tile_their_sheet_without_overlapping()
    {
        var area = 0f;
        for (var i = 0; i < ImpostorLayout.Headings; i++)
        {
            var a = ImpostorLayout.Uv(i);
            Assert.True(a.X >= 0f && a.Y >= 0f && a.Z <= 1f && a.W <= 1f && a.X < a.Z && a.Y < a.W, $"Picture {i}: {a}");
            area += (a.Z - a.X) * (a.W - a.Y);
            for (var j = i + 1; j < ImpostorLayout.Headings; j++)
            {
                var b = ImpostorLayout.Uv(j);
                var overlaps = a.X < b.Z - 1e-6f && b.X < a.Z - 1e-6f && a.Y < b.W - 1e-6f && b.Y < a.W - 1e-6f;
                Assert.False(overlaps, $"Pictures {i} and {j} overlap.");
            }
        }

        Assert.Equal(1f, area, 4);
    }

    [Fact]
    public void A_turning_mesh_stays_inside_its_picture()
    {
        // An off-centre mesh: long in z, tall, and not centred on its origin.
        Vector3[] points = [new(-1f, -0.5f, -2f), new(1.5f, 3f, 4f), new(0.2f, 0.1f, 5f)];
        var mesh = new MeshData("ship", points, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Rgba.White, Rgba.White, Rgba.White], [0, 1, 2]);
        var (cy, radius) = ImpostorLayout.TurningSphere(mesh);
        for (var k = 0; k < ImpostorLayout.Headings; k++)
        {
            var turn = Matrix4x4.CreateRotationY(ImpostorLayout.HeadingOf(k) * MathUtil.Deg2Rad);
            foreach (var p in points)
            {
                Assert.InRange(Vector3.Distance(Vector3.Transform(p, turn), new Vector3(0f, cy, 0f)), 0f, radius + 1e-4f);
            }
        }

        Assert.InRange(ImpostorLayout.CellSize(radius), ImpostorLayout.MinCell, ImpostorLayout.MaxCell);
        Assert.Equal(ImpostorLayout.MaxCell, ImpostorLayout.CellSize(1000f));
        Assert.Equal(ImpostorLayout.MinCell, ImpostorLayout.CellSize(0.01f));
    }

    [Theory]
    [InlineData(45f, false, false, "none")] // nearer than the picture distance: the meshes
    [InlineData(55f, false, false, "low")] // the whole-model mesh is pictured
    [InlineData(55f, true, false, "none")] // a part merged into another renderer's picture
    [InlineData(55f, false, true, "none")] // full detail kept everywhere keeps pictures off too
    public void Only_whole_model_renderers_far_off_are_pictured(float distance, bool hiddenInLow, bool fullDetail, string expected)
    {
        var r = new GameObject(new World(), "Ship").Add<MeshRenderer>();
        r.Mesh = new MeshData("full", [], [], [], []);
        r.LowDetailMesh = new MeshData("low", [], [], [], []);
        r.HiddenInLowDetail = hiddenInLow;
        r.ImpostorDistance = 50f;
        if (fullDetail)
        {
            r.LowDetailDistance = float.PositiveInfinity;
        }

        Assert.Equal(expected, r.ImpostorAt(distance)?.Name ?? "none");
        Assert.Null(new GameObject(new World(), "Rock").Add<MeshRenderer>().ImpostorAt(1e6f)); // off unless asked for
    }
}
