namespace Broadside.Platform.Services;

/// <summary>Stopwatches by name on a given clock (seconds), that can be paused and resumed.</summary>
public sealed class EventTimers(Func<double> clock)
{
    private readonly Dictionary<string, (double Banked, double? RunningSince)> _timers = new(StringComparer.Ordinal);

    public bool IsRunning(string key) => _timers.TryGetValue(key, out var t) && t.RunningSince is not null;

    /// <summary>Starts <paramref name="key"/> from zero (again, if it was running).</summary>
    public void Start(string key) => _timers[key] = (0, clock());

    public void Pause(string key)
    {
        if (_timers.TryGetValue(key, out var t) && t.RunningSince is { } since)
        {
            _timers[key] = (t.Banked + (clock() - since), null);
        }
    }

    public void Resume(string key)
    {
        if (_timers.TryGetValue(key, out var t) && t.RunningSince is null)
        {
            _timers[key] = (t.Banked, clock());
        }
    }

    /// <summary>Milliseconds the timer ran, and the timer is gone; 0 for one that was never started.</summary>
    public long Stop(string key)
    {
        if (!_timers.Remove(key, out var t))
        {
            return 0;
        }

        var seconds = t.Banked + (t.RunningSince is { } since ? clock() - since : 0);
        return (long)Math.Round(Math.Max(0, seconds) * 1000);
    }
}
