using System.Runtime.InteropServices;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// What the window keeps between frames (GPU meshes, textures, pictures, batches), each with the
/// frame it was last asked for. What nothing has asked for over <c>idleFrames</c> frames is released
/// and forgotten, so the scene's comings and goings (puffs, sunk ships, screens closed) never add up;
/// asking for it again makes it anew. Looking something up allocates nothing.
/// </summary>
internal sealed class IdleCache<TKey, TValue>
    where TKey : notnull
{
    /// <summary>Frames between two looks for idle entries: they are few, but there is no need to look every frame.</summary>
    private const int SweepEvery = 60;

    private readonly Dictionary<TKey, Entry> _entries;
    private readonly List<TKey> _idle = [];
    private readonly int _idleFrames;
    private readonly Action<TValue> _release;
    private long _frame;

    /// <param name="idleFrames">Frames an entry may go unasked for before it is released.</param>
    /// <param name="release">Frees what an entry holds outside the managed heap.</param>
    /// <param name="comparer">How keys are told apart; by reference for meshes and sprites.</param>
    public IdleCache(int idleFrames, Action<TValue> release, IEqualityComparer<TKey>? comparer = null)
    {
        _idleFrames = idleFrames;
        _release = release;
        _entries = new Dictionary<TKey, Entry>(comparer);
    }

    public int Count => _entries.Count;

    /// <summary>The entry for <paramref name="key"/>, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            value = default!;
            return false;
        }

        entry.LastUsed = _frame;
        value = entry.Value;
        return true;
    }

    public void Add(TKey key, TValue value) => _entries[key] = new Entry(value, _frame);

    /// <summary>Ends a frame; now and then releases what has gone unused for the idle span.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0)
        {
            return;
        }

        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > _idleFrames)
            {
                _idle.Add(key);
            }
        }

        foreach (var key in _idle)
        {
            if (_entries.Remove(key, out var entry))
            {
                _release(entry.Value);
            }
        }

        _idle.Clear();
    }

    /// <summary>Releases everything.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
        {
            _release(entry.Value);
        }

        _entries.Clear();
    }

    private struct Entry(TValue value, long lastUsed)
    {
        public TValue Value = value;
        public long LastUsed = lastUsed;
    }
}
