using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Broadside.Platform.Physics;

/// <summary>
/// The pair search, kept from step to step. Each collider is filed by its bounds fattened by
/// <see cref="FatMargin"/> on every side, and files again only when its bounds leave the fattened
/// ones; the pairs whose fattened bounds meet are kept, and only a collider that filed again looks
/// for new ones. Two colliders can touch only while their fattened bounds meet, so testing the kept
/// pairs finds every touching pair. A sailing ship moves a tenth of a unit a step, so it files again
/// every few steps, not every step.
/// <para>
/// The pairs that start touching in a step are reported in the order a search of the step's own
/// grid finds them: by the moving collider that tests the pair (the lower place when both move),
/// then by the column of the low corner of their common bounds, then by the other's place from
/// the highest down (the grid lists a column's colliders last filed first); pairs with a collider
/// too big for the grid come after the columns. So the reports and their order do not depend on
/// when each collider last filed.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far the fattened bounds reach beyond a collider's own, in units.</summary>
    private const float FatMargin = 1f;

    private readonly KeptGrid _kept = new();
    private readonly List<int> _refiledList = [];
    private readonly List<NewPair> _found = [];

    // By a collider's place in _colliders, like the arrays of PhysicsWorld.cs.
    private Bounds[] _fat = new Bounds[64];
    private Filing[] _filing = new Filing[64];

    /// <summary>Files again in this step (set only within a step, by the shape refresh).</summary>
    private bool[] _refiled = new bool[64];

    /// <summary>The kept pairs of colliders whose fattened bounds meet, by place; neither is big.</summary>
    private Candidate[] _candidates = new Candidate[256];
    private int _candidateCount;

    /// <summary>How many active colliders are too big for the grid: they are tested against every collider.</summary>
    private int _bigCount;

    private void FindOverlaps()
    {
        _events.Clear();
        FileMoved();
        TestCandidates();
        if (_bigCount > 0)
        {
            TestBig();
        }

        AddFoundPairs();
    }

    /// <summary>
    /// Files again every collider whose bounds left its fattened ones (listed by the shape refresh),
    /// and finds its new kept pairs.
    /// </summary>
    private void FileMoved()
    {
        if (_refiledList.Count == 0)
        {
            return;
        }

        // Their old pairs go; every one of them is filed where it stands before any looks for pairs.
        var kept = 0;
        for (var k = 0; k < _candidateCount; k++)
        {
            var pair = _candidates[k];
            if (!_refiled[pair.A] && !_refiled[pair.B])
            {
                _candidates[kept++] = pair;
            }
        }

        _candidateCount = kept;
        var margin = new Vector3(FatMargin);
        for (var r = 0; r < _refiledList.Count; r++)
        {
            var i = _refiledList[r];
            ref var slot = ref _slots[i];
            var min = slot.Min - margin;
            var max = slot.Max + margin;
            var was = _filing[i];
            _grid.Cells(min, max, out var x0, out var z0, out var x1, out var z1);
            if (was == Filing.Filed)
            {
                // Most moves stay within the same columns: the entries there still hold.
                ref var old = ref _fat[i];
                _grid.Cells(old.Min, old.Max, out var ox0, out var oz0, out var ox1, out var oz1);
                if (ox0 == x0 && oz0 == z0 && ox1 == x1 && oz1 == z1)
                {
                    old = new Bounds(min, max);
                    continue;
                }
            }

            _fat[i] = new Bounds(min, max);
            _kept.Remove(i);
            if (UniformGrid.IsOversized(x0, z0, x1, z1))
            {
                _filing[i] = Filing.Big;
                _bigCount += was == Filing.Big ? 0 : 1;
            }
            else
            {
                _filing[i] = Filing.Filed;
                _bigCount -= was == Filing.Big ? 1 : 0;
                _kept.Insert(i, x0, z0, x1, z1);
            }
        }

        for (var r = 0; r < _refiledList.Count; r++)
        {
            var i = _refiledList[r];
            if (_filing[i] == Filing.Filed)
            {
                FindCandidates(i);
            }
        }

        for (var r = 0; r < _refiledList.Count; r++)
        {
            _refiled[_refiledList[r]] = false;
        }

        _refiledList.Clear();
    }

    /// <summary>Keeps the pairs of a collider that filed again with every collider whose fattened bounds meet its own.</summary>
    private void FindCandidates(int i)
    {
        var fat = _fat[i];
        var body = _slots[i].Body;
        _grid.Cells(fat.Min, fat.Max, out var x0, out var z0, out var x1, out var z1);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var key = UniformGrid.Key(x, z);
                for (var e = _kept.First(key); e >= 0; e = _kept.Next(e))
                {
                    var j = _kept.EntryItem(e);
                    // Two that both filed again: the lower place keeps the pair.
                    if (j == i || _kept.EntryKey(e) != key || (_refiled[j] && j < i))
                    {
                        continue;
                    }

                    ref var other = ref _fat[j];
                    if (!Meet(fat.Min, fat.Max, other.Min, other.Max))
                    {
                        continue;
                    }

                    // A pair shares several columns; only the one holding the low corner keeps it.
                    // Two static colliders or two of one body never report each other (a collider
                    // whose body changes files again, so this holds while the pair is kept).
                    if (_grid.KeyOf(Vector3.Max(fat.Min, other.Min)) == key && _slots[j].Body != body)
                    {
                        AddCandidate(i, j);
                    }
                }
            }
        }
    }

    /// <summary>Two boxes along the axes meet (touching faces count).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        !(aMin.X > bMax.X || aMax.X < bMin.X
            || aMin.Y > bMax.Y || aMax.Y < bMin.Y
            || aMin.Z > bMax.Z || aMax.Z < bMin.Z);

    private void AddCandidate(int a, int b)
    {
        if (_candidateCount == _candidates.Length)
        {
            Array.Resize(ref _candidates, _candidateCount * 2);
        }

        _candidates[_candidateCount++] = new Candidate(a, b);
    }

    private void TestCandidates()
    {
        for (var k = 0; k < _candidateCount; k++)
        {
            var pair = _candidates[k];
            Consider(pair.A, pair.B);
        }
    }

    /// <summary>The big colliders against every other collider; two big ones by the lower place.</summary>
    private void TestBig()
    {
        var count = _colliders.Count;
        for (var i = 0; i < count; i++)
        {
            if (_filing[i] != Filing.Big)
            {
                continue;
            }

            for (var j = 0; j < count; j++)
            {
                if (j != i && (_filing[j] != Filing.Big || j > i))
                {
                    Consider(i, j);
                }
            }
        }
    }

    /// <summary>Tests a pair whose fattened bounds meet, as the moving one of the two (the lower place when both move).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int a, int b)
    {
        ref var sa = ref _slots[a];
        ref var sb = ref _slots[b];
        var bodyA = sa.Body;
        var bodyB = sb.Body;
        // Two static colliders, or two of one body, never report each other.
        if (bodyA == bodyB)
        {
            return;
        }

        if (!Meet(sa.Min, sa.Max, sb.Min, sb.Max))
        {
            return;
        }

        if (bodyA is not null && (bodyB is null || a < b))
        {
            TestPair(a, b);
        }
        else
        {
            TestPair(b, a);
        }
    }

    private void TestPair(int i, int j)
    {
        var aId = _ids[i];
        var bId = _ids[j];
        var key = aId < bId ? ((ulong)(uint)aId << 32) | (uint)bId : ((ulong)(uint)bId << 32) | (uint)aId;
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        var kept = !Unsafe.IsNullRef(ref pair);

        // Two boxes that touched: the point found deep in both at an earlier step, held in the box of
        // the lower id, settles it while it stays deep in both.
        var first = aId < bId ? i : j;
        var second = aId < bId ? j : i;
        if (kept && pair.HasWitness && Intersect.StillOverlap(_shapes[first], _shapes[second], pair.Witness))
        {
            pair.Seen = _stepIndex;
            return;
        }

        if (!Touches(i, j, out var time))
        {
            return;
        }

        if (kept)
        {
            pair.Seen = _stepIndex;
            ref var a = ref _shapes[first];
            ref var b = ref _shapes[second];
            pair.HasWitness = a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box && Intersect.TryWitness(a, b, out pair.Witness);
            return;
        }

        _found.Add(new NewPair(OrderOf(i, j), key, i, j, time));
    }

    /// <summary>Where a search of the step's own grid, walking the moving colliders in order, meets the pair.</summary>
    private OrderKey OrderOf(int i, int j)
    {
        ref var sa = ref _slots[i];
        ref var sb = ref _slots[j];
        _grid.Cells(sa.Min, sa.Max, out var x0, out var z0, out var x1, out var z1);
        if (UniformGrid.IsOversized(x0, z0, x1, z1))
        {
            // A big one looks at every collider in order.
            return new OrderKey(i, 0, 0, 0, j);
        }

        _grid.Cells(sb.Min, sb.Max, out x0, out z0, out x1, out z1);
        if (UniformGrid.IsOversized(x0, z0, x1, z1))
        {
            // After its columns, the big ones in order.
            return new OrderKey(i, 1, 0, 0, j);
        }

        var column = _grid.KeyOf(Vector3.Max(sa.Min, sb.Min));
        return new OrderKey(i, 0, (int)(column >> 32), (int)column, -j);
    }

    /// <summary>Keeps the pairs that started touching in this step and reports them in their order.</summary>
    private void AddFoundPairs()
    {
        if (_found.Count == 0)
        {
            return;
        }

        CollectionsMarshal.AsSpan(_found).Sort();
        for (var k = 0; k < _found.Count; k++)
        {
            var found = _found[k];
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, found.Key, out _);
            var a = _colliders[found.I];
            var b = _colliders[found.J];
            pair.A = a;
            pair.B = b;
            pair.Trigger = a.IsTrigger || b.IsTrigger;
            pair.Seen = _stepIndex;
            pair.HasWitness = false;
            a.PairCount++;
            b.PairCount++;
            var kind = pair.Trigger ? ContactKind.TriggerEnter : ContactKind.Contact;
            _events.Add(new ContactEvent(a, b, a.Body, b.Body, kind, found.Time, _sequence++));
        }

        _found.Clear();
    }

    /// <summary>A collider took the place <paramref name="index"/> in the list: it has not been filed yet.</summary>
    private void KeepPlaceFor(int index)
    {
        if (_fat.Length <= index)
        {
            var size = _slots.Length;
            Array.Resize(ref _fat, size);
            Array.Resize(ref _filing, size);
            Array.Resize(ref _refiled, size);
        }

        _kept.EnsureItems(index + 1);
        _filing[index] = Filing.Unfiled;
        _fat[index] = default;
    }

    /// <summary>The collider at <paramref name="index"/> leaves; the last one, at <paramref name="lastIndex"/>, takes its place.</summary>
    private void DropPlace(int index, int lastIndex)
    {
        if (_filing[index] == Filing.Big)
        {
            _bigCount--;
        }

        _kept.Remove(index);
        var kept = 0;
        for (var k = 0; k < _candidateCount; k++)
        {
            var pair = _candidates[k];
            if (pair.A == index || pair.B == index)
            {
                continue;
            }

            _candidates[kept++] = new Candidate(pair.A == lastIndex ? index : pair.A, pair.B == lastIndex ? index : pair.B);
        }

        _candidateCount = kept;
        if (lastIndex != index)
        {
            _kept.Rename(lastIndex, index);
            _fat[index] = _fat[lastIndex];
            _filing[index] = _filing[lastIndex];
        }

        _filing[lastIndex] = Filing.Unfiled;
    }

    /// <summary>The cell size changed: every collider files again at the next step.</summary>
    private void ForgetFiling()
    {
        _kept.Clear();
        _candidateCount = 0;
        _bigCount = 0;
        Array.Fill(_filing, Filing.Unfiled);
    }

    private readonly record struct Bounds(Vector3 Min, Vector3 Max);

    private readonly record struct Candidate(int A, int B);

    private enum Filing : byte
    {
        /// <summary>Not in the kept grid: files at the next step.</summary>
        Unfiled,

        /// <summary>In the kept grid by its fattened bounds.</summary>
        Filed,

        /// <summary>Too big for the grid: tested against everything.</summary>
        Big,
    }

    /// <summary>Sorts like the search of the step's grid: tester, group (columns, then big ones), column, then the other's place.</summary>
    private readonly record struct OrderKey(int Tester, int Group, int X, int Z, int Other) : IComparable<OrderKey>
    {
        public int CompareTo(OrderKey o)
        {
            var c = Tester.CompareTo(o.Tester);
            if (c != 0)
            {
                return c;
            }

            c = Group.CompareTo(o.Group);
            if (c != 0)
            {
                return c;
            }

            c = X.CompareTo(o.X);
            if (c != 0)
            {
                return c;
            }

            c = Z.CompareTo(o.Z);
            return c != 0 ? c : Other.CompareTo(o.Other);
        }
    }

    private readonly record struct NewPair(OrderKey Order, ulong Key, int I, int J, float Time) : IComparable<NewPair>
    {
        public int CompareTo(NewPair other) => Order.CompareTo(other.Order);
    }
}
