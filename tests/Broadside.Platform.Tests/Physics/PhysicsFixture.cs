using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;

namespace Broadside.Platform.Tests.Physics;

/// <summary>Writes down every contact report its object receives, as "enter:Other", "exit:Other" or "contact:Other".</summary>
public sealed class ContactLog : Component
{
    public List<string> Seen { get; } = [];

    protected internal override void OnTriggerEntered(Collider other) => Seen.Add("enter:" + other.Name);

    protected internal override void OnTriggerExited(Collider other) => Seen.Add("exit:" + other.Name);

    protected internal override void OnContact(Collider other) => Seen.Add("contact:" + other.Name);
}

/// <summary>A world with helpers that place colliders; physics runs one fixed step per <see cref="Tick"/>.</summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        // One frame of exactly one fixed step keeps the arithmetic of the tests plain.
        Host = new HeadlessHost(World, World.Time.FixedDeltaTime);
    }

    public World World { get; } = new(1);

    public HeadlessHost Host { get; }

    public PhysicsWorld Physics => World.Physics;

    public void Tick(int steps = 1) => Host.Step(steps);

    public GameObject Sphere(string name, Vector3 at, float radius, bool trigger = false, GameObject? parent = null)
    {
        var o = new GameObject(World, name, parent);
        o.Transform.Position = at;
        var c = o.Add<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    public GameObject Box(string name, Vector3 at, Vector3 size, bool trigger = false, GameObject? parent = null)
    {
        var o = new GameObject(World, name, parent);
        o.Transform.Position = at;
        var c = o.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>Gives an object a kinematic body (moved by the test) and a contact log.</summary>
    public static (RigidBody Body, ContactLog Log) Moving(GameObject o)
    {
        var body = o.Add<RigidBody>();
        body.IsKinematic = true;
        return (body, o.Add<ContactLog>());
    }

    /// <summary>A dynamic ball without gravity, at <paramref name="at"/> with <paramref name="velocity"/>.</summary>
    public (GameObject Ball, ContactLog Log) Ball(Vector3 at, Vector3 velocity, float radius = 0.15f)
    {
        var o = Sphere("Ball", at, radius, trigger: true);
        var body = o.Add<RigidBody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return (o, o.Add<ContactLog>());
    }
}
