using BenchmarkDotNet.Attributes;
using Broadside.Game.Composition;
using Broadside.Game.Showcase;
using Broadside.Platform.Core;

namespace Broadside.Bench;

/// <summary>
/// A steady frame of the gallery as the window runs it: the whole fleet on the sea, the looping
/// fire and smoke, the orbiting camera, and the two ships of the broadside loop with their balls
/// in flight or burnt out, their health bars and names turned to the camera, their guns' recoil
/// and the tweens of the bars. Frames that create objects (a broadside's balls, a hit's fire) are
/// left out: each iteration starts at the same quiet point of the loop, after the last hit and
/// well before the next broadside.
/// </summary>
[MemoryDiagnoser]
public class BroadsideBench
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames measured per iteration: about half a second, all of it between two broadsides' events.</summary>
    private const int FramesPerIteration = 32;

    private World _world = null!;
    private BroadsideLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(4);
        GameApp.Start(_world, new GameOptions { DataDir = Path.GetTempPath(), Gallery = true });
        _loop = _world.FindActive<BroadsideLoop>() ?? throw new InvalidOperationException("The gallery has no broadside loop.");
        // A few rounds, so that every kind of ball, hit, refit and tween has happened once.
        for (var i = 0; i < 60 * 10; i++)
        {
            _world.Step(Frame);
        }
    }

    /// <summary>
    /// Steps on to the quiet part of the loop: a broadside was set off 0.7 s ago (its balls land
    /// about half a second after it), and the next one is 0.9 s away, more than the frames measured.
    /// </summary>
    [IterationSetup]
    public void ToQuietPoint()
    {
        while (_loop.SecondsToNextBroadside < BroadsideLoop.Interval - (Frame * 2f))
        {
            _world.Step(Frame);
        }

        while (_loop.SecondsToNextBroadside > 0.9f)
        {
            _world.Step(Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerIteration)]
    public void SteadyFrame() => _world.Step(Frame);

    [GlobalCleanup]
    public void Cleanup() => GameInstances.Reset();
}
