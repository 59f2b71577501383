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
        for (var q = 0; q < n; q++)
        {
            var layer = 0;
            var texture = _textures[q];
            var bounds = _bounds[q];
            for (var p = q - 1; p >= 0 && layer <= top; p--)
            {
                if (Overlaps(_bounds[p], bounds))
                {
                    layer = Math.Max(layer, _layers[p] + (_textures[p] == texture ? 0 : 1));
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

        Array.Sort(_keys, 0, n);
        for (var k = 0; k < n; k++)
        {
            _order[k] = (int)(_keys[k] & 0xFFFFF);
        }

        return _order.AsSpan(0, n);
    }

    private static bool Overlaps(in Rect a, in Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
