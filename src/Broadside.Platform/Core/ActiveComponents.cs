using System.Runtime.CompilerServices;

namespace Broadside.Platform.Core;

/// <summary>
/// The enabled components of one type on active objects, in the order they were added, walked
/// without copying or allocating. Switching a component of that type on or off, or destroying one,
/// while walking is refused; copy them with <see cref="World.FindAllActive{T}"/> to do that.
/// </summary>
public readonly struct ActiveComponents<T>
    where T : class
{
    private readonly ComponentRegistry.Bucket _bucket;

    internal ActiveComponents(ComponentRegistry.Bucket bucket) => _bucket = bucket;

    /// <summary>Changes whenever a component of this type joins or leaves the list.</summary>
    public int Version => _bucket.Version;

    public Enumerator GetEnumerator() => new(_bucket);

    public struct Enumerator
    {
        private readonly ComponentRegistry.Bucket _bucket;
        private readonly int _version;
        private int _index;

        internal Enumerator(ComponentRegistry.Bucket bucket)
        {
            _bucket = bucket;
            _version = bucket.Version;
            _index = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        public bool MoveNext()
        {
            if (_bucket.Version != _version)
            {
                throw new InvalidOperationException($"The {typeof(T).Name} components changed while they were being walked.");
            }

            while (++_index < _bucket.Count)
            {
                var c = _bucket[_index];
                // Listed but inside a switch-off that has not reached it yet.
                if (c.IsActiveAndEnabled)
                {
                    // The bucket holds only components of type T, so no checked cast is needed (in
                    // shared generic code it costs a lookup per component walked).
                    Current = Unsafe.As<T>(c);
                    return true;
                }
            }

            return false;
        }
    }
}
