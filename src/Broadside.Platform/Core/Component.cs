using System.Collections;
using Broadside.Platform.Physics;
using Broadside.Platform.Routines;

namespace Broadside.Platform.Core;

/// <summary>
/// A behaviour attached to a game object. Its life, in order:
/// <list type="number">
/// <item>created: <see cref="OnCreated"/> runs inside the creation call (for an object inactive in the
/// hierarchy, at its first activation instead);</item>
/// <item>enabled: <see cref="OnEnabled"/> each time the component becomes active and enabled;</item>
/// <item>started: <see cref="OnStarted"/> once, before its first <see cref="OnFrame"/>;</item>
/// <item>running: per frame <see cref="OnFixedStep"/> (for each 0.02 s of game time), <see cref="OnFrame"/>,
/// its routines, then <see cref="OnLateFrame"/>;</item>
/// <item>disabled: <see cref="OnDisabled"/> when it or its object is switched off (switching the object off also ends the routines it owns);</item>
/// <item>destroyed: at the end of the frame (or after a delay), <see cref="OnDisabled"/> then <see cref="OnDestroyed"/>.</item>
/// </list>
/// Every hook is empty here, so an override never needs to call the base.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // The object's placement and world, kept beside the object: a component's step reads them
    // every frame, and going through the object each time costs a read of it (often a cache miss).
    private GameObject _gameObject = null!;
    private Transform? _transform;
    private World? _world;

    public GameObject GameObject
    {
        get => _gameObject;
        internal set
        {
            _gameObject = value;
            _transform = value.Transform;
            _world = value.World;
        }
    }

    public World World => _world ?? GameObject.World;

    /// <summary>
    /// <paramref name="other"/> when it lives in this component's world, else null: a shared instance
    /// held in a static belongs to the last world that made one, which need not be this one.
    /// </summary>
    protected T? OfThisWorld<T>(T? other) where T : Component => other is not null && other.World == World ? other : null;

    public Transform Transform => _transform ?? GameObject.Transform;

    /// <summary>The placement kept beside the object, without a fallback (null before the component is added).</summary>
    internal Transform? KeptTransform => _transform;

    public string Name => GameObject.Name;

    /// <summary>The component's own switch; it runs only while this and its object are on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            World.RefreshComponentState(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool CreatedCalled { get; set; }

    internal bool EnabledCalled
    {
        get => _enabledCalled;
        set
        {
            _enabledCalled = value;
            NoteRunning();
        }
    }

    internal bool StartCalled
    {
        get => _startCalled;
        set
        {
            _startCalled = value;
            NoteRunning();
        }
    }

    /// <summary>Where it is in the world's fixed, per-frame and late step lists (-1: not there).</summary>
    internal int FixedSlot { get; set; } = -1;

    internal int FrameSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    private bool _enabledCalled;
    private bool _startCalled;

    /// <summary>The step lists mark whether it runs, so their walks pass over the others without reading them.</summary>
    private void NoteRunning()
    {
        if (FixedSlot >= 0 || FrameSlot >= 0 || LateSlot >= 0)
        {
            World.NoteRunning(this, _enabledCalled && _startCalled);
        }
    }

    internal bool StartQueued { get; set; }

    internal bool RemovalQueued { get; set; }

    /// <summary>Place in the order components were added to the world: the order lookups by type keep.</summary>
    internal long Sequence { get; set; }

    /// <summary>Left out of the per-frame loop by <see cref="SetFrameStep"/>.</summary>
    internal bool FrameStepOff { get; set; }

    /// <summary>Left out of the late loop by <see cref="SetLateStep"/>.</summary>
    internal bool LateStepOff { get; set; }

    /// <summary>Passed over by the per-frame loop for now (<see cref="SetFrameIdle"/>).</summary>
    internal bool FrameIdle { get; private set; }

    /// <summary>Held in the world's lists by type (see <see cref="ComponentRegistry"/>).</summary>
    internal bool Listed { get; set; }

    /// <summary>True once it subscribed to the world's events, so its destruction drops its listeners.</summary>
    internal bool HasEventListeners { get; set; }

    protected internal virtual void OnCreated()
    {
    }

    /// <summary>
    /// Asks the cache (<see cref="CacheHint"/>) for what this component's next step reads first
    /// beyond itself and its placement; the step walks call it a few components ahead of its turn.
    /// </summary>
    protected internal virtual void FetchStepReads()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The application lost (<c>true</c>) or regained (<c>false</c>) the foreground.</summary>
    protected internal virtual void OnApplicationPaused(bool paused)
    {
    }

    /// <summary>Another collider entered a trigger of this object, or this object's trigger entered one.</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    protected internal virtual void OnTriggerExited(Collider other)
    {
    }

    /// <summary>A solid collider of this object touched another solid collider.</summary>
    protected internal virtual void OnContact(Collider other)
    {
    }

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    /// <summary>
    /// Leaves the per-frame step out (false) or puts it back (true), from the next frame on, for a
    /// component whose <see cref="OnFrame"/> would do nothing for a long while (a computer ship's gun
    /// in a fleet of thousands): the frame then does not even visit it. Its other steps are untouched.
    /// </summary>
    protected void SetFrameStep(bool on) => World.SetFrameStep(this, on);

    /// <summary>
    /// Marks the per-frame step as doing nothing (true) or as having work again (false), at once:
    /// while idle the frame's walk passes over the component without reading it, and one marked
    /// busy again ahead of the walk is stepped in the same frame. For a component whose step would
    /// only find, on its own object, that there is nothing to do (a far ship's hidden plate).
    /// </summary>
    protected void SetFrameIdle(bool idle)
    {
        if (FrameIdle == idle)
        {
            return;
        }

        FrameIdle = idle;
        NoteRunning();
    }

    /// <summary>
    /// Leaves the late step out (false) or puts it back (true) for a component whose
    /// <see cref="OnLateFrame"/> would do nothing for a long while; asked before a frame's late
    /// steps begin, it holds from those (asked during them, from the next frame's).
    /// </summary>
    protected void SetLateStep(bool on) => World.SetLateStep(this, on);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Remove() => World.QueueRemoval(this);

    public T? Get<T>()
        where T : class => GameObject.Get<T>();

    public override string ToString() => $"{GetType().Name} on '{GameObject.Name}'";
}
