using System.Collections.Concurrent;
using System.Reflection;

namespace Broadside.Platform.Core;

/// <summary>
/// Which components the frame's loops visit: only those whose type has its own fixed, per-frame or
/// late step. A ship carries dozens of components (meshes, colliders, UI pieces) and only a few of
/// them do anything each frame, so walking every component three times a frame cost more than the
/// steps themselves. Each list keeps the order in which the components were added, and a mark per
/// entry of whether it runs now (switched on and started), kept by the component as that changes: a
/// sea of thousands of ships holds tens of thousands of switched-off parts (the far ships' animations,
/// hit flashes at rest), and reading each of them every frame to find it off cost more than the steps.
/// </summary>
public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();
    private readonly HookList _fixedHooks = new(HookKind.Fixed);
    private readonly HookList _frameHooks = new(HookKind.Frame);
    private readonly HookList _lateHooks = new(HookKind.Late);
    private readonly List<Component> _frameStepChanges = [];
    private readonly List<Component> _lateStepChanges = [];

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

        if ((hooks & Hooks.Late) != 0 && !c.LateStepOff)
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

    /// <summary>
    /// Takes <paramref name="c"/> out of the late loop, or puts it back in its place: asked before a
    /// frame's late loop begins, it holds from that loop; asked during it, from the next frame's.
    /// </summary>
    internal void SetLateStep(Component c, bool on)
    {
        if (c.LateStepOff == !on || !HooksByType.GetOrAdd(c.GetType(), FindHooks).HasFlag(Hooks.Late))
        {
            return;
        }

        c.LateStepOff = !on;
        _lateStepChanges.Add(c);
    }

    /// <summary>Applies the frame-step changes asked for since the last frame, keeping the order components were added in.</summary>
    private void ApplyFrameStepChanges() => ApplyStepChanges(_frameHooks, _frameStepChanges, IsFrameStepOff);

    /// <summary>Applies the late-step changes asked for since the last late loop, keeping the order components were added in.</summary>
    private void ApplyLateStepChanges() => ApplyStepChanges(_lateHooks, _lateStepChanges, IsLateStepOff);

    private static void ApplyStepChanges(HookList list, List<Component> changes, Predicate<Component> isOff)
    {
        if (changes.Count == 0)
        {
            return;
        }

        var removed = false;
        foreach (var c in changes)
        {
            var at = list.IndexOf(c);
            if (isOff(c))
            {
                removed |= at >= 0;
            }
            else if (at < 0 && !c.IsDestroyed)
            {
                list.Insert(~at, c, list.RunsNow(c));
            }
        }

        changes.Clear();
        if (removed)
        {
            list.RemoveAll(isOff);
        }
    }

    private void ForgetDestroyedHooks()
    {
        _fixedHooks.RemoveAll(IsDestroyedComponent);
        _frameHooks.RemoveAll(IsDestroyedComponent);
        _lateHooks.RemoveAll(IsDestroyedComponent);
    }

    /// <summary>Marks whether <paramref name="c"/> runs in the step lists that hold it.</summary>
    internal void NoteRunning(Component c, bool running)
    {
        _fixedHooks.Mark(c.FixedSlot, running);
        _frameHooks.Mark(c.FrameSlot, running && !c.FrameIdle);
        _lateHooks.Mark(c.LateSlot, running);
    }

    private enum HookKind
    {
        Fixed,
        Frame,
        Late,
    }

    /// <summary>
    /// Components in the order they were added, each with its mark of whether it runs; every
    /// component knows its place (its slot) so its mark changes without a search.
    /// </summary>
    private sealed class HookList(HookKind kind)
    {
        private Component[] _items = new Component[64];
        private bool[] _running = new bool[64];

        public int Count { get; private set; }

        public Component this[int index] => _items[index];

        /// <summary>Whether the component at <paramref name="index"/> runs now; reads no component.</summary>
        public bool Runs(int index) => _running[index];

        /// <summary>The first entry at or after <paramref name="from"/> (before <paramref name="count"/>) that runs, or <paramref name="count"/>; reads no component.</summary>
        public int NextRunning(int from, int count)
        {
            var running = _running;
            while (from < count && !running[from])
            {
                from++;
            }

            return from;
        }

        public void Add(Component c) => Insert(Count, c, RunsNow(c));

        /// <summary>Whether <paramref name="c"/> runs in this list now: switched on and started, and for the per-frame list not idle.</summary>
        public bool RunsNow(Component c) => c.EnabledCalled && c.StartCalled && (kind != HookKind.Frame || !c.FrameIdle);

        /// <summary>Where <paramref name="c"/> is (the list is in the order of adding), or the complement of where it would go.</summary>
        public int IndexOf(Component c)
        {
            int lo = 0, hi = Count - 1;
            while (lo <= hi)
            {
                var mid = lo + ((hi - lo) / 2);
                var at = _items[mid].Sequence;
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

        public void Insert(int index, Component c, bool running)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, Count * 2);
                Array.Resize(ref _running, Count * 2);
            }

            Array.Copy(_items, index, _items, index + 1, Count - index);
            Array.Copy(_running, index, _running, index + 1, Count - index);
            _items[index] = c;
            _running[index] = running;
            Count++;
            Renumber(index);
        }

        public void Mark(int slot, bool running)
        {
            if (slot >= 0)
            {
                _running[slot] = running;
            }
        }

        public void RemoveAll(Predicate<Component> gone)
        {
            var kept = 0;
            var first = -1;
            for (var i = 0; i < Count; i++)
            {
                var c = _items[i];
                if (gone(c))
                {
                    SetSlot(c, -1);
                    first = first < 0 ? kept : first;
                    continue;
                }

                _items[kept] = c;
                _running[kept] = _running[i];
                kept++;
            }

            if (first < 0)
            {
                return;
            }

            Array.Clear(_items, kept, Count - kept);
            Count = kept;
            Renumber(first);
        }

        private void Renumber(int from)
        {
            for (var i = from; i < Count; i++)
            {
                SetSlot(_items[i], i);
            }
        }

        private void SetSlot(Component c, int slot)
        {
            switch (kind)
            {
                case HookKind.Fixed:
                    c.FixedSlot = slot;
                    break;
                case HookKind.Frame:
                    c.FrameSlot = slot;
                    break;
                default:
                    c.LateSlot = slot;
                    break;
            }
        }
    }

    private static Hooks FindHooks(Type type) =>
        (Overrides(type, nameof(Component.OnFixedStep)) ? Hooks.Fixed : Hooks.None)
        | (Overrides(type, nameof(Component.OnFrame)) ? Hooks.Frame : Hooks.None)
        | (Overrides(type, nameof(Component.OnLateFrame)) ? Hooks.Late : Hooks.None);

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
