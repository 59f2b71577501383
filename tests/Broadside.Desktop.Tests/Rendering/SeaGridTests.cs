using System.Numerics;
using Broadside.Desktop.Rendering;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>The sea's tiles: one seamless surface, of which only what the camera can see is drawn.</summary>
public class SeaGridTests
{
    private static readonly SeaGrid Grid = new(64, 8, 520f, 1.6f);

    [Fact]
    public void The_tiles_cover_the_grid_and_meet_on_shared_lines()
    {
        var lines = new HashSet<float>();
        for (var i = 0; i <= Grid.Cells; i++)
        {
            lines.Add(Grid.Line(i));
        }

        foreach (var tile in Grid.Tiles)
        {
            // Every vertex lies on the one grid's lines, so neighbours share their edge exactly.
            Assert.All(tile.Positions, p => Assert.True(lines.Contains(p.X) && lines.Contains(p.Z), $"{p} is off the grid"));
        }

        Assert.Equal(Grid.TriangleCount, Grid.Tiles.Sum(t => t.Indices.Length / 3));
        Assert.Equal(-520f, Grid.Tiles.Min(t => MathF.Min(t.Min.X, t.Min.Y)), 3);
        Assert.Equal(520f, Grid.Tiles.Max(t => MathF.Max(t.Max.X, t.Max.Y)), 3);
        // Fine under the camera, coarse at the edge.
        Assert.True(Grid.Line(33) - Grid.Line(32) < (Grid.Line(64) - Grid.Line(63)) / 10f);
    }

    [Theory]
    [InlineData(0f, 0f, true)] // under the camera's gaze
    [InlineData(0f, 180f, false)] // looking away from it
    [InlineData(0f, 90f, false)]
    [InlineData(-90f, 0f, true)] // straight down onto it
    public void A_tile_ahead_is_drawn_and_one_behind_is_not(float pitchDown, float yaw, bool visible)
    {
        var world = new World();
        var cam = new GameObject(world, "Cam");
        cam.Transform.Position = new Vector3(0f, 20f, -60f);
        cam.Transform.LocalEuler = new Vector3(pitchDown == 0f ? 20f : 90f, yaw, 0f);
        var camera = cam.Add<Camera>();
        var frustum = Frustum.Of(camera, 16f / 9f);
        // The tile holding the point 40 units ahead of the camera on the sea (or under it, looking down).
        var target = pitchDown == 0f ? new Vector2(0f, -20f) : new Vector2(0f, -60f);
        var tile = Grid.Tiles.First(t => t.Min.X <= target.X && target.X <= t.Max.X && t.Min.Y <= target.Y && target.Y <= t.Max.Y);
        Assert.Equal(visible, SeaGrid.IsVisible(tile, Vector3.Zero, 0.4f, frustum, cam.Transform.Position, 420f));
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(20f, false)] // all of it past the haze, where the sea is the sky's colour
    public void Tiles_wholly_past_the_horizon_are_left_to_the_sky(float horizon, bool visible)
    {
        var world = new World();
        var cam = new GameObject(world, "Cam");
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        cam.Transform.LocalEuler = new Vector3(5f, 0f, 0f);
        var frustum = Frustum.Of(cam.Add<Camera>(), 16f / 9f);
        var tile = new SeaGrid.Tile([], [], new Vector2(-10f, 40f), new Vector2(10f, 60f));
        Assert.Equal(visible, SeaGrid.IsVisible(tile, Vector3.Zero, 0.4f, frustum, cam.Transform.Position, horizon));
    }

    [Theory]
    [InlineData(-1f, -1f, 9f, 1f, 1f, 11f, true)] // around the view axis
    [InlineData(-1f, -1f, -11f, 1f, 1f, -9f, false)] // behind
    [InlineData(30f, -1f, 9f, 32f, 1f, 11f, false)] // off to the right
    [InlineData(-100f, -1f, 9f, 100f, 1f, 11f, true)] // far wider than the view, no corner inside it
    public void A_box_is_kept_when_any_part_of_it_is_in_view(float x0, float y0, float z0, float x1, float y1, float z1, bool inside)
    {
        var world = new World();
        var frustum = Frustum.Of(new GameObject(world, "Cam").Add<Camera>(), 16f / 9f);
        Assert.Equal(inside, frustum.Intersects(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }
}
