using Broadside.Platform.Core;

namespace Broadside.Platform.Tweening;

/// <summary>
/// A running change of a value from where it was when the tween began to a target, over a duration
/// of game time (or real time). The handle by which it is shaped, followed and killed. It ends
/// exactly on its target, calls its completion once, and dies unfinished (without completion)
/// when its owner is switched off or destroyed, or when it is killed.
/// </summary>
public abstract class Tween : IRunning
{
    private readonly GameObject? _ownerObject;
    private Component? _ownerComponent;
    private Action? _completed;

    private protected Tween(World world, GameObject? ownerObject, Component? ownerComponent, float duration)
    {
        World = world;
        _ownerObject = ownerObject;
        _ownerComponent = ownerComponent;
        Duration = MathF.Max(0f, duration);
    }

    public World World { get; }

    public float Duration { get; }

    /// <summary>Seconds run so far.</summary>
    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>Still running: neither complete nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Adds a call made once, when the tween reaches its target.</summary>
    public Tween OnComplete(Action callback)
    {
        _completed += callback;
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>Also ends the tween when <paramref name="owner"/> is switched off or destroyed.</summary>
    public Tween StopWith(Component owner)
    {
        _ownerComponent = owner;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its target and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            IsActive = false;
        }
    }

    bool IRunning.IsRunning => IsActive;

    bool IRunning.RunsFor(object owner) => ReferenceEquals(owner, _ownerObject) || ReferenceEquals(owner, _ownerComponent);

    void IRunning.End() => Kill();

    internal bool OwnerGone =>
        (_ownerObject is not null && (_ownerObject.IsDestroyed || !_ownerObject.ActiveInHierarchy))
        || (_ownerComponent is not null && !_ownerComponent.IsActiveAndEnabled);

    internal void Advance(float gameDelta, float realDelta)
    {
        if (!IsActive)
        {
            return;
        }

        if (OwnerGone)
        {
            IsActive = false;
            return;
        }

        Elapsed += UsesRealTime ? realDelta : gameDelta;
        if (Elapsed >= Duration - 1e-5f)
        {
            Finish();
            return;
        }

        Apply(Easing.Evaluate(Ease, Elapsed / Duration));
    }

    private void Finish()
    {
        Elapsed = Duration;
        IsActive = false;
        IsComplete = true;
        ApplyEnd();
        var done = _completed;
        _completed = null;
        if (done is null)
        {
            return;
        }

        try
        {
            done();
        }
        catch (Exception ex)
        {
            World.Log.Error($"A tween's completion failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (may overshoot 0..1).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Sets the value to exactly the target.</summary>
    private protected abstract void ApplyEnd();
}
