using Broadside.Platform.Core;

namespace Broadside.Platform.Tweening;

/// <summary>Runs the world's tweens once per frame, after the routines. A steady frame allocates nothing.</summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> IsFinished = static t => !t.IsActive;
    private readonly World _world;
    private readonly List<Tween> _running = [];

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    /// <summary>Kills every running tween owned by <paramref name="owner"/> (its own moves, turns and scales among them).</summary>
    public void KillAll(GameObject owner)
    {
        foreach (var t in _running)
        {
            if (t.OwnerObject == owner)
            {
                t.Kill();
            }
        }
    }

    /// <summary>Kills every running tween that stops with <paramref name="owner"/>.</summary>
    public void KillAll(Component owner)
    {
        foreach (var t in _running)
        {
            if (t.OwnerComponent == owner)
            {
                t.Kill();
            }
        }
    }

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

        _running.RemoveAll(IsFinished);
    }
}
