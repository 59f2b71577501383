using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The sea's grid, cut into square tiles so that only what is in view is drawn: software GL pays
/// for every triangle it is handed, even those off the screen. Cells are fine at the centre (under
/// the camera) and grow towards the edge. All tiles index one set of vertices, so the surface has
/// no cracks however the waves move it, and a vertex on a tile's edge is worked out once.
/// Each tile is cut again into pieces of a few cells: a tile in view is drawn piece by piece, only
/// the pieces in view (the view's edges cross the big tiles near the camera, where nearly half of
/// their triangles fell off the screen).
/// </summary>
internal sealed class SeaGrid
{
    public SeaGrid(int cells, int tilesPerSide, float radius, float exponent, int piecesPerSide = 1)
    {
        if (cells <= 0 || tilesPerSide <= 0 || piecesPerSide <= 0 || cells % (tilesPerSide * piecesPerSide) != 0)
        {
            throw new ArgumentException($"{cells} cells do not split into {tilesPerSide} tiles of {piecesPerSide} pieces a side.");
        }

        if ((cells + 1) * (cells + 1) > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"{cells} cells a side need more vertices than 16-bit indices reach.");
        }

        Cells = cells;
        TilesPerSide = tilesPerSide;
        Radius = radius;
        Exponent = exponent;
        var side = cells + 1;
        var positions = new Vector3[side * side];
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                positions[(j * side) + i] = new Vector3(Line(i), 0f, Line(j));
            }
        }

        Positions = positions;
        var per = cells / tilesPerSide;
        var tiles = new Tile[tilesPerSide * tilesPerSide];
        for (var tj = 0; tj < tilesPerSide; tj++)
        {
            for (var ti = 0; ti < tilesPerSide; ti++)
            {
                tiles[(tj * tilesPerSide) + ti] = BuildTile(ti * per, tj * per, per, per / piecesPerSide);
            }
        }

        Tiles = tiles;
    }

    public int Cells { get; }

    public int TilesPerSide { get; }

    public float Radius { get; }

    public float Exponent { get; }

    /// <summary>The grid's vertices on the calm plane, row by row along x, (Cells + 1) a row.</summary>
    public IReadOnlyList<Vector3> Positions { get; }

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
    public static bool IsVisible(Tile tile, Vector3 offset, float waveReach, in Frustum frustum, Vector3 eye, float horizon) =>
        IsVisible(tile.Min, tile.Max, offset, waveReach, frustum, eye, horizon);

    /// <summary>The same for one piece of a tile (its extent in x and z).</summary>
    public static bool IsVisible(Vector2 extentMin, Vector2 extentMax, Vector3 offset, float waveReach, in Frustum frustum, Vector3 eye, float horizon)
    {
        var min = new Vector3(extentMin.X + offset.X, offset.Y - waveReach, extentMin.Y + offset.Z);
        var max = new Vector3(extentMax.X + offset.X, offset.Y + waveReach, extentMax.Y + offset.Z);
        var nearest = Vector3.Clamp(eye, min, max);
        return Vector3.Distance(nearest, eye) < horizon && frustum.Intersects(min, max);
    }

    private Tile BuildTile(int i0, int j0, int per, int piece)
    {
        var pieces = new Piece[(per / piece) * (per / piece)];
        var indices = new ushort[per * per * 6];
        var k = 0;
        var p = 0;
        for (var pj = 0; pj < per; pj += piece)
        {
            for (var pi = 0; pi < per; pi += piece)
            {
                var from = k;
                for (var j = j0 + pj; j < j0 + pj + piece; j++)
                {
                    for (var i = i0 + pi; i < i0 + pi + piece; i++)
                    {
                        var a = (ushort)((j * (Cells + 1)) + i);
                        var b = (ushort)(a + 1);
                        var c = (ushort)(a + Cells + 1);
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

                pieces[p++] = new Piece(
                    from,
                    k - from,
                    new Vector2(Line(i0 + pi), Line(j0 + pj)),
                    new Vector2(Line(i0 + pi + piece), Line(j0 + pj + piece)));
            }
        }

        return new Tile(indices, pieces, new Vector2(Line(i0), Line(j0)), new Vector2(Line(i0 + per), Line(j0 + per)));
    }

    /// <summary>One tile: its triangles (indices into <see cref="Positions"/>), its pieces, and its extent in x and z.</summary>
    public sealed record Tile(ushort[] Indices, IReadOnlyList<Piece> Pieces, Vector2 Min, Vector2 Max);

    /// <summary>A piece of a tile: its stretch of the tile's indices and its extent in x and z.</summary>
    public readonly record struct Piece(int First, int Count, Vector2 Min, Vector2 Max);
}
