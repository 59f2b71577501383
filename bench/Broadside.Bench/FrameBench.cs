using System.Collections;
using BenchmarkDotNet.Attributes;
using Broadside.Platform.Core;

namespace Broadside.Bench;

/// <summary>One steady-state frame of the engine: many running components, each with a routine waiting a frame.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private World _world = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (var i = 0; i < Components; i++)
        {
            var ticker = new GameObject(_world, $"Ticker {i}").Add<Ticker>();
            ticker.StartRoutine(Ticker.Forever());
        }

        // Let every start step run so that only steady-state frames are measured.
        for (var i = 0; i < 3; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    private sealed class Ticker : Component
    {
        private float _elapsed;

        public static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        protected override void OnFrame() => _elapsed += World.Time.DeltaTime;
    }
}
