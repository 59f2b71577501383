using System.Numerics;

namespace Broadside.Platform;

/// <summary>
/// Broad phase: a hashed uniform grid rebuilt every step. Each item is listed in every cell its
/// bounds touch; an item that would touch too many cells (a huge volume) is kept apart and tested
/// against everything. The arrays only grow, so a steady scene allocates nothing.
/// </summary>
internal sealed class UniformGrid
{
    /// <summary>Beyond this many cells an item is "oversized" and skips the grid.</summary>
    public const int MaxCellsPerItem = 512;

    private int[] _heads = new int[64];
    private int _mask = 63;
    private long[] _keys = new long[256];
    private int[] _items = new int[256];
    private int[] _next = new int[256];
    private int _count;
    private float _inverseCell = 1f / 8f;
    private float _cellSize = 8f;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            }

            _cellSize = value;
            _inverseCell = 1f / value;
        }
    }

    public List<int> Oversized { get; } = [];

    public void Clear(int itemCount)
    {
        var wanted = 64;
        while (wanted < itemCount * 4)
        {
            wanted <<= 1;
        }

        if (_heads.Length < wanted)
        {
            _heads = new int[wanted];
        }

        _mask = _heads.Length - 1;
        Array.Fill(_heads, -1);
        _count = 0;
        Oversized.Clear();
    }

    public void Cells(Vector3 min, Vector3 max, out Int3 from, out Int3 to)
    {
        from = Cell(min);
        to = Cell(max);
    }

    public Int3 Cell(Vector3 p) => new(Floor(p.X), Floor(p.Y), Floor(p.Z));

    public static long CellCount(Int3 from, Int3 to) =>
        ((long)to.X - from.X + 1) * ((long)to.Y - from.Y + 1) * ((long)to.Z - from.Z + 1);

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        Cells(min, max, out var from, out var to);
        if (CellCount(from, to) > MaxCellsPerItem)
        {
            Oversized.Add(item);
            return;
        }

        for (var x = from.X; x <= to.X; x++)
        {
            for (var y = from.Y; y <= to.Y; y++)
            {
                for (var z = from.Z; z <= to.Z; z++)
                {
                    Add(Key(x, y, z), item);
                }
            }
        }
    }

    /// <summary>First entry of the bucket that holds <paramref name="key"/>'s cell, or -1.</summary>
    public int First(long key) => _heads[Bucket(key)];

    public int Next(int entry) => _next[entry];

    public long EntryKey(int entry) => _keys[entry];

    public int EntryItem(int entry) => _items[entry];

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private void Add(long key, int item)
    {
        if (_count == _keys.Length)
        {
            var size = _keys.Length * 2;
            Array.Resize(ref _keys, size);
            Array.Resize(ref _items, size);
            Array.Resize(ref _next, size);
        }

        var bucket = Bucket(key);
        _keys[_count] = key;
        _items[_count] = item;
        _next[_count] = _heads[bucket];
        _heads[bucket] = _count;
        _count++;
    }

    private int Bucket(long key)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) & _mask;
    }

    private int Floor(float v)
    {
        var f = MathF.Floor(v * _inverseCell);
        return f < -1_000_000f ? -1_000_000 : f > 1_000_000f ? 1_000_000 : (int)f;
    }
}

internal readonly record struct Int3(int X, int Y, int Z);
