namespace Broadside.Platform.Physics;

/// <summary>
/// A hashed grid of square columns over the sea's plane, like <see cref="UniformGrid"/>, but kept
/// from step to step: an item is filed in the columns of its fattened bounds and stays there until
/// it is taken out, so a step files only what left its bounds. Each column's bucket is a two-way
/// list, and each item knows its own entries, so taking an item out reads only its entries. The
/// arrays only grow, so a steady scene allocates nothing.
/// </summary>
internal sealed class KeptGrid
{
    private int[] _heads = new int[64];
    private int _mask = 63;
    private long[] _keys = new long[256];
    private int[] _items = new int[256];
    private int[] _next = new int[256];
    private int[] _prev = new int[256];

    /// <summary>The next entry of the same item.</summary>
    private int[] _itemNext = new int[256];

    /// <summary>By item: its first entry, or -1.</summary>
    private int[] _itemFirst = new int[64];

    private int _used;
    private int _free = -1;
    private int _itemCount;

    public KeptGrid()
    {
        Array.Fill(_heads, -1);
        Array.Fill(_itemFirst, -1);
    }

    /// <summary>First entry of the bucket that holds <paramref name="key"/>'s column, or -1.</summary>
    public int First(long key) => _heads[Bucket(key)];

    public int Next(int entry) => _next[entry];

    public long EntryKey(int entry) => _keys[entry];

    public int EntryItem(int entry) => _items[entry];

    /// <summary>Makes room for items numbered below <paramref name="count"/>.</summary>
    public void EnsureItems(int count)
    {
        if (_itemFirst.Length < count)
        {
            var old = _itemFirst.Length;
            var size = old;
            while (size < count)
            {
                size *= 2;
            }

            Array.Resize(ref _itemFirst, size);
            Array.Fill(_itemFirst, -1, old, size - old);
        }

        if (count > _itemCount)
        {
            _itemCount = count;
        }

        var wanted = _heads.Length;
        while (wanted < count * 4)
        {
            wanted <<= 1;
        }

        if (wanted != _heads.Length)
        {
            Rehash(wanted);
        }
    }

    /// <summary>Files <paramref name="item"/> in every column from (x0, z0) to (x1, z1).</summary>
    public void Insert(int item, int x0, int z0, int x1, int z1)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var e = Allocate();
                var key = UniformGrid.Key(x, z);
                _keys[e] = key;
                _items[e] = item;
                Link(e, Bucket(key));
                _itemNext[e] = _itemFirst[item];
                _itemFirst[item] = e;
            }
        }
    }

    /// <summary>Takes <paramref name="item"/> out of every column it is filed in.</summary>
    public void Remove(int item)
    {
        var e = _itemFirst[item];
        while (e >= 0)
        {
            var following = _itemNext[e];
            Unlink(e);
            _next[e] = _free;
            _free = e;
            e = following;
        }

        _itemFirst[item] = -1;
    }

    /// <summary>The entries of item <paramref name="from"/> become <paramref name="to"/>'s (which has none).</summary>
    public void Rename(int from, int to)
    {
        for (var e = _itemFirst[from]; e >= 0; e = _itemNext[e])
        {
            _items[e] = to;
        }

        _itemFirst[to] = _itemFirst[from];
        _itemFirst[from] = -1;
    }

    /// <summary>Takes everything out.</summary>
    public void Clear()
    {
        Array.Fill(_heads, -1);
        Array.Fill(_itemFirst, -1);
        _used = 0;
        _free = -1;
    }

    private int Allocate()
    {
        if (_free >= 0)
        {
            var e = _free;
            _free = _next[e];
            return e;
        }

        if (_used == _keys.Length)
        {
            var size = _keys.Length * 2;
            Array.Resize(ref _keys, size);
            Array.Resize(ref _items, size);
            Array.Resize(ref _next, size);
            Array.Resize(ref _prev, size);
            Array.Resize(ref _itemNext, size);
        }

        return _used++;
    }

    private void Link(int e, int bucket)
    {
        var head = _heads[bucket];
        _next[e] = head;
        _prev[e] = -1;
        if (head >= 0)
        {
            _prev[head] = e;
        }

        _heads[bucket] = e;
    }

    private void Unlink(int e)
    {
        var next = _next[e];
        var prev = _prev[e];
        if (prev >= 0)
        {
            _next[prev] = next;
        }
        else
        {
            _heads[Bucket(_keys[e])] = next;
        }

        if (next >= 0)
        {
            _prev[next] = prev;
        }
    }

    private void Rehash(int size)
    {
        _heads = new int[size];
        _mask = size - 1;
        Array.Fill(_heads, -1);
        for (var item = 0; item < _itemCount; item++)
        {
            for (var e = _itemFirst[item]; e >= 0; e = _itemNext[e])
            {
                Link(e, Bucket(_keys[e]));
            }
        }
    }

    private int Bucket(long key) => UniformGrid.Bucket(key, _mask);
}
