using Broadside.Platform.Core;

namespace Broadside.Platform.Tweening;

/// <summary>Runs the world's tweens once per frame, after the routines. A steady frame allocates nothing.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly RunningList<Tween> _running = new();

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens still running.</summary>
    public int ActiveCount => _running.RunningCount;

    internal T Add<T>(T tween)
        where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    /// <summary>Kills every running tween owned by <paramref name="owner"/> (its own moves, turns and scales among them).</summary>
    public void KillAll(GameObject owner) => _running.EndAllOf(owner);

    /// <summary>Kills every running tween that stops with <paramref name="owner"/>.</summary>
    public void KillAll(Component owner) => _running.EndAllOf(owner);

    internal void Advance()
    {
        var time = _world.Time;
        var game = time.FrameDeltaTime;
        var real = time.UnscaledDeltaTime;

        // Tweens started by a completion join in this same frame.
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Advance(game, real);
        }

        _running.RemoveEnded();
    }
}
