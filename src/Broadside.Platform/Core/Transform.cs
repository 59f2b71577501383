using System.Numerics;

namespace Broadside.Platform.Core;

/// <summary>
/// Placement of a game object: local position, Euler angles in degrees (y up, yaw about y) and scale,
/// relative to the parent object. World values are derived and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    // Which of the first 64 children are clean (bit i for child i), and how many of the others:
    // marking reads the clean children alone, not every child to find them.
    private ulong _cleanMask;
    private int _cleanBeyondMask;
    // Where this placement stands among its parent's children.
    private int _siblingIndex;
    private int _reachVersion;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>
    /// The children's placements, in the order of the object's children, kept here so marking a
    /// moved tree reads only placements (a ship's tree is marked every frame it sails); null while
    /// the object has had no child.
    /// </summary>
    private Transform[]? _children;
    private int _childCount;

    /// <summary>Children at this index and beyond are counted, not kept in <see cref="_cleanMask"/>.</summary>
    private const int MaskedChildren = 64;

    /// <summary>Switched-on colliders on this object (kept by the physics): a move must tell the broad phase.</summary>
    internal int ActiveColliders { get; set; }

    /// <summary>The object's switched-on collider when it is the only one (kept by the physics).</summary>
    internal Physics.Collider? OnlyCollider { get; set; }

    /// <summary>
    /// Asks the cache for this placement's list of children (a hint only): a step that is about to
    /// move a root can ask first, so marking its tree does not wait for it.
    /// </summary>
    public void FetchChildren() => CacheHint.Fetch(_children);

    internal void AddChild(Transform child)
    {
        if (_children is null || _childCount == _children.Length)
        {
            Array.Resize(ref _children, Math.Max(4, _childCount * 2));
        }

        child._siblingIndex = _childCount;
        _children[_childCount++] = child;
        if (!child._worldDirty)
        {
            NoteChildClean(child);
        }
    }

    internal void RemoveChild(Transform child)
    {
        var children = _children;
        var index = child._siblingIndex;
        if (children is null || index >= _childCount || children[index] != child)
        {
            return;
        }

        if (!child._worldDirty)
        {
            NoteChildDirty(child);
        }

        _childCount--;
        Array.Copy(children, index + 1, children, index, _childCount - index);
        children[_childCount] = null!;
        for (var i = index; i < _childCount; i++)
        {
            children[i]._siblingIndex = i;
        }

        if (index < MaskedChildren)
        {
            // The marks of the children after it move down one place with them.
            var below = index == 0 ? 0UL : _cleanMask & (ulong.MaxValue >> (MaskedChildren - index));
            var above = index == MaskedChildren - 1 ? 0UL : (_cleanMask >> (index + 1)) << index;
            _cleanMask = below | above;
            if (_childCount >= MaskedChildren && !children[MaskedChildren - 1]._worldDirty)
            {
                // The first child past the mask moved into it.
                _cleanBeyondMask--;
                _cleanMask |= 1UL << (MaskedChildren - 1);
            }
        }
    }

    private void NoteChildClean(Transform child)
    {
        if (child._siblingIndex < MaskedChildren)
        {
            _cleanMask |= 1UL << child._siblingIndex;
        }
        else
        {
            _cleanBeyondMask++;
        }
    }

    private void NoteChildDirty(Transform child)
    {
        if (child._siblingIndex < MaskedChildren)
        {
            _cleanMask &= ~(1UL << child._siblingIndex);
        }
        else
        {
            _cleanBeyondMask--;
        }
    }

    /// <summary>
    /// Read on a root: changes whenever the farthest an object of its tree can stand from it
    /// (<see cref="MaxReachFromRoot"/>) may have changed, or what is drawn there steps down otherwise
    /// with distance: a local position set below the root, a scale set on it or below it, an object
    /// joining or leaving the tree, a renderer's mesh or low-detail settings. Moving or turning the root
    /// itself, or turning anything, leaves it alone.
    /// </summary>
    public int ReachVersion => _reachVersion;

    /// <summary>Tells this object's root that the reach of its tree may have changed.</summary>
    internal void NoteReachChanged()
    {
        var t = this;
        while (t.ParentTransform is { } parent)
        {
            t = parent;
        }

        t._reachVersion++;
    }

    public GameObject GameObject { get; }

    /// <summary>The parent object's placement (null at the root), kept here so a placement is worked out without reading the objects.</summary>
    internal Transform? ParentTransform { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (ParentTransform is not null)
            {
                NoteReachChanged();
            }

            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, as they were set.</summary>
    public Vector3 LocalEuler
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = MathUtil.FromEuler(value);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = MathUtil.ToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            NoteReachChanged();
            MarkDirty();
        }
    }

    /// <summary>
    /// World position. A root's is its local position, read without working out its matrix: a ship
    /// sailing reads its own several times a frame and would build the matrix after each move (the
    /// zero added turns a -0 into the 0 the matrix gives, so both ways give the same bits).
    /// </summary>
    public Vector3 Position
    {
        get => ParentTransform is null ? _localPosition + Vector3.Zero : WorldMatrix.Translation;
        set
        {
            var parent = ParentTransform;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation: a root's is its local one, read without working out its matrix.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (ParentTransform is null)
            {
                return _localRotation;
            }

            Refresh();
            return _worldRotation;
        }
        set
        {
            var parent = ParentTransform;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>
    /// World Euler angles in degrees. For an object without a parent these are the local angles as set;
    /// under a parent they are derived from the world rotation, each in [0, 360).
    /// </summary>
    public Vector3 Euler
    {
        get => ParentTransform is null ? _localEuler : MathUtil.ToEuler(Rotation);
        set
        {
            if (ParentTransform is null)
            {
                LocalEuler = value;
            }
            else
            {
                Rotation = MathUtil.FromEuler(value);
            }
        }
    }

    /// <summary>Scale of the object and all its parents, componentwise.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = ParentTransform; p is not null; p = p.ParentTransform)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: scale, then rotation, then translation).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!IsOne(_localScale) || !IsFinite(_localRotation) || !IsFinite(_localPosition))
            {
                return Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            }

            // A scale of exactly one (most placements): the two products only multiply by ones and
            // zeros and add zeros, which leaves every number as it was but turns a -0 into 0 (each
            // sum holds a +0), so the rotation's matrix with its zeros made positive and the
            // position below it are the same bits, without the two products. A placement sailed or
            // refreshed every frame (a ship's root, its colliders) is worked out thousands of times a frame.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation) + default(Matrix4x4);
            m.M41 = _localPosition.X + 0f;
            m.M42 = _localPosition.Y + 0f;
            m.M43 = _localPosition.Z + 0f;
            m.M44 = 1f;
            return m;
        }
    }

    private static bool IsOne(Vector3 v) =>
        BitConverter.SingleToInt32Bits(v.X) == 0x3F800000 && BitConverter.SingleToInt32Bits(v.Y) == 0x3F800000 && BitConverter.SingleToInt32Bits(v.Z) == 0x3F800000;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndEuler(Vector3 position, Vector3 euler)
    {
        Position = position;
        Euler = euler;
    }

    /// <summary>
    /// How far this object's origin can be from its root object's origin, at most, and where that root
    /// is: read from the local placements alone, so nothing cached is worked out or touched. A drawing
    /// pass uses it to pass over the parts of far-off objects without placing them (a placed part has
    /// to be marked again each time its root moves).
    /// </summary>
    public float MaxReachFromRoot(out Vector3 rootPosition)
    {
        var reach = 0f;
        var t = this;
        while (t.ParentTransform is { } parent)
        {
            // The offset is in the parent's frame, so it grows with the parent's scale and that of all above it.
            var s = parent._localScale;
            reach = (reach + t._localPosition.Length()) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            t = parent;
        }

        rootPosition = t._localPosition;
        return reach;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>, keeping world up.</summary>
    public void LookAt(Vector3 target) => Rotation = MathUtil.LookRotation(target - Position, Vector3.UnitY);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    internal void MarkDirty()
    {
        if (_worldDirty)
        {
            // A dirty transform always has a dirty subtree; nothing more to mark.
            return;
        }

        ParentTransform?.NoteChildDirty(this);
        MarkCleanTreeDirty();
    }

    /// <summary>
    /// Marks this clean transform and the clean ones below it, in the order of the children. Only
    /// the clean children are read: a ship's tree holds many parts nobody read since they were
    /// last marked (far ships' models, wakes and plates), and reading each to find it marked
    /// already cost a cache miss per part per frame.
    /// </summary>
    private void MarkCleanTreeDirty()
    {
        _worldDirty = true;
        NoteMoved();
        var mask = _cleanMask;
        if (mask == 0 && _cleanBeyondMask == 0)
        {
            return;
        }

        var children = _children!;
        // The clean children's placements are asked for together, so their reads overlap.
        for (var m = mask; m != 0; m &= m - 1)
        {
            CacheHint.Fetch(children[BitOperations.TrailingZeroCount(m)]);
        }

        if ((mask & (mask - 1)) != 0)
        {
            // Two or more: their colliders too (marking tells each to the physics), so those reads overlap as well.
            for (var m = mask; m != 0; m &= m - 1)
            {
                CacheHint.Fetch(children[BitOperations.TrailingZeroCount(m)].OnlyCollider);
            }
        }

        _cleanMask = 0;
        for (; mask != 0; mask &= mask - 1)
        {
            children[BitOperations.TrailingZeroCount(mask)].MarkCleanTreeDirty();
        }

        for (var i = MaskedChildren; i < _childCount && _cleanBeyondMask > 0; i++)
        {
            var child = children[i];
            if (!child._worldDirty)
            {
                _cleanBeyondMask--;
                child.MarkCleanTreeDirty();
            }
        }

        _cleanBeyondMask = 0;
    }

    internal void MarkSubtreeDirty()
    {
        _worldDirty = true;
        _cleanMask = 0;
        _cleanBeyondMask = 0;
        NoteMoved();
        var children = _children;
        for (var i = 0; i < _childCount; i++)
        {
            children![i].MarkSubtreeDirty();
        }
    }

    /// <summary>Called before the object leaves its parent's children (moved elsewhere or destroyed): the parent stops counting it as clean.</summary>
    internal void LeaveParent()
    {
        if (!_worldDirty)
        {
            ParentTransform?.NoteChildDirty(this);
        }

        _worldDirty = true;
    }

    /// <summary>
    /// The broad phase reads every collider's placement when it files it, which leaves it clean; so
    /// the first change after that, which is the one that makes it dirty, is the one to report.
    /// </summary>
    private void NoteMoved()
    {
        if (ActiveColliders == 0)
        {
            return;
        }

        if (OnlyCollider is { ActiveIndex: >= 0 } only)
        {
            // Told through the collider itself: the object is not read.
            only.World.Physics.MarkStale(only);
        }
        else
        {
            GameObject.World.Physics.NoteMoved(GameObject);
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        var parent = ParentTransform;
        if (parent is null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = LocalMatrix * parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
            parent.NoteChildClean(this);
        }

        _worldDirty = false;
    }
}
