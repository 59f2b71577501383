using System.Collections.Concurrent;
using System.Reflection;

namespace Broadside.Platform.Core;

/// <summary>
/// Which components the frame's loops visit: only those whose type has its own fixed, per-frame or
/// late step. A ship carries dozens of components (meshes, colliders, UI pieces) and only a few of
/// them do anything each frame, so walking every component three times a frame cost more than the
/// steps themselves. Each list keeps the order in which the components were added.
/// </summary>
public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();
    private readonly List<Component> _fixedHooks = [];
    private readonly List<Component> _frameHooks = [];
    private readonly List<Component> _lateHooks = [];
    private readonly List<Component> _frameStepChanges = [];

    [Flags]
    private enum Hooks
    {
        None = 0,
        Fixed = 1,
        Frame = 2,
        Late = 4,
    }

    private void TrackHooks(Component c)
    {
        var hooks = HooksByType.GetOrAdd(c.GetType(), FindHooks);
        if ((hooks & Hooks.Fixed) != 0)
        {
            _fixedHooks.Add(c);
        }

        if ((hooks & Hooks.Frame) != 0 && !c.FrameStepOff)
        {
            _frameHooks.Add(c);
        }

        if ((hooks & Hooks.Late) != 0)
        {
            _lateHooks.Add(c);
        }
    }

    /// <summary>
    /// Takes <paramref name="c"/> out of the per-frame loop, or puts it back in its place, from the
    /// next frame on (changing the list while the frame walks it would skip or repeat a component).
    /// </summary>
    internal void SetFrameStep(Component c, bool on)
    {
        if (c.FrameStepOff == !on || !HooksByType.GetOrAdd(c.GetType(), FindHooks).HasFlag(Hooks.Frame))
        {
            return;
        }

        c.FrameStepOff = !on;
        _frameStepChanges.Add(c);
    }

    /// <summary>Applies the frame-step changes asked for since the last frame, keeping the order components were added in.</summary>
    private void ApplyFrameStepChanges()
    {
        if (_frameStepChanges.Count == 0)
        {
            return;
        }

        var removed = false;
        foreach (var c in _frameStepChanges)
        {
            var listed = FrameHookIndex(c) >= 0;
            if (c.FrameStepOff && listed)
            {
                removed = true;
            }
            else if (!c.FrameStepOff && !listed && !c.IsDestroyed)
            {
                _frameHooks.Insert(~FrameHookIndex(c), c);
            }
        }

        _frameStepChanges.Clear();
        if (removed)
        {
            _frameHooks.RemoveAll(IsFrameStepOff);
        }
    }

    /// <summary>Where <paramref name="c"/> is in the per-frame list (which is in the order of adding), or the complement of where it would go.</summary>
    private int FrameHookIndex(Component c)
    {
        int lo = 0, hi = _frameHooks.Count - 1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) / 2);
            var at = _frameHooks[mid].Sequence;
            if (at == c.Sequence)
            {
                return mid;
            }

            if (at < c.Sequence)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }

    private void ForgetDestroyedHooks()
    {
        _fixedHooks.RemoveAll(IsDestroyedComponent);
        _frameHooks.RemoveAll(IsDestroyedComponent);
        _lateHooks.RemoveAll(IsDestroyedComponent);
    }

    private static Hooks FindHooks(Type type) =>
        (Overrides(type, nameof(Component.OnFixedStep)) ? Hooks.Fixed : Hooks.None)
        | (Overrides(type, nameof(Component.OnFrame)) ? Hooks.Frame : Hooks.None)
        | (Overrides(type, nameof(Component.OnLateFrame)) ? Hooks.Late : Hooks.None);

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
