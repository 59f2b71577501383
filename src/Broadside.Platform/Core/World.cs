using System.Numerics;
using Broadside.Platform.Audio;
using Broadside.Platform.Input;
using Broadside.Platform.Physics;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Broadside.Platform.Tweening;
using Broadside.Platform.UI;

namespace Broadside.Platform.Core;

/// <summary>
/// One running game: the scene graph, the clock, routines, resources, physics, input and the log.
/// A frame (<see cref="Step"/>) runs, in order: the pointer through the UI; start steps; fixed steps for the time accumulated
/// (components' fixed step, then physics and its contact callbacks); per-frame steps; asynchronous
/// loads; routines; late steps; the UI's layout; drawing (by the host); sound; deferred destruction.
/// </summary>
public sealed partial class World
{
    private static readonly Predicate<Component> IsDestroyedComponent = c => c.IsDestroyed;
    private static readonly Predicate<Component> IsFrameStepOff = c => c.FrameStepOff;
    private static readonly Predicate<Component> IsLateStepOff = c => c.LateStepOff;
    private static readonly string[] HookNames = [nameof(Component.OnFixedStep), nameof(Component.OnFrame), nameof(Component.OnLateFrame)];

    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<(GameObject Target, double Due)> _destroyQueue = [];
    private readonly List<Component> _removalQueue = [];
    private readonly List<AsyncOperation> _asyncOps = [];
    private readonly List<GameObject> _builtDuringBuild = [];
    private readonly ComponentRegistry _registry;
    private int _buildDepth;
    private long _componentsAdded;
    private bool _componentsDestroyed;

    public World(int seed = 0)
    {
        Random = new GameRandom(seed);
        _registry = new ComponentRegistry(_components);
        Routines = new RoutineScheduler(this);
        Resources = new ResourceLibrary(this);
        Scenes = new SceneLoader(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Audio = new AudioMixer(this);
        Events = new EventBus(Log);
    }

    public GameTime Time { get; } = new();

    public Log Log { get; } = new();

    public GameRandom Random { get; }

    public RoutineScheduler Routines { get; }

    public ResourceLibrary Resources { get; }

    public SceneLoader Scenes { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public RenderSettings Rendering { get; } = new();

    /// <summary>The saved preferences; in memory until the game opens the one of its data folder.</summary>
    public PreferenceStore Prefs { get; set; } = PreferenceStore.InMemory();

    /// <summary>Device facts and other outside services, registered by the host or a test.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Canvases, their layout and the pointer's way into the UI.</summary>
    public UiSystem Ui { get; }

    /// <summary>The sound sources' way to a device (silent until the host gives it a sound card).</summary>
    public AudioMixer Audio { get; }

    /// <summary>The world's news: typed events, raised by whoever knows a fact, heard by whoever cares.</summary>
    public EventBus Events { get; }

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>True while a template's factory is building objects (their lifecycle waits).</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> runs before deferred destruction.</summary>
    public void Step(float realDelta, Action? draw = null)
    {
        Time.BeginFrame(realDelta);
        Log.SetFrame(Time.FrameCount);
        Input.BeginFrame();
        Ui.ProcessPointer();
        RunStarts();
        RunFixedSteps();
        RunStarts();
        ApplyFrameStepChanges();
        RunStep(StepHook.Frame);
        AdvanceAsyncOperations();
        Routines.ResumeAll();
        Tweens.Advance();
        ApplyLateStepChanges();
        RunStep(StepHook.Late);
        Ui.Layout();
        draw?.Invoke();
        Audio.Update();
        ProcessDestruction();
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            Time.FixedAccumulator -= step;
            Time.InFixedStep = true;
            RunStep(StepHook.Fixed);
            Physics.Step(step);
            Time.InFixedStep = false;
        }
    }

    /// <summary>How many running components ahead of the one stepped the walk asks the cache for.</summary>
    private const int PrefetchAhead = 8;

    /// <summary>
    /// Asks the cache for the first running component at or after <paramref name="from"/>, or for
    /// its object's placement and what its step reads first (<see cref="Component.FetchStepReads"/>),
    /// and returns the index after it.
    /// </summary>
    private static int FetchNextRunning(HookList list, int from, int count, bool placement)
    {
        var at = list.NextRunning(from, count);
        if (at >= count)
        {
            return count;
        }

        if (placement)
        {
            var c = list[at];
            CacheHint.Fetch(c.KeptTransform);
            c.FetchStepReads();
        }
        else
        {
            CacheHint.Fetch(list[at]);
        }

        return at + 1;
    }

    /// <summary>
    /// One per-frame hook of every started, enabled component that has it, in the order they were added.
    /// Components added during the pass wait for the next one; a hook that throws is logged and the
    /// pass goes on.
    /// </summary>
    private void RunStep(StepHook hook)
    {
        var list = hook switch
        {
            StepHook.Fixed => _fixedHooks,
            StepHook.Frame => _frameHooks,
            _ => _lateHooks,
        };
        var count = list.Count;
        // Each component is asked for a few steps before its turn, and its placement half as many
        // (by then the component is there to say where it is), so their memory arrives while the
        // ones before run: a sea of ships' components lies far apart, out of the caches.
        var ahead = 0;
        var near = 0;
        for (var k = 0; k < PrefetchAhead; k++)
        {
            ahead = FetchNextRunning(list, ahead, count, placement: false);
            if (k < PrefetchAhead / 2)
            {
                near = FetchNextRunning(list, near, count, placement: true);
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (!list.Runs(i))
            {
                continue;
            }

            ahead = FetchNextRunning(list, ahead, count, placement: false);
            near = FetchNextRunning(list, near, count, placement: true);

            var c = list[i];
            if (c.EnabledCalled && c.StartCalled)
            {
                try
                {
                    switch (hook)
                    {
                        case StepHook.Fixed:
                            c.OnFixedStep();
                            break;
                        case StepHook.Frame:
                            c.OnFrame();
                            break;
                        default:
                            c.OnLateFrame();
                            break;
                    }
                }
                catch (Exception ex)
                {
                    ReportHookFailure(c, HookNames[(int)hook], ex);
                }
            }
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.EnabledCalled && !c.StartCalled && !c.IsDestroyed)
            {
                c.StartCalled = true;
                try
                {
                    c.OnStarted();
                }
                catch (Exception ex)
                {
                    ReportHookFailure(c, nameof(Component.OnStarted), ex);
                }
            }
        }

        _startQueue.Clear();
    }

    /// <summary>Tells every running component that the application lost or regained the foreground.</summary>
    public void NotifyApplicationPaused(bool paused)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.EnabledCalled)
            {
                try
                {
                    c.OnApplicationPaused(paused);
                }
                catch (Exception ex)
                {
                    ReportHookFailure(c, nameof(Component.OnApplicationPaused), ex);
                }
            }
        }
    }

    internal void ReportHookFailure(Component c, string hook, Exception ex) =>
        Log.Error($"{hook} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {ex.GetType().Name}: {ex.Message}");

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindActive<T>()
        where T : class
    {
        foreach (var c in AllActive<T>())
        {
            return c;
        }

        return null;
    }

    /// <summary>Adds every enabled component of type <typeparamref name="T"/> on active objects to <paramref name="into"/>.</summary>
    public void FindAllActive<T>(List<T> into)
        where T : class
    {
        foreach (var c in AllActive<T>())
        {
            into.Add(c);
        }
    }

    /// <summary>
    /// The enabled components of type <typeparamref name="T"/> (a class, a base class or an interface)
    /// on active objects, in the order they were added: kept as they switch on and off, so walking
    /// them neither scans the scene nor allocates.
    /// </summary>
    public ActiveComponents<T> AllActive<T>()
        where T : class => new(_registry.Of<T>());

    /// <summary>Creates a copy of <paramref name="template"/>, placed in world space, optionally under <paramref name="parent"/>.</summary>
    public GameObject? Instantiate(Template? template, Vector3? position = null, Quaternion? rotation = null, GameObject? parent = null)
    {
        if (template is null)
        {
            return null;
        }

        GameObject? root = null;
        Build(w =>
        {
            root = template.Build(w);
            if (parent is not null)
            {
                root.SetParent(parent, worldPositionStays: false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }, template.Name);
        return root is { IsDestroyed: false } ? root : null;
    }

    /// <summary>Creates a copy of <paramref name="template"/> at a position and Euler angles in degrees.</summary>
    public GameObject? Instantiate(Template? template, Vector3 position, Vector3 euler, GameObject? parent = null) =>
        Instantiate(template, position, MathUtil.FromEuler(euler), parent);

    /// <summary>
    /// Runs <paramref name="build"/> with the lifecycle of everything it creates held back; when the
    /// outermost build ends, all creation steps run, then all enable steps. A failing build leaves nothing behind.
    /// </summary>
    public bool Build(Action<World> build, string what = "scene")
    {
        var outermost = _buildDepth == 0;
        var firstBuilt = _builtDuringBuild.Count;
        _buildDepth++;
        try
        {
            build(this);
        }
        catch (Exception ex)
        {
            Log.Error($"Template '{what}' failed to build: {ex.GetType().Name}: {ex.Message}");
            for (var i = _builtDuringBuild.Count - 1; i >= firstBuilt; i--)
            {
                DestroyNow(_builtDuringBuild[i]);
            }

            _builtDuringBuild.RemoveRange(firstBuilt, _builtDuringBuild.Count - firstBuilt);
            return false;
        }
        finally
        {
            _buildDepth--;
        }

        if (outermost)
        {
            AwakenPending();
            _builtDuringBuild.Clear();
        }

        return true;
    }

    public void Destroy(GameObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        _destroyQueue.Add((target, Time.Time + Math.Max(0f, delaySeconds)));
    }

    internal void QueueRemoval(Component c)
    {
        if (!c.RemovalQueued && !c.IsDestroyed)
        {
            c.RemovalQueued = true;
            _removalQueue.Add(c);
        }
    }

    private void ProcessDestruction()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (target, due) = _destroyQueue[i];
            if (target.IsDestroyed)
            {
                _destroyQueue.RemoveAt(i--);
            }
            else if (due <= Time.Time + 1e-6)
            {
                _destroyQueue.RemoveAt(i--);
                DestroyNow(target);
            }
        }

        if (_removalQueue.Count > 0)
        {
            foreach (var c in _removalQueue)
            {
                if (!c.IsDestroyed)
                {
                    EndComponent(c);
                    c.GameObject.RemoveComponentNow(c);
                }
            }

            _removalQueue.Clear();
        }

        if (_componentsDestroyed)
        {
            _components.RemoveAll(IsDestroyedComponent);
            ForgetDestroyedHooks();
            _componentsDestroyed = false;
        }
    }

    /// <summary>Destroys an object and its children immediately: disable steps, then destroy steps.</summary>
    public void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        EndTree(target);
        if (target.Parent is null)
        {
            _roots.Remove(target);
        }
        else
        {
            target.Transform.LeaveParent();
            target.Parent.ChildList.Remove(target);
            target.Parent.Transform.RemoveChild(target.Transform);
        }
    }

    private void EndTree(GameObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
        {
            EndComponent(c);
        }

        foreach (var child in o.ChildList)
        {
            EndTree(child);
        }
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledCalled)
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
        }

        Routines.StopAll(c);
        _registry.Leave(c);
        c.IsDestroyed = true;
        _componentsDestroyed = true;
        if (c.CreatedCalled)
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception ex)
            {
                ReportHookFailure(c, nameof(Component.OnDestroyed), ex);
            }
        }

        Physics.OnComponentEnded(c);
        Events.OnComponentEnded(c);
    }

    /// <summary>Destroys every root object that is not marked to survive scene loads.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
            {
                DestroyNow(root);
            }
        }
    }

    internal void TrackAsync(AsyncOperation op) => _asyncOps.Add(op);

    private void AdvanceAsyncOperations()
    {
        var count = _asyncOps.Count;
        for (var i = 0; i < count; i++)
        {
            _asyncOps[i].Advance();
        }

        if (count > 0)
        {
            _asyncOps.RemoveAll(static op => op.IsDone);
        }
    }

    /// <summary>The hooks every running component gets each frame, in the order of <see cref="HookNames"/>.</summary>
    private enum StepHook
    {
        Fixed,
        Frame,
        Late,
    }
}
