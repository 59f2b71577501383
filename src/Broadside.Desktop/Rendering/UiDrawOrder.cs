using Broadside.Platform.UI;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The order in which queued UI pieces are handed to raylib's batch, so that each texture takes as
/// few draw calls as it can without changing a pixel. Raylib starts a new draw call at every change
/// of texture, and on software GL each one stores the whole pixel-stage state again: a fleet's name
/// plates (the rounded sprite, the font, the stance marks, plate after plate) cost three calls a
/// plate in the order they come.
/// </summary>
/// <remarks>
/// Two pieces whose screen rectangles do not overlap touch no common pixel, so they may be drawn in
/// either order. Every piece is given a layer: one more than the highest layer of the earlier
/// pieces it overlaps that use another texture, and no lower than those it overlaps that use the
/// same one. Drawn layer by layer, each layer's pieces texture by texture and in their own order
/// within a texture, every overlapping pair keeps the order it was queued in: a later piece on
/// another texture is in a higher layer, one on the same texture in the same or a higher layer.
/// A piece is compared only with the earlier pieces in the screen cells it touches (a grid of
/// <see cref="CellSize"/>-pixel cells): comparing it with every earlier one cost about 0.1 ms for
/// a full queue.
/// </remarks>
internal sealed class UiDrawOrder
{
    /// <summary>Pieces at most; the layering compares each piece with those before it, so a longer queue is drawn in stretches.</summary>
    public const int MaxPieces = 160;

    private readonly uint[] _textures = new uint[MaxPieces];
    private readonly Rect[] _bounds = new Rect[MaxPieces];
    private readonly int[] _layers = new int[MaxPieces];
    private readonly long[] _keys = new long[MaxPieces];
    private readonly int[] _order = new int[MaxPieces];
    private readonly uint[] _seen = new uint[MaxPieces];

    /// <summary>The grid's cells are this many pixels square; pieces beyond the last cell count as in it.</summary>
    private const float CellSize = 128f;
    private const int Columns = 24;
    private const int Rows = 16;
    private readonly int[][] _cells = new int[Columns * Rows][];
    private readonly int[] _cellCounts = new int[Columns * Rows];
    private readonly int[] _touched = new int[Columns * Rows];

    public int Count { get; private set; }

    public bool IsFull => Count == MaxPieces;

    /// <summary>Queues a piece drawn with <paramref name="texture"/> over <paramref name="bounds"/> (every pixel it may touch); returns its index.</summary>
    public int Add(uint texture, Rect bounds)
    {
        var i = Count++;
        _textures[i] = texture;
        _bounds[i] = bounds;
        return i;
    }

    public void Clear() => Count = 0;

    /// <summary>The queued pieces' indices in the order to draw them.</summary>
    public ReadOnlySpan<int> Order()
    {
        var n = Count;
        var distinct = 0;
        var top = 0;
        var touched = 0;
        for (var q = 0; q < n; q++)
        {
            var layer = 0;
            var texture = _textures[q];
            var bounds = _bounds[q];
            var (c0, r0) = Cell(bounds.X, bounds.Y);
            var (c1, r1) = Cell(bounds.Right, bounds.Bottom);
            for (var row = r0; row <= r1; row++)
            {
                for (var column = c0; column <= c1; column++)
                {
                    var cell = (row * Columns) + column;
                    var pieces = _cells[cell] ??= new int[16];
                    var count = _cellCounts[cell];
                    for (var k = 0; k < count && layer <= top; k++)
                    {
                        var p = pieces[k];
                        if (Overlaps(_bounds[p], bounds))
                        {
                            layer = Math.Max(layer, _layers[p] + (_textures[p] == texture ? 0 : 1));
                        }
                    }

                    if (count == 0)
                    {
                        _touched[touched++] = cell;
                    }

                    if (count == pieces.Length)
                    {
                        Array.Resize(ref _cells[cell], count * 2);
                        pieces = _cells[cell];
                    }

                    pieces[count] = q;
                    _cellCounts[cell] = count + 1;
                }
            }

            _layers[q] = layer;
            top = Math.Max(top, layer);
            // Textures ranked by first use, so each layer draws them in one steady order.
            var rank = Array.IndexOf(_seen, texture, 0, distinct);
            if (rank < 0)
            {
                rank = distinct;
                _seen[distinct++] = texture;
            }

            _keys[q] = ((long)layer << 40) | ((long)rank << 20) | (long)q;
        }

        for (var t = 0; t < touched; t++)
        {
            _cellCounts[_touched[t]] = 0;
        }

        Array.Sort(_keys, 0, n);
        for (var k = 0; k < n; k++)
        {
            _order[k] = (int)(_keys[k] & 0xFFFFF);
        }

        return _order.AsSpan(0, n);
    }

    private static (int Column, int Row) Cell(float x, float y) =>
        ((int)Math.Clamp(MathF.Floor(x / CellSize), 0f, Columns - 1), (int)Math.Clamp(MathF.Floor(y / CellSize), 0f, Rows - 1));

    private static bool Overlaps(in Rect a, in Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
