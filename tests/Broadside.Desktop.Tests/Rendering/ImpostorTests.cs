using System.Numerics;
using Broadside.Desktop.Rendering;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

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
    public void Each_picture_is_cut_to_the_box_it_covers_in_its_own_cell()
    {
        // A sheet of 8-texel pictures: picture 0 has one texel lit, picture 7 (second row) a 2x3
        // block, and picture 1 a texel on its far corner; the rest are empty.
        const int Cell = 8;
        var width = Cell * ImpostorLayout.Columns;
        var rgba = new byte[width * Cell * ImpostorLayout.Rows * 4];
        void Lit(int x, int y) => rgba[(((y * width) + x) * 4) + 3] = 255;
        Lit(3, 2);
        var (x7, y7) = ImpostorLayout.CellOrigin(7, Cell);
        for (var dy = 0; dy < 3; dy++)
        {
            Lit(x7 + 1, y7 + 4 + dy);
            Lit(x7 + 2, y7 + 4 + dy);
        }

        var (x1, y1) = ImpostorLayout.CellOrigin(1, Cell);
        Lit(x1 + Cell - 1, y1 + Cell - 1);
        rgba[((((y1 + 1) * width) + x1 + 1) * 4) + 0] = 255; // colour without cover does not count

        var boxes = ImpostorLayout.CoveredBoxes(rgba, width, Cell);
        Assert.Equal(new Vector4(3, 2, 4, 3), boxes[0]);
        Assert.Equal(new Vector4(x1 + Cell - 1, y1 + Cell - 1, x1 + Cell, y1 + Cell), boxes[1]);
        Assert.Equal(new Vector4(x7 + 1, y7 + 4, x7 + 3, y7 + 7), boxes[7]);
        Assert.Equal(Vector4.Zero, boxes[2]);
        Assert.Equal(Vector4.Zero, boxes[ImpostorLayout.Headings - 1]);
    }

    [Fact]
    public void The_pictures_tile_their_sheet()
    {
        var seen = new HashSet<(int, int)>();
        for (var k = 0; k < ImpostorLayout.Headings; k++)
        {
            var (x, y) = ImpostorLayout.CellOrigin(k, 10);
            Assert.InRange(x, 0, (ImpostorLayout.Columns - 1) * 10);
            Assert.InRange(y, 0, (ImpostorLayout.Rows - 1) * 10);
            Assert.True(seen.Add((x, y)), $"Picture {k} shares its place.");
        }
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
