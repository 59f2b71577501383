namespace Broadside.Platform.Core;

/// <summary>
/// The world's live components by type, kept up to date as they are created, switched on and off
/// and destroyed, so that asking for the camera or every renderer costs what there are of them and
/// not what the whole scene holds. A type is listed from the first time it is asked for; asking
/// again allocates nothing.
/// </summary>
/// <remarks>
/// A component is listed from its creation step until a refresh finds it switched off, or until it
/// is destroyed, and again when it or its object comes back on. Lookups still check
/// <see cref="Component.IsActiveAndEnabled"/>, which covers the moments inside a switch-off where an
/// object is already off but its components' disable steps have not all run yet.
/// </remarks>
internal sealed class ComponentRegistry
{
    private static int _slots;

    private readonly List<Component> _all;
    private readonly Dictionary<Type, Bucket[]> _feeds = [];
    private readonly List<Bucket> _buckets = [];
    private readonly List<Bucket> _feedScratch = [];
    private Bucket?[] _bySlot = [];

    /// <param name="all">Every component of the world in the order they were added, destroyed ones included until the frame ends.</param>
    public ComponentRegistry(List<Component> all) => _all = all;

    /// <summary>Lists <paramref name="c"/> under every asked-for type it is, in the order components were added.</summary>
    public void Enter(Component c)
    {
        if (c.Listed || c.IsDestroyed || !c.CreatedCalled)
        {
            return;
        }

        c.Listed = true;
        foreach (var bucket in FeedsOf(c.GetType()))
        {
            bucket.Insert(c);
        }
    }

    public void Leave(Component c)
    {
        if (!c.Listed)
        {
            return;
        }

        c.Listed = false;
        foreach (var bucket in FeedsOf(c.GetType()))
        {
            bucket.Remove(c);
        }
    }

    /// <summary>The listed components that are <typeparamref name="T"/>, starting the list on the first call for that type.</summary>
    public Bucket Of<T>()
        where T : class
    {
        var slot = Slot<T>.Id;
        if (slot < _bySlot.Length && _bySlot[slot] is { } known)
        {
            return known;
        }

        if (slot >= _bySlot.Length)
        {
            Array.Resize(ref _bySlot, Math.Max(slot + 1, _bySlot.Length * 2));
        }

        var bucket = new Bucket(typeof(T));
        foreach (var c in _all)
        {
            if (c.Listed && c is T)
            {
                bucket.Insert(c);
            }
        }

        _bySlot[slot] = bucket;
        _buckets.Add(bucket);
        // Component types already seen must now feed this list too.
        _feeds.Clear();
        return bucket;
    }

    private Bucket[] FeedsOf(Type type)
    {
        if (_feeds.TryGetValue(type, out var feeds))
        {
            return feeds;
        }

        _feedScratch.Clear();
        foreach (var bucket in _buckets)
        {
            if (bucket.Type.IsAssignableFrom(type))
            {
                _feedScratch.Add(bucket);
            }
        }

        feeds = [.. _feedScratch];
        _feeds[type] = feeds;
        return feeds;
    }

    /// <summary>One number per asked-for type, shared by every world: an array index instead of a hash lookup.</summary>
    private static class Slot<T>
    {
        public static readonly int Id = Interlocked.Increment(ref _slots) - 1;
    }

    /// <summary>The listed components of one type, in the order they were added to the world.</summary>
    internal sealed class Bucket(Type type)
    {
        private readonly List<Component> _items = [];

        public Type Type { get; } = type;

        /// <summary>Changes with every entry and exit, so a listing can tell it was changed under it.</summary>
        public int Version { get; private set; }

        public int Count => _items.Count;

        public Component this[int index] => _items[index];

        public void Insert(Component c)
        {
            Version++;
            // Nearly always the newest component, which goes last.
            if (_items.Count == 0 || _items[^1].Sequence < c.Sequence)
            {
                _items.Add(c);
                return;
            }

            _items.Insert(~Find(c.Sequence), c);
        }

        public void Remove(Component c)
        {
            var i = Find(c.Sequence);
            if (i >= 0)
            {
                Version++;
                _items.RemoveAt(i);
            }
        }

        /// <summary>The index of the component added as <paramref name="sequence"/>, or the complement of where it would go.</summary>
        private int Find(long sequence)
        {
            int lo = 0, hi = _items.Count - 1;
            while (lo <= hi)
            {
                var mid = lo + ((hi - lo) >> 1);
                var s = _items[mid].Sequence;
                if (s == sequence)
                {
                    return mid;
                }

                if (s < sequence)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            return ~lo;
        }
    }
}
