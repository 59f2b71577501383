using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The sea's grid, cut into square tiles so that only the tiles in view are drawn: software GL pays
/// for every triangle it is handed, even those behind the camera. Cells are fine at the centre
/// (under the camera) and grow towards the edge; the tiles share their edge vertices, so the
/// surface has no cracks however the waves move it.
/// </summary>
internal sealed class SeaGrid
{
    public SeaGrid(int cells, int tilesPerSide, float radius, float exponent)
    {
        if (cells <= 0 || tilesPerSide <= 0 || cells % tilesPerSide != 0)
        {
            throw new ArgumentException($"{cells} cells do not split into {tilesPerSide} tiles a side.");
        }

        Cells = cells;
        TilesPerSide = tilesPerSide;
        Radius = radius;
        Exponent = exponent;
        var per = cells / tilesPerSide;
        var tiles = new Tile[tilesPerSide * tilesPerSide];
        for (var tj = 0; tj < tilesPerSide; tj++)
        {
            for (var ti = 0; ti < tilesPerSide; ti++)
            {
                tiles[(tj * tilesPerSide) + ti] = BuildTile(ti * per, tj * per, per);
            }
        }

        Tiles = tiles;
    }

    public int Cells { get; }

    public int TilesPerSide { get; }

    public float Radius { get; }

    public float Exponent { get; }

    public IReadOnlyList<Tile> Tiles { get; }

    public int TriangleCount => Cells * Cells * 2;

    /// <summary>Where grid line <paramref name="index"/> (0 to Cells) lies, from -Radius to Radius.</summary>
    public float Line(int index)
    {
        var u = (index / (float)Cells * 2f) - 1f;
        return MathF.Sign(u) * MathF.Pow(MathF.Abs(u), Exponent) * Radius;
    }

    /// <summary>
    /// Whether a tile placed at <paramref name="offset"/> may show: inside the view volume (grown by
    /// the waves' reach) and not wholly beyond <paramref name="horizon"/>, where the sea has melted
    /// into the sky colour the frame was cleared with.
    /// </summary>
    public static bool IsVisible(Tile tile, Vector3 offset, float waveReach, in Frustum frustum, Vector3 eye, float horizon)
    {
        var min = new Vector3(tile.Min.X + offset.X, offset.Y - waveReach, tile.Min.Y + offset.Z);
        var max = new Vector3(tile.Max.X + offset.X, offset.Y + waveReach, tile.Max.Y + offset.Z);
        var nearest = Vector3.Clamp(eye, min, max);
        return Vector3.Distance(nearest, eye) < horizon && frustum.Intersects(min, max);
    }

    private Tile BuildTile(int i0, int j0, int per)
    {
        var side = per + 1;
        var positions = new Vector3[side * side];
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                positions[(j * side) + i] = new Vector3(Line(i0 + i), 0f, Line(j0 + j));
            }
        }

        var indices = new ushort[per * per * 6];
        var k = 0;
        for (var j = 0; j < per; j++)
        {
            for (var i = 0; i < per; i++)
            {
                var a = (ushort)((j * side) + i);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + side);
                var d = (ushort)(c + 1);
                // Counter-clockwise seen from above, like every mesh of the game.
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        return new Tile(positions, indices, new Vector2(Line(i0), Line(j0)), new Vector2(Line(i0 + per), Line(j0 + per)));
    }

    /// <summary>One tile: its vertices on the calm plane, its triangles, and its extent in x and z.</summary>
    public sealed record Tile(Vector3[] Positions, ushort[] Indices, Vector2 Min, Vector2 Max);
}
