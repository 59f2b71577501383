/*
 * Checks sphere queries against colliders as they stand at the moment of asking, including changes
 * made since the last physics step. Small scenes with known distances pin down the exact edges of
 * a touch, the trigger filter and the effect of a parent's scale and turn. A larger random scene
 * compares the query with a plain test of every collider, and the last test guards the order of
 * results. The tests move, resize or switch objects without a tick in between, because a tick
 * would hide a query that reads stale places.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;

namespace Broadside.Platform.Tests.Physics;

public class OverlapTests
{
    /// <summary>A ball of radius 1 at the origin, a 2-unit box at x = 5, a trigger ball of radius 1 at z = 5.</summary>
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        f.Sphere("Ball", Vector3.Zero, 1f);
        f.Box("Box", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        f.Sphere("Zone", new Vector3(0f, 0f, 5f), 1f, trigger: true);
        return f;
    }

    /// <summary>
    /// Touching counts as overlap. At x = 2.5 the ball's surface and the box's face are both 1.5
    /// away, so radius 0.5 finds neither and 1.5 finds both. Zone is a trigger and drops out when
    /// triggers are not asked for.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f, true, "Ball")]
    [InlineData(2.5f, 0f, 0f, 0.5f, true, "")]
    [InlineData(2f, 0f, 0f, 1f, true, "Ball")] // touching the ball exactly
    [InlineData(2.5f, 0f, 0f, 1.5f, true, "Ball,Box")] // reaches the box's face at x = 4
    [InlineData(6.5f, 1.5f, 0f, 0.71f, true, "Box")] // the box's edge is 0.707 away
    [InlineData(6.5f, 1.5f, 0f, 0.7f, true, "")]
    [InlineData(6.5f, 0f, 0f, 0.5f, true, "Box")] // touching the face at x = 6
    [InlineData(5f, 0f, 0f, 0.01f, true, "Box")] // inside the box
    [InlineData(0f, 0f, 3.5f, 0.5f, true, "Zone")]
    [InlineData(0f, 0f, 3.5f, 0.5f, false, "")]
    [InlineData(0f, 0f, 2.5f, 3f, true, "Ball,Zone")]
    [InlineData(0f, 0f, 2.5f, 3f, false, "Ball")]
    [InlineData(2.5f, 0f, 2.5f, 100f, true, "Ball,Box,Zone")]
    public void Overlap_sphere_finds_what_it_touches(float x, float y, float z, float radius, bool triggers, string expected)
    {
        var f = Scene();
        // The list starts with a null entry, so a query that added to it without clearing it first
        // would break on the name lookup below.
        var results = new List<Collider> { null! };

        var n = f.Physics.OverlapSphere(new Vector3(x, y, z), radius, results, triggers);

        var names = results.Select(c => c.Name).Order().ToArray();
        // Splitting an empty string gives one empty name, not none, so the empty case is handled
        // apart. Names are sorted because this test does not check order.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), names);
        Assert.Equal(names.Length, n);
    }

    [Fact]
    public void Overlap_sphere_sees_where_objects_are_now_not_at_the_last_step()
    {
        var f = Scene();
        // The tick lets physics take in the ball at the origin; the move that follows gets no
        // tick, so the query itself must notice it.
        f.Tick();
        var ball = f.World.Roots.First(o => o.Name == "Ball");
        ball.Transform.Position = new Vector3(20f, 0f, 0f);
        var results = new List<Collider>();

        f.Physics.OverlapSphere(new Vector3(20f, 0f, 0f), 0.5f, results);

        Assert.Equal("Ball", Assert.Single(results).Name);
    }

    public static TheoryData<Vector3, bool> ScaledProbes => new()
    {
        // A unit box under a parent scaled (4, 1, 2) and turned 90 degrees: 4 wide along world z, 2 along x.
        { new Vector3(0f, 0f, 1.9f), true },
        { new Vector3(0f, 0f, 2.1f), false },
        { new Vector3(0.9f, 0f, 0f), true },
        { new Vector3(1.1f, 0f, 0f), false },
        { new Vector3(0f, 0.6f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(ScaledProbes))]
    public void A_collider_follows_the_scale_and_turn_of_its_parents(Vector3 probe, bool inside)
    {
        // The turn carries local x onto the world z axis and local z onto x. The box therefore
        // reaches 2 along z, 1 along x and 0.5 along y, which puts a probe at z = 1.9 inside and
        // one at 2.1 outside.
        var f = new PhysicsFixture();
        var parent = new GameObject(f.World, "Parent");
        parent.Transform.LocalScale = new Vector3(4f, 1f, 2f);
        parent.Transform.Euler = new Vector3(0f, 90f, 0f);
        var box = f.Box("Box", Vector3.Zero, Vector3.One, parent: parent);
        // Ten units up, the sphere stays clear of every probe even at its scaled radius of 2.
        var sphere = f.Sphere("Sphere", new Vector3(0f, 10f, 0f), 0.5f, parent: parent);
        var results = new List<Collider>();

        // A radius of zero makes the query a point test, so it must agree with Contains below.
        f.Physics.OverlapSphere(probe, 0f, results);

        Assert.Equal(inside, results.Contains(box.Get<Collider>()!));
        Assert.Equal(inside, box.Get<Collider>()!.Contains(probe));

        // The sphere's radius takes the largest scale: 0.5 x 4.
        Assert.Equal(2f, sphere.Get<SphereCollider>()!.WorldRadius);
    }

    [Fact]
    public void Overlap_sphere_sees_what_was_switched_on_moved_by_a_parent_or_resized_since_the_last_step()
    {
        var f = Scene();
        var late = f.Sphere("Late", new Vector3(40f, 0f, 40f), 1f);
        // Switched off before the tick, so the step runs without it and the later query has to
        // pick it up.
        late.SetActive(false);
        var parent = new GameObject(f.World, "Carrier");
        var carried = f.Box("Carried", Vector3.Zero, Vector3.One, parent: parent);
        f.Tick();
        var results = new List<Collider>();

        late.SetActive(true);
        parent.Transform.Position = new Vector3(-30f, 0f, 10f);
        f.World.Roots.First(o => o.Name == "Zone").Get<SphereCollider>()!.Radius = 4f;

        Assert.Equal("Late", Assert.Single(Names(f, new Vector3(40f, 0f, 40f), 0.5f, results)));
        Assert.Equal("Carried", Assert.Single(Names(f, new Vector3(-30f, 0f, 10f), 0.2f, results)));
        Assert.Empty(Names(f, Vector3.Zero with { Y = 5f }, 0.2f, results));
        // This point is 3.5 from Zone's centre, inside the new radius of 4 but well outside the
        // old radius of 1.
        Assert.Equal("Zone", Assert.Single(Names(f, new Vector3(0f, 0f, 8.5f), 0.2f, results)));

        // Moved again after a query filed it: seen at the newest place only.
        parent.Transform.Position = new Vector3(-60f, 0f, 10f);
        Assert.Empty(Names(f, new Vector3(-30f, 0f, 10f), 0.2f, results));
        Assert.Equal("Carried", Assert.Single(Names(f, new Vector3(-60f, 0f, 10f), 0.2f, results)));
        Assert.Same(carried.Get<BoxCollider>(), results[0]);
    }

    [Fact]
    public void Overlap_sphere_agrees_with_testing_every_collider_on_a_busy_sea_between_steps()
    {
        var f = new PhysicsFixture();
        // A fixed seed repeats the same sequence of moves and queries on each run, so a failure
        // can be reproduced.
        var rnd = new Random(11);
        var ships = new List<GameObject>();
        for (var i = 0; i < 300; i++)
        {
            var ship = new GameObject(f.World, "Ship" + i);
            ship.Transform.Position = new Vector3(Next(rnd, 150f), 0f, Next(rnd, 150f));
            PhysicsFixture.Moving(ship);
            f.Box("Hull" + i, Vector3.Zero, new Vector3(1.5f, 1.5f, 6f), parent: ship);
            f.Sphere("Bow" + i, new Vector3(0f, 0f, 3f), 0.6f, trigger: true, parent: ship);
            ships.Add(ship);
        }

        var results = new List<Collider>();
        for (var round = 0; round < 40; round++)
        {
            // Two rounds out of three run without a step, so their queries must cope with moves
            // and switches that pile up since the last one.
            if (round % 3 == 0)
            {
                f.Tick();
            }

            // A different quarter of the ships moves each round; the rest stay put, which mixes
            // fresh and unchanged places in one query.
            foreach (var ship in ships.Where((_, i) => (i + round) % 4 == 0))
            {
                ship.Transform.Position += new Vector3(Next(rnd, 4f), 0f, Next(rnd, 4f));
                ship.Transform.Euler = new Vector3(0f, Next(rnd, 180f), 0f);
            }

            ships[round].SetActive(round % 2 == 0);
            // A bow made solid or a trigger again while it is switched on.
            var bow = ships[(round * 7) % ships.Count].GetInChildren<SphereCollider>(includeInactive: true)!;
            bow.IsTrigger = !bow.IsTrigger;
            for (var q = 0; q < 10; q++)
            {
                var at = new Vector3(Next(rnd, 150f), 0f, Next(rnd, 150f));
                var radius = (float)rnd.NextDouble() * 12f;
                var triggers = q % 2 == 0;
                f.Physics.OverlapSphere(at, radius, results, triggers);
                // The slow answer: every enabled collider whose closest point lies within the
                // radius, with 0.0001 of slack for rounding. Both sides are sorted, so order is
                // ignored, but a collider missed or returned twice still fails.
                var expected = f.World.Roots.SelectMany(r => r.GetAllInChildren<Collider>()).Where(c => c.IsActiveAndEnabled && (triggers || !c.IsTrigger) && c.ClosestPoint(at) is var p && Vector3.Distance(p, at) <= radius + 1e-4f).Select(c => c.Name).Order();
                Assert.Equal(expected, results.Select(c => c.Name).Order());
            }
        }
    }

    [Fact]
    public void Switching_one_collider_off_between_steps_leaves_the_others_in_their_order()
    {
        // B and A share a column, C stands in the next; the last one added takes A's place when it goes.
        var f = new PhysicsFixture();
        f.Sphere("B", new Vector3(1f, 0f, 1f), 0.5f);
        var a = f.Sphere("A", new Vector3(2f, 0f, 2f), 0.5f);
        f.Sphere("C", new Vector3(12f, 0f, 2f), 0.5f);
        f.Tick();
        var results = new List<Collider>();
        // The query reaches all three: B is about 5.1 away, A is 4 and C is 6, against a radius of
        // 7 plus their own 0.5.
        var before = Names(f, new Vector3(6f, 0f, 2f), 7f, results);

        a.SetActive(false);

        // Nothing is sorted here, since the order of the remaining names is what is being checked.
        Assert.Equal(before.Where(n => n != "A"), Names(f, new Vector3(6f, 0f, 2f), 7f, results));
    }

    private static IEnumerable<string> Names(PhysicsFixture f, Vector3 at, float radius, List<Collider> results)
    {
        // Refills the caller's list and returns the names as a copy in query order. Without the
        // copy, names kept from one query would change when the next one refills the list.
        f.Physics.OverlapSphere(at, radius, results);
        return results.Select(c => c.Name).ToList();
    }

    /// <summary>
    /// Gives an even spread from -half up to, but not including, half, before rounding to float.
    /// </summary>
    private static float Next(Random rnd, float half) => (float)((rnd.NextDouble() * 2.0) - 1.0) * half;
}
