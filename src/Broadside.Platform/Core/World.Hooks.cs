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

        if ((hooks & Hooks.Frame) != 0)
        {
            _frameHooks.Add(c);
        }

        if ((hooks & Hooks.Late) != 0)
        {
            _lateHooks.Add(c);
        }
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
