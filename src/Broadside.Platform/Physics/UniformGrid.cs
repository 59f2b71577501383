using System.Numerics;

namespace Broadside.Platform.Physics;

/// <summary>
/// Broad phase: a hashed uniform grid of square columns over the sea's plane (x, z), rebuilt every
/// step. Everything floats or flies near the water, so height would add cells without sorting
/// anything apart. Each item is listed in every column its bounds touch; an item that would touch
/// too many (a huge volume) is kept apart and tested against everything. The arrays only grow, so a
/// steady scene allocates nothing.
/// </summary>
internal sealed class UniformGrid
{
    /// <summary>Beyond this many columns an item is "oversized" and skips the grid.</summary>
    public const int MaxCellsPerItem = 256;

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

    public void Cells(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Floor(min.X);
        z0 = Floor(min.Z);
        x1 = Floor(max.X);
        z1 = Floor(max.Z);
    }

    public static bool IsOversized(int x0, int z0, int x1, int z1) =>
        (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1)) > MaxCellsPerItem;

    /// <summary>The column that holds a point.</summary>
    public long KeyOf(Vector3 p) => Key(Floor(p.X), Floor(p.Z));

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        Cells(min, max, out var x0, out var z0, out var x1, out var z1);
        if (IsOversized(x0, z0, x1, z1))
        {
            Oversized.Add(item);
            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                Add(Key(x, z), item);
            }
        }
    }

    /// <summary>First entry of the bucket that holds <paramref name="key"/>'s column, or -1.</summary>
    public int First(long key) => _heads[Bucket(key)];

    public int Next(int entry) => _next[entry];

    public long EntryKey(int entry) => _keys[entry];

    public int EntryItem(int entry) => _items[entry];

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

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

    private int Bucket(long key) => Bucket(key, _mask);

    /// <summary>The bucket of a column's key in a table of <paramref name="mask"/> + 1 buckets (a power of two).</summary>
    public static int Bucket(long key, int mask)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) & mask;
    }

    private int Floor(float v)
    {
        var f = MathF.Floor(v * _inverseCell);
        return f < -1_000_000_000f ? -1_000_000_000 : f > 1_000_000_000f ? 1_000_000_000 : (int)f;
    }
}
