using System.Numerics;
using Broadside.Desktop.Rendering;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>The sea's tiles: one seamless surface, of which only what the camera can see is drawn.</summary>
public class SeaGridTests
{
    private static readonly SeaGrid Grid = new(64, 8, 520f, 1.6f, 4);

    [Fact]
    public void The_tiles_cover_the_grid_and_meet_on_shared_lines()
    {
        var lines = new HashSet<float>();
        for (var i = 0; i <= Grid.Cells; i++)
        {
            lines.Add(Grid.Line(i));
        }

        // Every vertex lies on the one grid's lines, and the tiles index those same vertices, so neighbours share their edge exactly.
        Assert.All(Grid.Positions, p => Assert.True(lines.Contains(p.X) && lines.Contains(p.Z), $"{p} is off the grid"));
        Assert.Equal((Grid.Cells + 1) * (Grid.Cells + 1), Grid.Positions.Count);
        Assert.Equal(Grid.TriangleCount, Grid.Tiles.Sum(t => t.Indices.Length / 3));
        Assert.Equal(-520f, Grid.Tiles.Min(t => MathF.Min(t.Min.X, t.Min.Y)), 3);
        Assert.Equal(520f, Grid.Tiles.Max(t => MathF.Max(t.Max.X, t.Max.Y)), 3);
        // Fine under the camera, coarse at the edge.
        Assert.True(Grid.Line(33) - Grid.Line(32) < (Grid.Line(64) - Grid.Line(63)) / 10f);

        // No cell is drawn twice or left out: each cell's two triangles appear once over all tiles.
        var faces = new HashSet<(int, int, int)>();
        foreach (var tile in Grid.Tiles)
        {
            for (var k = 0; k < tile.Indices.Length; k += 3)
            {
                int[] corners = [tile.Indices[k], tile.Indices[k + 1], tile.Indices[k + 2]];
                Array.Sort(corners);
                Assert.True(faces.Add((corners[0], corners[1], corners[2])), $"triangle {corners[0]}-{corners[1]}-{corners[2]} is drawn twice");
                // Counter-clockwise seen from above, as the sea shader lights it.
                var a = Grid.Positions[tile.Indices[k]];
                var n = Vector3.Cross(Grid.Positions[tile.Indices[k + 1]] - a, Grid.Positions[tile.Indices[k + 2]] - a);
                Assert.True(n.Y > 0f);
            }
        }

        Assert.Equal(Grid.TriangleCount, faces.Count);
    }

    [Fact]
    public void A_tiles_pieces_share_out_its_triangles_and_each_holds_its_own_within_its_extent()
    {
        foreach (var tile in Grid.Tiles)
        {
            Assert.Equal(16, tile.Pieces.Count);
            var next = 0;
            foreach (var piece in tile.Pieces)
            {
                // Back to back, so a tile in view whole is its pieces one after the other.
                Assert.Equal(next, piece.First);
                next += piece.Count;
                Assert.True(piece.Min.X >= tile.Min.X && piece.Max.X <= tile.Max.X && piece.Min.Y >= tile.Min.Y && piece.Max.Y <= tile.Max.Y);
                for (var k = piece.First; k < piece.First + piece.Count; k++)
                {
                    // A piece judged out of view by its extent must not hold a triangle that shows.
                    var p = Grid.Positions[tile.Indices[k]];
                    Assert.InRange(p.X, piece.Min.X, piece.Max.X);
                    Assert.InRange(p.Z, piece.Min.Y, piece.Max.Y);
                }
            }

            Assert.Equal(tile.Indices.Length, next);
        }
    }

    [Fact]
    public void Near_the_camera_a_tile_in_view_keeps_only_its_pieces_in_view()
    {
        // The game's chase view over the sea: the tile ahead of the camera reaches back under it,
        // out of the view's lower edge, and so do some of its pieces.
        var world = new World();
        var cam = new GameObject(world, "Cam");
        cam.Transform.Position = new Vector3(0f, 20f, 0f);
        cam.Transform.LocalEuler = new Vector3(28f, 0f, 0f);
        var frustum = Frustum.Of(cam.Add<Camera>(), 16f / 9f);
        var eye = cam.Transform.Position;
        var tile = Grid.Tiles.First(t => t.Min.X <= 1f && 1f <= t.Max.X && t.Min.Y <= 1f && 1f <= t.Max.Y);
        Assert.True(SeaGrid.IsVisible(tile, Vector3.Zero, 0.4f, frustum, eye, 420f));
        var shown = tile.Pieces.Count(p => SeaGrid.IsVisible(p.Min, p.Max, Vector3.Zero, 0.4f, frustum, eye, 420f));
        Assert.InRange(shown, 1, tile.Pieces.Count - 1);
        // The piece under the camera is out of view; the one at the tile's far corner ahead is in it.
        var under = tile.Pieces.First(p => p.Min.X <= 1f && p.Min.Y <= 1f);
        var ahead = tile.Pieces.Last();
        Assert.False(SeaGrid.IsVisible(under.Min, under.Max, Vector3.Zero, 0.4f, frustum, eye, 420f));
        Assert.True(SeaGrid.IsVisible(ahead.Min, ahead.Max, Vector3.Zero, 0.4f, frustum, eye, 420f));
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
