using System.Numerics;

using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

/// <summary>
/// The sphere query, answered from the broad phase's grid: a query looks only at the columns it
/// covers. The grid is built at each step; a collider that moves, changes shape or is switched on
/// after that is marked stale (its transform reports the first change after the step read it) and
/// filed again at its new place by the next query, so a query always sees the objects as they stand.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Grid items of the current build: the step's colliders, then whatever queries filed again.</summary>
    private readonly List<Collider> _filed = [];
    private readonly List<Collider> _stale = [];
    private int _queryStamp;

    /// <summary>Starts at 1 and grows with every step; 0 is never a round, so a collider a query filed holds 0.</summary>
    private int _fileRound = 1;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the switched-on colliders that overlap or
    /// touch the sphere, as the objects stand now; returns how many. Triggers are left out when
    /// <paramref name="includeTriggers"/> is false.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var stamp = ++_queryStamp;
        var reach = new Vector3(MathF.Max(radius, 0f));
        _grid.Cells(center - reach, center + reach, out var x0, out var z0, out var x1, out var z1);
        if (UniformGrid.IsOversized(x0, z0, x1, z1))
        {
            // A sphere over much of the sea: looking at everything is cheaper than at its columns.
            for (var i = 0; i < _colliders.Count; i++)
            {
                Test(_colliders[i], center, radius, results, includeTriggers, stamp);
            }

            return results.Count;
        }

        FileStale();
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var key = UniformGrid.Key(x, z);
                for (var e = _grid.First(key); e >= 0; e = _grid.Next(e))
                {
                    if (_grid.EntryKey(e) == key)
                    {
                        Test(_filed[_grid.EntryItem(e)], center, radius, results, includeTriggers, stamp);
                    }
                }
            }
        }

        var oversized = _grid.Oversized;
        for (var k = 0; k < oversized.Count; k++)
        {
            Test(_filed[oversized[k]], center, radius, results, includeTriggers, stamp);
        }

        return results.Count;
    }

    /// <summary>A collider of <paramref name="o"/> moved: the grid's entry for it no longer holds.</summary>
    internal void NoteMoved(GameObject o)
    {
        if (o.OnlyCollider is { ActiveIndex: >= 0 } only)
        {
            MarkStale(only);
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { ActiveIndex: >= 0 } c)
            {
                MarkStale(c);
            }
        }
    }

    /// <summary>A collider's centre, size or radius changed.</summary>
    internal void Reshaped(Collider c)
    {
        _known[c.ActiveIndex] &= ~Known.Local;
        MarkStale(c);
    }

    internal void MarkStale(Collider c)
    {
        _known[c.ActiveIndex] &= ~Known.Shape;
        if (c.StaleRound != _fileRound)
        {
            c.StaleRound = _fileRound;
            _stale.Add(c);
        }
    }

    /// <summary>The step files every collider afresh.</summary>
    private void ForgetStale()
    {
        _fileRound++;
        _stale.Clear();
        _filed.Clear();
        _filed.AddRange(_colliders);
    }

    /// <summary>Files the stale colliders where they stand now; their old entries stay and are tested where the colliders are now.</summary>
    private void FileStale()
    {
        var count = _stale.Count;
        for (var i = 0; i < count; i++)
        {
            // As in the step: the colliders and then their placements are asked for ahead.
            if (i + FetchAhead < count)
            {
                CacheHint.Fetch(_stale[i + FetchAhead]);
            }

            if (i + (FetchAhead / 2) < count && _stale[i + (FetchAhead / 2)].ActiveIndex is var ahead and >= 0)
            {
                FetchPlacement(_locals[ahead].Transform);
            }

            var c = _stale[i];
            c.StaleRound = 0;
            var index = c.ActiveIndex;
            if (index < 0)
            {
                continue;
            }

            if ((_known[index] & Known.Local) == 0)
            {
                _locals[index] = c.Local;
                _known[index] |= Known.Local;
            }

            // Kept for the step and the queries until it moves again.
            var shape = _locals[index].InWorld();
            _shapes[index] = shape;
            _known[index] |= Known.Shape;
            var extent = shape.Extent;
            _grid.Insert(_filed.Count, shape.Center - extent, shape.Center + extent);
            _filed.Add(c);
        }

        _stale.Clear();
    }

    private void Test(Collider c, Vector3 center, float radius, List<Collider> results, bool includeTriggers, int stamp)
    {
        var index = c.ActiveIndex;
        if (c.QueryStamp == stamp || index < 0)
        {
            return;
        }

        c.QueryStamp = stamp;
        if (!includeTriggers && c.IsTrigger)
        {
            return;
        }

        if ((_known[index] & Known.Shape) == 0)
        {
            _shapes[index] = c.ComputeShape();
            _known[index] |= Known.Shape;
        }

        if (Intersect.SphereShape(center, radius, _shapes[index]))
        {
            results.Add(c);
        }
    }
}
