using BenchmarkDotNet.Attributes;
using Broadside.Platform.Core;

namespace Broadside.Bench;

/// <summary>Raising the world's news in a steady frame: a hit heard by ten listeners, one of which raises a second event.</summary>
[MemoryDiagnoser]
public class EventBench
{
    private World _world = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (var i = 0; i < 10; i++)
        {
            var owner = new GameObject(_world, $"Listener {i}").Add<Owner>();
            _world.Events.Subscribe<Hit>(owner, OnHit);
        }

        _world.Events.Subscribe<Hit>(h => _world.Events.Raise(new Sunk(h.Damage)));
        _world.Events.Subscribe<Sunk>(s => _heard += s.Damage);
        _world.Step(1f / 60f);
        Raise();
    }

    [Benchmark]
    public void Raise() => _world.Events.Raise(new Hit(3));

    private void OnHit(Hit h) => _heard += h.Damage;

    private readonly record struct Hit(int Damage);

    private readonly record struct Sunk(int Damage);

    private sealed class Owner : Component
    {
    }
}
