namespace Broadside.Platform.Core;

/// <summary>Activation bookkeeping: creation, enable and disable steps as objects switch on and off.</summary>
public sealed partial class World
{
    private readonly Stack<List<GameObject>> _activationLists = new();
    private readonly HashSet<GameObject> _builtRoots = [];
    private readonly Stack<List<GameObject>> _awakeningLists = new();
    private readonly List<Component> _awakeningComponents = [];

    internal void Register(GameObject o)
    {
        _roots.Add(o);
        if (_buildDepth > 0)
        {
            o.AwaitingAwaken = true;
            _builtDuringBuild.Add(o);
        }
    }

    internal void AddRoot(GameObject o) => _roots.Add(o);

    /// <summary>
    /// Takes <paramref name="o"/> off the roots, looked for from the newest: an object made under a
    /// parent is a root for a moment, the last one, and a big sea has thousands of roots before it.
    /// </summary>
    internal void RemoveRoot(GameObject o)
    {
        var i = _roots.LastIndexOf(o);
        if (i >= 0)
        {
            _roots.RemoveAt(i);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = _componentsAdded++;
        _components.Add(c);
        TrackHooks(c);
        var o = c.GameObject;
        if (o.AwaitingAwaken || !o.ActiveInHierarchy)
        {
            return;
        }

        RunCreation(c);
        RefreshComponentState(c);
    }

    private void RunCreation(Component c)
    {
        if (c.CreatedCalled || c.IsDestroyed)
        {
            return;
        }

        c.CreatedCalled = true;
        _registry.Enter(c);
        try
        {
            c.OnCreated();
        }
        catch (Exception ex)
        {
            ReportHookFailure(c, nameof(Component.OnCreated), ex);
        }
    }

    /// <summary>Runs the creation steps of everything built and not yet awake, then its enable steps.</summary>
    private void AwakenPending()
    {
        // Only the trees something was built into are walked, in the roots' order: walking every
        // root made each new ship cost as much as the whole sea already built.
        _builtRoots.Clear();
        foreach (var built in _builtDuringBuild)
        {
            _builtRoots.Add(built.Root);
        }

        // A hook may build in turn, so each call takes its own list from a small pool: spawning a
        // puff or a sound in a big sea allocates nothing and does not copy the roots.
        var nodes = _awakeningLists.Count > 0 ? _awakeningLists.Pop() : [];
        if (_builtRoots.Count == 1)
        {
            // The usual case, one thing built: its root, if it still is one, is the only tree to walk.
            foreach (var r in _builtRoots)
            {
                if (r.Parent is null && !r.IsDestroyed)
                {
                    CollectAwaiting(r, nodes);
                }
            }
        }
        else
        {
            // Collecting leaves the roots as they are.
            for (var i = 0; i < _roots.Count; i++)
            {
                if (_builtRoots.Contains(_roots[i]))
                {
                    CollectAwaiting(_roots[i], nodes);
                }
            }
        }

        _builtRoots.Clear();
        try
        {
            Awaken(nodes);
        }
        finally
        {
            nodes.Clear();
            _awakeningLists.Push(nodes);
        }
    }

    private void Awaken(List<GameObject> nodes)
    {

        foreach (var o in nodes)
        {
            o.AwaitingAwaken = false;
        }

        // The whole tree now exists: work out who is active, then create, then enable.
        foreach (var o in nodes)
        {
            o.ActiveInHierarchy = o.ActiveSelf && (o.Parent?.ActiveInHierarchy ?? true);
        }

        foreach (var o in nodes)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed)
            {
                // A copy, as a hook may add components: taken from the end of a shared list, so a
                // nested build's copies sit above this one's.
                var from = _awakeningComponents.Count;
                _awakeningComponents.AddRange(o.Components);
                var to = _awakeningComponents.Count;
                for (var i = from; i < to; i++)
                {
                    RunCreation(_awakeningComponents[i]);
                }

                _awakeningComponents.RemoveRange(from, _awakeningComponents.Count - from);
            }
        }

        foreach (var o in nodes)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed)
            {
                var from = _awakeningComponents.Count;
                _awakeningComponents.AddRange(o.Components);
                var to = _awakeningComponents.Count;
                for (var i = from; i < to; i++)
                {
                    RefreshComponentState(_awakeningComponents[i]);
                }

                _awakeningComponents.RemoveRange(from, _awakeningComponents.Count - from);
            }
        }
    }

    private static void CollectAwaiting(GameObject o, List<GameObject> into)
    {
        if (o.AwaitingAwaken)
        {
            into.Add(o);
        }

        foreach (var child in o.ChildList)
        {
            CollectAwaiting(child, into);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="o"/> and runs the steps that follow.</summary>
    internal void RefreshActivation(GameObject o)
    {
        // Hooks may switch other objects on and off while this runs, so each call takes its own
        // list from a small pool: switching visuals every frame allocates nothing.
        var changed = _activationLists.Count > 0 ? _activationLists.Pop() : new List<GameObject>();
        try
        {
            CollectActivationChanges(o, changed);
            foreach (var n in changed)
            {
                if (n.AwaitingAwaken || n.IsDestroyed || !n.ActiveInHierarchy)
                {
                    continue;
                }

                // By index up to the count now: a hook may add components, which wake by themselves.
                var components = n.Components;
                var count = components.Count;
                for (var i = 0; i < count; i++)
                {
                    var c = components[i];
                    RunCreation(c);
                    // Components created at an earlier activation are found again from now on.
                    _registry.Enter(c);
                }
            }

            foreach (var n in changed)
            {
                if (n.AwaitingAwaken || n.IsDestroyed)
                {
                    continue;
                }

                var components = n.Components;
                var count = components.Count;
                for (var i = 0; i < count; i++)
                {
                    RefreshComponentState(components[i]);
                }
            }
        }
        finally
        {
            changed.Clear();
            _activationLists.Push(changed);
        }
    }

    private static void CollectActivationChanges(GameObject o, List<GameObject> changed)
    {
        var now = o.ActiveSelf && (o.Parent?.ActiveInHierarchy ?? true);
        if (now == o.ActiveInHierarchy)
        {
            // Nothing changed here, so nothing below can change either.
            return;
        }

        o.ActiveInHierarchy = now;
        changed.Add(o);
        foreach (var child in o.ChildList)
        {
            CollectActivationChanges(child, changed);
        }
    }

    /// <summary>Brings a component's enabled state in line with its switch and its object.</summary>
    internal void RefreshComponentState(Component c)
    {
        var o = c.GameObject;
        var shouldRun = c.Enabled && o.ActiveInHierarchy && !c.IsDestroyed && c.CreatedCalled && !o.AwaitingAwaken;
        if (shouldRun)
        {
            _registry.Enter(c);
        }
        else
        {
            _registry.Leave(c);
        }

        if (shouldRun && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            try
            {
                c.OnEnabled();
            }
            catch (Exception ex)
            {
                ReportHookFailure(c, nameof(Component.OnEnabled), ex);
            }

            if (!c.StartCalled && !c.StartQueued && c.EnabledCalled)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }

            Physics.OnComponentStateChanged(c);
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            try
            {
                c.OnDisabled();
            }
            catch (Exception ex)
            {
                ReportHookFailure(c, nameof(Component.OnDisabled), ex);
            }

            if (!o.ActiveInHierarchy)
            {
                // Switching the object off ends the routines its components own.
                Routines.StopAll(c);
            }

            Physics.OnComponentStateChanged(c);
        }
    }
}
