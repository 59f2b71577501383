using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The scene's mesh renderers for the view sort, with the parts that step aside far off (a ship's
/// sails, flags and guns: <see cref="MeshRenderer.HiddenInLowDetail"/>) grouped by the tree they
/// belong to, so that a far ship's parts are passed over with one test instead of one each. A part
/// is left out only where the test made for it alone would leave it out: the group is measured by
/// the farthest any of its parts can stand from the root and the farthest distance any of them
/// keeps its detail to, and measured again whenever the root says its tree changed shape
/// (<see cref="Transform.ReachVersion"/>). The grouping is made again when a renderer joins or
/// leaves the scene or a part is found under another tree.
/// </summary>
internal sealed class FarParts
{
    private readonly List<Entry> _entries = [];
    private readonly List<Group> _groups = [];
    private readonly Stack<Group> _spare = new();
    private readonly Dictionary<GameObject, Group> _byRoot = new(ReferenceEqualityComparer.Instance);
    private World? _world;
    private int _version;

    /// <summary>Groups made by the last regrouping (for tests and the curious).</summary>
    public int GroupCount => _groups.Count;

    /// <summary>
    /// Adds to <paramref name="into"/>, in the order the world keeps them, every mesh renderer that
    /// is not a step-aside part and every such part that can be near enough to keep its detail from
    /// <paramref name="eye"/> (distances multiplied by <paramref name="detail"/>); returns how many
    /// parts it passed over.
    /// </summary>
    public int Gather(World world, Vector3 eye, float detail, List<MeshRenderer> into)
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
        foreach (var e in _entries)
        {
            if (e.Single is { } single)
            {
                into.Add(single);
                continue;
            }

            var g = e.Group!;
            if (g.AllHidden && (Vector3.Distance(g.Root.Transform.LocalPosition, eye) - g.MaxReach) * detail > g.MaxLowDetail)
            {
                passedOver += g.Members.Count;
                continue;
            }

            into.AddRange(g.Members);
        }

        return passedOver;
    }

    private void Regroup(World world)
    {
        _world = world;
        _entries.Clear();
        foreach (var g in _groups)
        {
            g.Members.Clear();
            _spare.Push(g);
        }

        _groups.Clear();
        _byRoot.Clear();
        var all = world.AllActive<MeshRenderer>();
        _version = all.Version;
        foreach (var r in all)
        {
            if (!r.HiddenInLowDetail)
            {
                _entries.Add(new Entry(r, null));
                continue;
            }

            var root = RootOf(r.GameObject);
            if (!_byRoot.TryGetValue(root, out var g))
            {
                g = _spare.Count > 0 ? _spare.Pop() : new Group();
                g.Root = root;
                _byRoot.Add(root, g);
                _groups.Add(g);
                _entries.Add(new Entry(null, g));
            }

            g.Members.Add(r);
        }

        foreach (var g in _groups)
        {
            Measure(g);
        }
    }

    /// <summary>Measures <paramref name="g"/> again; false when one of its parts now belongs to another tree.</summary>
    private static bool Measure(Group g)
    {
        g.SeenVersion = g.Root.Transform.ReachVersion;
        g.MaxReach = 0f;
        g.MaxLowDetail = float.NegativeInfinity;
        g.AllHidden = true;
        foreach (var r in g.Members)
        {
            if (!ReferenceEquals(RootOf(r.GameObject), g.Root))
            {
                return false;
            }

            g.MaxReach = MathF.Max(g.MaxReach, r.Transform.MaxReachFromRoot(out _));
            g.MaxLowDetail = MathF.Max(g.MaxLowDetail, r.LowDetailDistance);
            g.AllHidden &= r.HiddenInLowDetail;
        }

        return true;
    }

    private static GameObject RootOf(GameObject o)
    {
        while (o.Parent is { } parent)
        {
            o = parent;
        }

        return o;
    }

    private readonly record struct Entry(MeshRenderer? Single, Group? Group);

    /// <summary>The step-aside parts of one tree, and how far they can reach from its root.</summary>
    private sealed class Group
    {
        public GameObject Root { get; set; } = null!;

        public List<MeshRenderer> Members { get; } = [];

        public int SeenVersion { get; set; }

        public float MaxReach { get; set; }

        public float MaxLowDetail { get; set; }

        /// <summary>False once a part was switched to draw far off too: the group is then never passed over.</summary>
        public bool AllHidden { get; set; }
    }
}
