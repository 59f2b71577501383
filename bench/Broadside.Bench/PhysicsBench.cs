using System.Numerics;
using BenchmarkDotNet.Attributes;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Tweening;

namespace Broadside.Bench;

/// <summary>
/// One fixed step of a sea of ships: each ship a kinematic body with a hull box and a bow trigger,
/// sailing in circles at a constant density (the sea grows with the fleet), among static ports with
/// their trigger circles, plus a few balls in flight. The cost should grow linearly with the fleet.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private readonly List<GameObject> _ships = [];
    private readonly List<Transform> _balls = [];
    private readonly List<Collider> _found = [];
    private World _world = null!;
    private float _angle;
    private float _half;

    [Params(100, 1000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var rnd = new Random(3);

        // About 400 square units of sea per ship, so ships meet as often at any fleet size.
        var half = MathF.Sqrt(Bodies * 400f) / 2f;
        _half = half;
        for (var i = 0; i < Bodies; i++)
        {
            var ship = new GameObject(_world, "Ship" + i);
            ship.Transform.Position = new Vector3(Next(rnd, half), 0f, Next(rnd, half));
            ship.Transform.Euler = new Vector3(0f, Next(rnd, 180f), 0f);
            ship.Add<RigidBody>().IsKinematic = true;
            var hull = new GameObject(_world, "Hull", ship).Add<BoxCollider>();
            hull.Size = new Vector3(1.5f, 1.5f, 6f);
            var bow = new GameObject(_world, "Bow", ship);
            bow.Transform.LocalPosition = new Vector3(0f, 0f, 3.2f);
            var bowBox = bow.Add<BoxCollider>();
            bowBox.IsTrigger = true;
            _ships.Add(ship);
        }

        for (var i = 0; i < Math.Max(2, Bodies / 20); i++)
        {
            var port = new GameObject(_world, "Port" + i);
            port.Transform.Position = new Vector3(Next(rnd, half), 0f, Next(rnd, half));
            port.Add<BoxCollider>().Size = new Vector3(6f, 3f, 6f);
            var circle = new GameObject(_world, "PortCircle", port).Add<SphereCollider>();
            circle.Radius = 10f;
            circle.IsTrigger = true;
        }

        for (var i = 0; i < Math.Max(4, Bodies / 10); i++)
        {
            var ball = new GameObject(_world, "Ball");
            ball.Transform.Position = new Vector3(Next(rnd, half), 2f, Next(rnd, half));
            var body = ball.Add<RigidBody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(Next(rnd, 40f), 0f, Next(rnd, 40f));
            var c = ball.Add<SphereCollider>();
            c.Radius = 0.15f;
            c.IsTrigger = true;
            _balls.Add(ball.Transform);
        }

        // Settle the contact lists and the grid's arrays before measuring.
        for (var i = 0; i < 200; i++)
        {
            FixedStep();
        }
    }

    [Benchmark]
    public void FixedStep()
    {
        _angle += 0.01f;
        var turn = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * 0.1f;
        for (var i = 0; i < _ships.Count; i++)
        {
            var t = _ships[i].Transform;
            t.Position += (i & 1) == 0 ? turn : -turn;
        }

        // Balls that leave the sea come back in on the far side, so the flight never ends.
        for (var i = 0; i < _balls.Count; i++)
        {
            var p = _balls[i].Position;
            if (MathF.Abs(p.X) > _half || MathF.Abs(p.Z) > _half)
            {
                _balls[i].Position = new Vector3(-p.X * 0.99f, p.Y, -p.Z * 0.99f);
            }
        }

        _world.Step(_world.Time.FixedDeltaTime);
    }

    /// <summary>The player's enemy search: every collider within 3 units of a ship.</summary>
    [Benchmark]
    public int OverlapSphere() => _world.Physics.OverlapSphere(_ships[0].Transform.Position, 3f, _found);

    private static float Next(Random rnd, float half) => (float)((rnd.NextDouble() * 2.0) - 1.0) * half;
}

/// <summary>A frame of 100 cannons' looping clips with a recoil track and 1000 running tweens: nothing should be allocated.</summary>
[MemoryDiagnoser]
public class MotionBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var clip = new MotionClip("Fire", 0.5f, loop: true)
            .AddEvent(0.3f, "Fire")
            .AddTrack("Barrel", MotionProperty.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(0.1f, new Vector3(0f, 0f, -0.3f)), new Keyframe(0.5f, Vector3.Zero));
        for (var i = 0; i < 100; i++)
        {
            var cannon = new GameObject(_world, "Cannon");
            _ = new GameObject(_world, "Barrel", cannon);
            cannon.Add<Shooter>();
            var anim = cannon.Add<AnimationController>();
            anim.AddBoolState("Firing", clip);
            anim.SetBool("Firing", true);
        }

        for (var i = 0; i < 1000; i++)
        {
            var o = new GameObject(_world, "Piece");
            var value = 0f;
            o.TweenFloat(() => value, v => value = v, 1f, 1e9f).SetEase(Ease.OutBack);
            o.TweenHeight(-2f, 1e9f);
        }

        for (var i = 0; i < 100; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    private sealed class Shooter : Component
    {
        public int Shots { get; private set; }

        public void Fire() => Shots++;
    }
}
