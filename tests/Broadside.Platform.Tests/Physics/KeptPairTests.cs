using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;

namespace Broadside.Platform.Tests.Physics;

/// <summary>
/// The pair search keeps what it found from step to step; these crowds move in every way that can
/// make kept pairs wrong (creeping past their fattened bounds, jumping, turning, switched off and on,
/// resized, a body coming or going above them, the cell size changed) and check every step against
/// every pair tested afresh.
/// </summary>
public class KeptPairTests
{
    [Theory]
    [InlineData(8f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(3f, 3)]
    public void Moving_crowds_report_exactly_the_touching_pairs_at_every_step(float cell, int seed)
    {
        var f = new PhysicsFixture();
        f.Physics.CellSize = cell;
        var rnd = new Random(seed);
        var things = new List<Thing>();
        for (var i = 0; i < 90; i++)
        {
            var at = new Vector3(Next(rnd, 12f), Next(rnd, 1f), Next(rnd, 12f));
            GameObject o;
            if (rnd.Next(3) == 0)
            {
                o = f.Sphere("S" + i, at, 0.3f + (float)rnd.NextDouble(), trigger: true);
            }
            else
            {
                // Hull-like boxes, turned, so two of them overlap for many steps while they creep.
                o = f.Box("B" + i, at, new Vector3(0.6f + (float)rnd.NextDouble(), 1f, 1.5f + (2f * (float)rnd.NextDouble())), trigger: true);
                o.Transform.Euler = new Vector3(0f, Next(rnd, 180f), 0f);
            }

            var moving = rnd.Next(4) > 0;
            if (moving)
            {
                o.Add<RigidBody>().IsKinematic = true;
            }

            things.Add(new Thing(o, o.Get<Collider>()!, o.Add<ContactLog>(), moving));
        }

        // A ship: one body, a hull and a bow of its own that never report each other.
        var ship = new GameObject(f.World, "Ship");
        ship.Add<RigidBody>().IsKinematic = true;
        foreach (var (name, z) in new[] { ("Hull", 0f), ("Bow", 1.6f) })
        {
            var part = f.Box(name, new Vector3(0f, 0f, z), new Vector3(1f, 1f, 2f), trigger: true, parent: ship);
            things.Add(new Thing(part, part.Get<Collider>()!, part.Add<ContactLog>(), true, Carrier: ship));
        }

        // Too big for the grid at the small cells, and moving.
        var big = f.Sphere("Big", new Vector3(30f, 0f, 0f), 14f, trigger: true);
        big.Add<RigidBody>().IsKinematic = true;
        things.Add(new Thing(big, big.Get<Collider>()!, big.Add<ContactLog>(), true));

        var touching = new HashSet<(string, string)>();
        for (var step = 0; step < 160; step++)
        {
            foreach (var t in things)
            {
                if (!t.Moving)
                {
                    continue;
                }

                var moved = t.Carrier ?? t.Object;
                var roll = rnd.Next(40);
                if (roll == 0)
                {
                    moved.Transform.Position = new Vector3(Next(rnd, 14f), 0f, Next(rnd, 14f));
                }
                else
                {
                    // Creeping, a little faster than a ship sails, and turning.
                    moved.Transform.Position += new Vector3(Next(rnd, 0.25f), Next(rnd, 0.02f), Next(rnd, 0.25f));
                    moved.Transform.Euler += new Vector3(0f, Next(rnd, 4f), 0f);
                }
            }

            Shake(f, things, rnd, step);
            f.Tick();
            foreach (var t in things)
            {
                foreach (var seen in t.Log.Seen)
                {
                    var other = seen[(seen.IndexOf(':') + 1)..];
                    var pair = Ordered(t.Object.Name, other);
                    if (seen.StartsWith("enter:", StringComparison.Ordinal))
                    {
                        touching.Add(pair);
                    }
                    else
                    {
                        touching.Remove(pair);
                    }
                }

                t.Log.Seen.Clear();
            }

            Assert.Equal(Expected(things).Order().ToList(), touching.Order().ToList());
        }
    }

    /// <summary>Whatever else can happen to a collider between steps: switched off and on, resized, a body above it coming or going, the cells resized.</summary>
    private static void Shake(PhysicsFixture f, List<Thing> things, Random rnd, int step)
    {
        var t = things[rnd.Next(things.Count - 3)];
        switch (rnd.Next(8))
        {
            case 0:
                t.Object.SetActive(!t.Object.ActiveSelf);
                break;
            case 1 when t.Collider is SphereCollider sphere:
                sphere.Radius = 0.3f + (float)rnd.NextDouble();
                break;
            case 1 when t.Collider is BoxCollider box:
                box.Size = new Vector3(0.6f + (float)rnd.NextDouble(), 1f, 1.5f + (2f * (float)rnd.NextDouble()));
                break;
            case 2 when !t.Moving && t.Object.Get<RigidBody>() is { } body:
                body.Enabled = !body.Enabled;
                break;
            case 2 when !t.Moving:
                t.Object.Add<RigidBody>().IsKinematic = true;
                break;
        }

        if (step == 80)
        {
            f.Physics.CellSize = f.Physics.CellSize * 2.5f;
        }
    }

    /// <summary>Every pair tested afresh, as the objects stand now.</summary>
    private static List<(string, string)> Expected(List<Thing> things)
    {
        var pairs = new List<(string, string)>();
        for (var i = 0; i < things.Count; i++)
        {
            for (var j = i + 1; j < things.Count; j++)
            {
                var a = things[i].Collider;
                var b = things[j].Collider;
                if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                var bodyA = a.AttachedBody;
                var bodyB = b.AttachedBody;
                if (bodyA == bodyB)
                {
                    continue;
                }

                if (Intersect.Shapes(a.ComputeShape(), b.ComputeShape()))
                {
                    pairs.Add(Ordered(a.GameObject.Name, b.GameObject.Name));
                }
            }
        }

        return pairs;
    }

    private static (string, string) Ordered(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    private static float Next(Random rnd, float half) => (float)((rnd.NextDouble() * 2.0) - 1.0) * half;

    private sealed record Thing(GameObject Object, Collider Collider, ContactLog Log, bool Moving, GameObject? Carrier = null);
}
