using System.Numerics;

namespace Broadside.Platform.Animation;

/// <summary>Which local placement value a track of a clip drives.</summary>
public enum MotionProperty
{
    LocalPosition,
    LocalEuler,
    LocalScale,
}

/// <summary>A value of a track at a time of its clip, in seconds.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>A point of a clip that calls back: a delegate, or a parameterless method found by name on the controller's object.</summary>
public sealed class ClipEvent
{
    internal ClipEvent(float time, Action? callback, string? methodName)
    {
        Time = time;
        Callback = callback;
        MethodName = methodName;
    }

    public float Time { get; }

    public Action? Callback { get; }

    public string? MethodName { get; }
}

/// <summary>Keyframes of one placement value of one object, found by its path below the controller's object.</summary>
public sealed class MotionTrack
{
    private readonly Keyframe[] _keys;

    internal MotionTrack(string path, MotionProperty property, Keyframe[] keys)
    {
        Path = path;
        Property = property;
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Child names joined by '/', or empty for the controller's own object.</summary>
    public string Path { get; }

    public MotionProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The value at <paramref name="time"/>, straight between keys and held beyond the ends.</summary>
    public Vector3 Sample(float time)
    {
        if (_keys.Length == 0)
        {
            return Vector3.Zero;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time <= b.Time)
            {
                var a = _keys[i - 1];
                var span = b.Time - a.Time;
                var t = span > 1e-9f ? (time - a.Time) / span : 1f;
                return Vector3.Lerp(a.Value, b.Value, t);
            }
        }

        return _keys[^1].Value;
    }
}

/// <summary>
/// A clip of a length in seconds: events at points of it, and optional keyframe tracks that move
/// objects below the controller (a barrel's recoil, say). A clip is a definition: many controllers
/// may share one.
/// </summary>
public sealed class MotionClip
{
    private readonly List<ClipEvent> _events = [];
    private readonly List<MotionTrack> _tracks = [];

    public MotionClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    /// <summary>Starts over at the end instead of stopping there.</summary>
    public bool Loop { get; }

    /// <summary>Events by time (events at one time keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public IReadOnlyList<MotionTrack> Tracks => _tracks;

    /// <summary>Calls <paramref name="callback"/> when playback reaches <paramref name="time"/>.</summary>
    public MotionClip AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(new ClipEvent(CheckTime(time), callback, null));
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of the first component on the controller's object that has one.</summary>
    public MotionClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        return Insert(new ClipEvent(CheckTime(time), null, methodName));
    }

    /// <summary>Drives <paramref name="property"/> of the object at <paramref name="path"/> through <paramref name="keys"/>.</summary>
    public MotionClip AddTrack(string path, MotionProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        _tracks.Add(new MotionTrack(path, property, keys));
        return this;
    }

    private float CheckTime(float time)
    {
        if (time < 0f || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of clip '{Name}' must lie within its length {Length}.");
        }

        return time;
    }

    private MotionClip Insert(ClipEvent e)
    {
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time)
        {
            at--;
        }

        _events.Insert(at, e);
        return this;
    }
}
