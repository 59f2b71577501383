using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

/// <summary>
/// The world's physics, stepped once per fixed step after the components' fixed steps. Each step
/// moves the dynamic bodies, finds overlapping colliders through a uniform grid and reports what
/// changed: trigger enter and exit, and the start of a contact between two solid colliders. Every
/// report goes to the components of the collider's object and, when the collider belongs to a body
/// on another (parent) object, to that object's components too.
/// <para>
/// Switching a collider off (its component or its object) ends its contacts: at the next step the
/// other side is told of a trigger exit. Switched on again while still overlapping, it reports a
/// new enter. Switched-off colliders and bodies take part in nothing, queries included.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<ContactEvent> ByTime = static (x, y) =>
        x.Time != y.Time ? x.Time.CompareTo(y.Time) : x.Sequence.CompareTo(y.Sequence);

    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];

    /// <summary>By place in _bodies: the body is dynamic (moved by the step).</summary>
    private bool[] _dynamic = new bool[64];
    private readonly Dictionary<ulong, Pair> _pairs = [];
    private readonly List<ContactEvent> _events = [];
    private readonly List<ContactEvent> _pendingExits = [];
    private readonly List<Component> _receivers = [];
    private readonly UniformGrid _grid = new();

    // What the step keeps of each active collider, by its place in _colliders, packed in arrays so
    // that a collider that did not move since its shape was last worked out is not read at all.
    private Slot[] _slots = new Slot[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private LocalShape[] _locals = new LocalShape[64];
    private Vector3[] _sweeps = new Vector3[64];
    private int[] _ids = new int[64];
    private Known[] _known = new Known[64];
    private long _stepIndex;
    private int _sequence;

    internal PhysicsWorld(World world)
    {
        _world = world;
        // Queries may come before the first step: the grid must start empty, not unset.
        _grid.Clear(0);
    }

    internal World World => _world;

    /// <summary>Acceleration of dynamic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Edge of a broad-phase cell. The default of 8 units holds a whole hull (about 6 long) in one
    /// or two cells; much smaller cells make big volumes span many, much larger ones crowd them.
    /// </summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid.CellSize = value;
            ForgetFiling();
        }
    }

    /// <summary>Colliders that are switched on and on objects active in the hierarchy.</summary>
    public int ActiveColliderCount => _colliders.Count;

    /// <summary>Bodies that are switched on and on objects active in the hierarchy.</summary>
    public int ActiveBodyCount => _bodies.Count;

    internal void Step(float dt)
    {
        _stepIndex++;
        DispatchPendingExits();
        for (var i = 0; i < _bodies.Count; i++)
        {
            // A kinematic body is not read at all: it does not move here and its step delta stays zero.
            if (_dynamic[i])
            {
                var body = _bodies[i];
                var before = body.Transform.Position;
                body.Integrate(dt, Gravity);
                body.StepDelta = body.Transform.Position - before;
            }
        }

        RefreshShapes();
        BuildGrid();
        FindOverlaps();
        FindEnded();
        Dispatch();
        DispatchPendingExits();
    }

    internal void OnComponentStateChanged(Component c)
    {
        var on = c.EnabledCalled && !c.IsDestroyed;
        switch (c)
        {
            case Collider collider when on:
                AddCollider(collider);
                break;
            case Collider collider:
                RemoveCollider(collider);
                break;
            case RigidBody body when on:
                AddBody(body);
                break;
            case RigidBody body:
                RemoveBody(body);
                break;
        }
    }

    internal void OnComponentEnded(Component c)
    {
        switch (c)
        {
            case Collider collider:
                RemoveCollider(collider);
                break;
            case RigidBody body:
                RemoveBody(body);
                break;
        }
    }

    private void AddCollider(Collider c)
    {
        if (c.ActiveIndex >= 0)
        {
            return;
        }

        var index = _colliders.Count;
        if (_slots.Length == index)
        {
            var size = index * 2;
            Array.Resize(ref _slots, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _locals, size);
            Array.Resize(ref _sweeps, size);
            Array.Resize(ref _ids, size);
            Array.Resize(ref _known, size);
        }

        KeepPlaceFor(index);
        c.ActiveIndex = index;
        _colliders.Add(c);
        _slots[index] = default;
        _sweeps[index] = Vector3.Zero;
        _ids[index] = c.Id;
        _known[index] = Known.Nothing;
        var o = c.GameObject;
        o.ActiveColliders++;
        o.OnlyCollider = o.ActiveColliders == 1 ? c : null;
        MarkStale(c);
    }

    private void RemoveCollider(Collider c)
    {
        var index = c.ActiveIndex;
        if (index < 0)
        {
            return;
        }

        var lastIndex = _colliders.Count - 1;
        DropPlace(index, lastIndex);
        var last = _colliders[lastIndex];
        _colliders[index] = last;
        last.ActiveIndex = index;
        _slots[index] = _slots[lastIndex];
        _shapes[index] = _shapes[lastIndex];
        _locals[index] = _locals[lastIndex];
        _sweeps[index] = _sweeps[lastIndex];
        _ids[index] = _ids[lastIndex];
        _known[index] = _known[lastIndex];
        _slots[lastIndex] = default;
        _locals[lastIndex] = default;
        _colliders.RemoveAt(lastIndex);
        c.ActiveIndex = -1;
        var o = c.GameObject;
        o.ActiveColliders--;
        o.OnlyCollider = o.ActiveColliders == 1 ? FirstActiveCollider(o) : null;
        if (c.PairCount > 0)
        {
            EndPairsOf(c);
        }
    }

    /// <summary>A switched-on body was made kinematic or dynamic.</summary>
    internal void KinematicChanged(RigidBody b) => _dynamic[b.ActiveIndex] = !b.IsKinematic;

    private static Collider? FirstActiveCollider(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { ActiveIndex: >= 0 } c)
            {
                return c;
            }
        }

        return null;
    }

    private void AddBody(RigidBody b)
    {
        if (b.ActiveIndex >= 0)
        {
            return;
        }

        var index = _bodies.Count;
        if (_dynamic.Length == index)
        {
            Array.Resize(ref _dynamic, index * 2);
        }

        b.ActiveIndex = index;
        _bodies.Add(b);
        _dynamic[index] = !b.IsKinematic;
        ForgetBodiesBelow(b.GameObject);
    }

    private void RemoveBody(RigidBody b)
    {
        var index = b.ActiveIndex;
        if (index < 0)
        {
            return;
        }

        var lastIndex = _bodies.Count - 1;
        var last = _bodies[lastIndex];
        _bodies[index] = last;
        _dynamic[index] = _dynamic[lastIndex];
        last.ActiveIndex = index;
        _bodies.RemoveAt(lastIndex);
        b.ActiveIndex = -1;
        b.StepDelta = Vector3.Zero;
        ForgetBodiesBelow(b.GameObject);
    }

    /// <summary>
    /// The colliders on <paramref name="o"/> and below it find their body again at the next step: a
    /// body there came or went, or the tree was moved to another parent.
    /// </summary>
    internal static void ForgetBodiesBelow(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { ActiveIndex: >= 0 } c)
            {
                c.World.Physics._known[c.ActiveIndex] &= ~Known.Body;
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            ForgetBodiesBelow(children[i]);
        }
    }

    private void EndPairsOf(Collider c)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A != c && pair.B != c)
            {
                continue;
            }

            _pairs.Remove(key);
            pair.A.PairCount--;
            pair.B.PairCount--;
            if (pair.Trigger)
            {
                _pendingExits.Add(new ContactEvent(pair.A, pair.B, pair.A.Body, pair.B.Body, ContactKind.TriggerExit, -1f, _sequence++));
            }
        }
    }

    private void RefreshShapes()
    {
        var count = _colliders.Count;
        for (var i = 0; i < count; i++)
        {
            // A sea's moved colliders' placements lie far apart in memory: each is asked for some
            // colliders ahead, and its parent's when it has arrived, so their reads overlap the work.
            var far = i + FetchAhead;
            if (far < count && (_known[far] & Known.Shape) == 0)
            {
                FetchPlacement(_locals[far].Transform);
            }

            var near = i + (FetchAhead / 2);
            if (near < count && (_known[near] & Known.Shape) == 0)
            {
                FetchPlacement(_locals[near].Transform?.ParentTransform);
            }

            ref var slot = ref _slots[i];
            ref var shape = ref _shapes[i];
            var known = _known[i];
            if (known != Known.All)
            {
                // Only what changed is read again; a move reads the transform, not the collider.
                if ((known & (Known.Body | Known.Local)) != (Known.Body | Known.Local))
                {
                    var c = _colliders[i];
                    if ((known & Known.Body) == 0)
                    {
                        c.Body = c.FindBody();
                        slot.Body = c.Body;
                        // Its kept pairs were chosen by its body: it files again.
                        _refiled[i] = true;
                    }

                    if ((known & Known.Local) == 0)
                    {
                        _locals[i] = c.Local;
                    }
                }

                if ((known & Known.Shape) == 0)
                {
                    shape = _locals[i].InWorld();
                }

                _known[i] = Known.All;
            }

            var body = slot.Body;
            var extent = shape.Extent;
            var min = shape.Center - extent;
            var max = shape.Center + extent;
            var sweep = shape.Kind == ShapeKind.Sphere && body is { IsKinematic: false } ? body.StepDelta : Vector3.Zero;
            _sweeps[i] = sweep;
            if (sweep != Vector3.Zero)
            {
                min = Vector3.Min(min, min - sweep);
                max = Vector3.Max(max, max - sweep);
            }

            slot.Min = min;
            slot.Max = max;

            // The pair search files again what left its grown bounds (or never was filed).
            ref var fat = ref _fat[i];
            if (_refiled[i] || _filing[i] == Filing.Unfiled
                || fat.Min.X > min.X || fat.Min.Y > min.Y || fat.Min.Z > min.Z
                || fat.Max.X < max.X || fat.Max.Y < max.Y || fat.Max.Z < max.Z)
            {
                _refiled[i] = true;
                _refiledList.Add(i);
            }
        }
    }

    /// <summary>How many colliders ahead a walk over moved ones asks for their placements.</summary>
    private const int FetchAhead = 16;

    /// <summary>Asks the cache for the part of a placement its world matrix is worked out from.</summary>
    private static void FetchPlacement(Transform? t) => CacheHint.Fetch(t, 3);

    private void BuildGrid()
    {
        _grid.Clear(_colliders.Count);
        ForgetStale();
        for (var i = 0; i < _colliders.Count; i++)
        {
            ref var slot = ref _slots[i];
            _grid.Insert(i, slot.Min, slot.Max);
        }
    }

    private bool Touches(int i, int j, out float time)
    {
        time = 0f;
        ref var a = ref _shapes[i];
        ref var b = ref _shapes[j];
        var aSweep = _sweeps[i];
        var bSweep = _sweeps[j];
        var aSweeps = aSweep != Vector3.Zero;
        var bSweeps = bSweep != Vector3.Zero;
        if (aSweeps && bSweeps)
        {
            var start = WorldShape.Sphere(b.Center - bSweep, b.Radius);
            return Intersect.Sweep(a.Center - aSweep, aSweep - bSweep, a.Radius, start, out time);
        }

        if (aSweeps)
        {
            return Intersect.Sweep(a.Center - aSweep, aSweep, a.Radius, b, out time);
        }

        if (bSweeps)
        {
            return Intersect.Sweep(b.Center - bSweep, bSweep, b.Radius, a, out time);
        }

        return Intersect.Shapes(a, b);
    }

    private void FindEnded()
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Seen == _stepIndex)
            {
                continue;
            }

            _pairs.Remove(key);
            pair.A.PairCount--;
            pair.B.PairCount--;
            if (pair.Trigger)
            {
                _events.Add(new ContactEvent(pair.A, pair.B, pair.A.Body, pair.B.Body, ContactKind.TriggerExit, -1f, _sequence++));
            }
        }
    }

    /// <summary>What the broad phase reads of a collider, packed together for the cache.</summary>
    private struct Slot
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>The body the collider moves with (null: static), as found when <see cref="Known.Body"/> was set.</summary>
        public RigidBody? Body;
    }

    /// <summary>Which of a collider's kept values still hold.</summary>
    [Flags]
    private enum Known : byte
    {
        Nothing = 0,

        /// <summary>Its shape: it has not moved, changed size or been switched on since the shape was worked out.</summary>
        Shape = 1,

        /// <summary>Its body: no body on its object or above came or went and its tree kept its parent.</summary>
        Body = 2,

        /// <summary>Its centre and size or radius, as set on it.</summary>
        Local = 4,

        All = Shape | Body | Local,
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public bool Trigger;
        public long Seen;

        /// <summary>Two boxes: <see cref="Witness"/> holds a point found deep inside both, in the box of the lower id.</summary>
        public bool HasWitness;
        public Vector3 Witness;
    }
}
