using Broadside.Platform;

namespace Broadside.Game;

/// <summary>The two ways a manager claims its shared instance.</summary>
internal static class ManagerRegistration
{
    /// <summary>
    /// First one wins and lives across scene loads; a later duplicate destroys its own object.
    /// Returns true when <paramref name="self"/> is (now) the instance.
    /// </summary>
    public static bool KeepFirstOrDestroy<T>(T? current, T self)
        where T : Component
    {
        self.GameObject.KeepAcrossSceneLoads();
        if (current is null || current.IsDestroyed || ReferenceEquals(current, self))
        {
            return true;
        }

        self.GameObject.Destroy();
        return false;
    }

    /// <summary>First one wins; a later duplicate removes only its component and leaves its object alone.</summary>
    public static bool KeepFirstOrRemove<T>(T? current, T self)
        where T : Component
    {
        if (current is null || current.IsDestroyed || ReferenceEquals(current, self))
        {
            return true;
        }

        self.Remove();
        return false;
    }
}

/// <summary>
/// A manager that lives across scene loads with one shared <see cref="Instance"/>: the first one
/// created wins, and a later duplicate destroys its own object.
/// </summary>
public abstract class LastingManager<T> : Component
    where T : LastingManager<T>
{
    public static T? Instance { get; internal set; }

    protected sealed override void OnCreated()
    {
        if (ManagerRegistration.KeepFirstOrDestroy(Instance, (T)this))
        {
            Instance = (T)this;
            OnRegistered();
        }
    }

    protected sealed override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Runs in the creation step once this component has become the shared instance.</summary>
    protected virtual void OnRegistered()
    {
    }
}

/// <summary>
/// A manager of the sea scene with one shared <see cref="Instance"/>: the first one created wins, and
/// a later duplicate removes only its component, leaving its object alone.
/// </summary>
public abstract class SceneBoundManager<T> : Component
    where T : SceneBoundManager<T>
{
    public static T? Instance { get; internal set; }

    protected sealed override void OnCreated()
    {
        if (ManagerRegistration.KeepFirstOrRemove(Instance, (T)this))
        {
            Instance = (T)this;
            OnRegistered();
        }
    }

    protected sealed override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Runs in the creation step once this component has become the shared instance.</summary>
    protected virtual void OnRegistered()
    {
    }
}
