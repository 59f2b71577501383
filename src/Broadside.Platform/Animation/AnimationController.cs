using System.Reflection;
using Broadside.Platform.Core;

namespace Broadside.Platform.Animation;

/// <summary>
/// A small state machine of clips. It rests in an idle state (an optional idle clip); a trigger
/// plays its clip once and then returns to idle; a boolean parameter plays its clip for as long as
/// it is true. Triggers stay set until a state takes them, and are taken only from idle or a
/// boolean state, so a trigger set while its clip plays plays it again afterwards. The controller
/// advances by game time times <see cref="Speed"/> after the per-frame steps, so a trigger set in a
/// per-frame step starts its clip in the same frame. Switched off (or its object switched off) it
/// stops where it is and carries on from there when switched on again.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly List<StateEntry> _triggerStates = [];
    private readonly List<StateEntry> _boolStates = [];
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action?> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<(MotionClip, int), GameObject?> _targets = [];
    private StateEntry? _current;
    private float _speed = 1f;
    private bool _held;
    // Whether any state was added: a ship's controller often has none, and then it leaves the late
    // loop altogether until it gets one (thousands of computer ships each carry one).
    private bool _hasStates;
    private bool _leftLateStep;
    private MotionClip? _idleClip;

    public const string IdleStateName = "Idle";

    /// <summary>Playback speed: 2 plays twice as fast; 0 holds still. Negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>Played (looping if the clip loops) while no other state plays; may be null.</summary>
    public MotionClip? IdleClip
    {
        get => _idleClip;
        set
        {
            _idleClip = value;
            if (value is not null)
            {
                Rejoin();
            }
        }
    }

    /// <summary>The clip playing now: a state's, the idle clip, or null.</summary>
    public MotionClip? CurrentClip => _current?.Clip ?? IdleClip;

    /// <summary>The name of the playing state's clip, or <see cref="IdleStateName"/>.</summary>
    public string CurrentStateName => _current?.Clip.Name ?? IdleStateName;

    public bool IsIdle => _current is null;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }

    /// <summary>Adds a state that <paramref name="trigger"/> enters; it plays <paramref name="clip"/> once, then returns to idle.</summary>
    public void AddTriggerState(string trigger, MotionClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        _triggerStates.Add(new StateEntry(trigger, clip, fromTrigger: true));
        _hasStates = true;
        Rejoin();
    }

    /// <summary>Adds a state that plays <paramref name="clip"/> while the boolean <paramref name="parameter"/> is true.</summary>
    public void AddBoolState(string parameter, MotionClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(clip);
        _boolStates.Add(new StateEntry(parameter, clip, fromTrigger: false));
        _hasStates = true;
        Rejoin();
    }

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>A boolean parameter; false until set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Back to idle at once, without finishing the current clip.</summary>
    public void StopToIdle()
    {
        _current = null;
        ClipTime = 0f;
        _held = false;
    }

    protected internal override void OnCreated()
    {
        if (!_hasStates && _idleClip is null)
        {
            // Nothing to choose or play: no late step until something is added.
            _leftLateStep = true;
            SetLateStep(false);
        }
    }

    /// <summary>Back in the late loop once there is something to play (from this frame's late loop when added before it).</summary>
    private void Rejoin()
    {
        if (_leftLateStep)
        {
            _leftLateStep = false;
            SetLateStep(true);
        }
    }

    protected internal override void OnLateFrame()
    {
        // With no state and no idle clip there is nothing to choose or play (the computer ships'
        // controllers: thousands of them, each with its lists out of the cache).
        if (_hasStates || IdleClip is not null)
        {
            Advance(World.Time.FrameDeltaTime);
        }
    }

    /// <summary>Moves playback on by <paramref name="dt"/> game seconds (before the speed is applied).</summary>
    internal void Advance(float dt)
    {
        ChooseState();
        var clip = CurrentClip;
        if (clip is null || _held)
        {
            // A clip that does not loop holds its last pose until the state changes.
            return;
        }

        var from = ClipTime;
        var to = from + (dt * _speed);
        if (clip.Length <= 0f)
        {
            FireEvents(clip, 0f, 0f, includeEnd: true);
            Finish(clip);
            return;
        }

        if (clip.Loop)
        {
            while (to >= clip.Length)
            {
                if (!FireEvents(clip, from, clip.Length, includeEnd: false))
                {
                    return;
                }

                to -= clip.Length;
                from = 0f;
            }

            if (FireEvents(clip, from, to, includeEnd: false))
            {
                ClipTime = to;
                Pose(clip, to);
            }

            return;
        }

        if (to >= clip.Length)
        {
            if (FireEvents(clip, from, clip.Length, includeEnd: true))
            {
                Finish(clip);
            }

            return;
        }

        if (FireEvents(clip, from, to, includeEnd: false))
        {
            ClipTime = to;
            Pose(clip, to);
        }
    }

    private void Finish(MotionClip clip)
    {
        ClipTime = clip.Length;
        Pose(clip, clip.Length);
        _held = true;
        if (_current is { FromTrigger: true } && _current.Clip == clip)
        {
            _current = null;
            ClipTime = 0f;
            _held = false;
            ChooseState();
        }
    }

    private void ChooseState()
    {
        if (_current is { FromTrigger: true })
        {
            return;
        }

        foreach (var state in _triggerStates)
        {
            if (_triggers.Remove(state.Parameter))
            {
                Enter(state);
                return;
            }
        }

        if (_current is not null && GetBool(_current.Parameter))
        {
            return;
        }

        foreach (var state in _boolStates)
        {
            if (GetBool(state.Parameter))
            {
                Enter(state);
                return;
            }
        }

        if (_current is not null)
        {
            StopToIdle();
        }
    }

    private void Enter(StateEntry state)
    {
        _current = state;
        ClipTime = 0f;
        _held = false;
        Pose(state.Clip, 0f);
    }

    /// <summary>Fires the events in [from, to) (or [from, to] at the end); false if a callback switched the controller off.</summary>
    private bool FireEvents(MotionClip clip, float from, float to, bool includeEnd)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time < from || e.Time > to || (e.Time == to && !includeEnd))
            {
                continue;
            }

            Invoke(e);
            if (!IsActiveAndEnabled || CurrentClip != clip)
            {
                // Switched off (or sent elsewhere) by the callback: stop at this point.
                if (CurrentClip == clip)
                {
                    ClipTime = e.Time;
                }

                return false;
            }
        }

        return true;
    }

    private void Invoke(ClipEvent e)
    {
        var action = e.Callback ?? ResolveMethod(e.MethodName!);
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            World.ReportHookFailure(this, $"animation event at {e.Time}s", ex);
        }
    }

    private Action? ResolveMethod(string name)
    {
        if (_methods.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Action? found = null;
        foreach (var c in GameObject.Components)
        {
            var method = c.GetType().GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                binder: null,
                Type.EmptyTypes,
                modifiers: null);
            if (method is not null && method.ReturnType == typeof(void))
            {
                found = method.CreateDelegate<Action>(c);
                break;
            }
        }

        if (found is null)
        {
            World.Log.Warning($"Animation event '{name}' on '{GameObject.Name}' has no receiver.");
        }

        _methods[name] = found;
        return found;
    }

    private void Pose(MotionClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = Target(clip, i);
            if (target is null)
            {
                continue;
            }

            var track = tracks[i];
            var value = track.Sample(time);
            switch (track.Property)
            {
                case MotionProperty.LocalPosition:
                    target.Transform.LocalPosition = value;
                    break;
                case MotionProperty.LocalEuler:
                    target.Transform.LocalEuler = value;
                    break;
                default:
                    target.Transform.LocalScale = value;
                    break;
            }
        }
    }

    private GameObject? Target(MotionClip clip, int track)
    {
        if (_targets.TryGetValue((clip, track), out var cached) && cached is not { IsDestroyed: true })
        {
            return cached;
        }

        GameObject? o = GameObject;
        var path = clip.Tracks[track].Path;
        if (path.Length > 0)
        {
            foreach (var part in path.Split('/'))
            {
                o = o?.FindChild(part);
            }
        }

        _targets[(clip, track)] = o;
        return o;
    }

    private sealed class StateEntry(string parameter, MotionClip clip, bool fromTrigger)
    {
        public string Parameter { get; } = parameter;

        public MotionClip Clip { get; } = clip;

        public bool FromTrigger { get; } = fromTrigger;
    }
}
