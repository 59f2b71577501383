using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The scene's mesh renderers for the view sort, grouped by the tree they belong to, so that a
/// whole ship out of view, or a far ship's parts that step aside far off (its sails, flags and guns:
/// <see cref="MeshRenderer.HiddenInLowDetail"/>), are passed over with one test instead of one each
/// (and their placements are then neither worked out nor marked again when the ship moves). A
/// renderer is left out only where the test made for it alone would leave it out: each group is
/// measured by the farthest any of its renderers' bounds can reach from the root (whatever the
/// turns in between), by the farthest its step-aside parts can stand from it and the farthest they
/// keep their detail to, and measured again whenever the root says its tree changed shape
/// (<see cref="Transform.ReachVersion"/>). The grouping is made again when a renderer joins or
/// leaves the scene or one is found under another tree.
/// </summary>
internal sealed class FarParts
{
    private readonly List<Group> _groups = [];
    private readonly Stack<Group> _spare = new();
    private readonly Dictionary<GameObject, Group> _byRoot = new(ReferenceEqualityComparer.Instance);
    private World? _world;
    private int _version;

    /// <summary>Trees with step-aside parts in the last regrouping (for tests and the curious).</summary>
    public int GroupCount
    {
        get
        {
            var count = 0;
            foreach (var g in _groups)
            {
                count += g.Parts.Count > 0 ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, tree by tree in the order the world first lists them, every
    /// renderer of a tree that may be in <paramref name="view"/> (every tree when null): its renderers
    /// that are not step-aside parts, then its parts when they can be near enough to keep their detail
    /// from <paramref name="eye"/> (distances multiplied by <paramref name="detail"/>). Returns how
    /// many renderers it passed over.
    /// </summary>
    public int Gather(World world, Vector3 eye, float detail, List<MeshRenderer> into, Frustum? view = null)
    {
        var all = world.AllActive<MeshRenderer>();
        if (!ReferenceEquals(world, _world) || all.Version != _version)
        {
            Regroup(world);
        }
        else
        {
            foreach (var g in _groups)
            {
                if (g.Root.Transform.ReachVersion != g.SeenVersion && !Measure(g))
                {
                    Regroup(world);
                    break;
                }
            }
        }

        var passedOver = 0;
        foreach (var g in _groups)
        {
            var root = g.Root.Transform.LocalPosition;
            if (view is { } frustum && !frustum.Intersects(root, g.Radius))
            {
                passedOver += g.Others.Count + g.Parts.Count;
                continue;
            }

            into.AddRange(g.Others);
            if (g.Parts.Count == 0)
            {
                continue;
            }

            if (g.AllHidden && (Vector3.Distance(root, eye) - g.MaxReach) * detail > g.MaxLowDetail)
            {
                passedOver += g.Parts.Count;
                continue;
            }

            into.AddRange(g.Parts);
        }

        return passedOver;
    }

    private void Regroup(World world)
    {
        _world = world;
        foreach (var g in _groups)
        {
            g.Others.Clear();
            g.Parts.Clear();
            _spare.Push(g);
        }

        _groups.Clear();
        _byRoot.Clear();
        var all = world.AllActive<MeshRenderer>();
        _version = all.Version;
        foreach (var r in all)
        {
            var root = RootOf(r.GameObject);
            if (!_byRoot.TryGetValue(root, out var g))
            {
                g = _spare.Count > 0 ? _spare.Pop() : new Group();
                g.Root = root;
                _byRoot.Add(root, g);
                _groups.Add(g);
            }

            (r.HiddenInLowDetail ? g.Parts : g.Others).Add(r);
        }

        foreach (var g in _groups)
        {
            Measure(g);
        }
    }

    /// <summary>Measures <paramref name="g"/> again; false when one of its renderers now belongs to another tree or stepped aside or back.</summary>
    private static bool Measure(Group g)
    {
        g.SeenVersion = g.Root.Transform.ReachVersion;
        g.MaxReach = 0f;
        g.MaxLowDetail = float.NegativeInfinity;
        g.AllHidden = true;
        g.Radius = 0f;
        foreach (var r in g.Others)
        {
            if (!ReferenceEquals(RootOf(r.GameObject), g.Root) || r.HiddenInLowDetail)
            {
                return false;
            }

            g.Radius = MathF.Max(g.Radius, BoundsReach(r));
        }

        foreach (var r in g.Parts)
        {
            if (!ReferenceEquals(RootOf(r.GameObject), g.Root))
            {
                return false;
            }

            g.Radius = MathF.Max(g.Radius, BoundsReach(r));
            g.MaxReach = MathF.Max(g.MaxReach, r.Transform.MaxReachFromRoot(out _));
            g.MaxLowDetail = MathF.Max(g.MaxLowDetail, r.LowDetailDistance);
            g.AllHidden &= r.HiddenInLowDetail;
        }

        // Rounding in the placements worked out each frame must never take a renderer past this.
        g.Radius = (g.Radius * 1.001f) + 0.01f;
        return true;
    }

    /// <summary>
    /// How far from its root the sphere <see cref="MeshRenderer.WorldBounds"/> gives can reach, at
    /// most, however the objects of the tree are turned: the origin's reach, plus the mesh's centre
    /// and half its diagonal grown by the largest scale of the object and of every one above it.
    /// </summary>
    private static float BoundsReach(MeshRenderer r)
    {
        var reach = r.Transform.MaxReachFromRoot(out _);
        if (r.Mesh is not { } mesh)
        {
            return reach;
        }

        var scale = 1f;
        for (var o = r.GameObject; o is not null; o = o.Parent)
        {
            var s = o.Transform.LocalScale;
            scale *= MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }

        var (min, max) = mesh.Bounds;
        return reach + ((((min + max) * 0.5f).Length() + ((max - min) * 0.5f).Length()) * scale);
    }

    private static GameObject RootOf(GameObject o)
    {
        while (o.Parent is { } parent)
        {
            o = parent;
        }

        return o;
    }

    /// <summary>The renderers of one tree, and how far they can reach from its root.</summary>
    private sealed class Group
    {
        public GameObject Root { get; set; } = null!;

        /// <summary>Renderers drawn at every distance, in the world's order.</summary>
        public List<MeshRenderer> Others { get; } = [];

        /// <summary>Step-aside parts, in the world's order.</summary>
        public List<MeshRenderer> Parts { get; } = [];

        public int SeenVersion { get; set; }

        /// <summary>The farthest a step-aside part's origin can stand from the root.</summary>
        public float MaxReach { get; set; }

        public float MaxLowDetail { get; set; }

        /// <summary>False once a part was switched to draw far off too: its parts are then never passed over together.</summary>
        public bool AllHidden { get; set; }

        /// <summary>A sphere about the root that holds every renderer's bounds.</summary>
        public float Radius { get; set; }
    }
}
