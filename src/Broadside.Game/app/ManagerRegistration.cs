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
/// A manager with one shared <see cref="Instance"/>: the first one created wins. A manager that
/// lives across scene loads (the default) makes a later duplicate destroy its own object; a manager
/// of one scene makes a later duplicate remove only its component, leaving its object alone.
/// </summary>
public abstract class SharedManager<T> : Component
    where T : SharedManager<T>
{
    public static T? Instance { get; internal set; }

    /// <summary>False for a manager that belongs to its scene.</summary>
    protected virtual bool LivesAcrossSceneLoads => true;

    protected sealed override void OnCreated()
    {
        var self = (T)this;
        var registered = LivesAcrossSceneLoads
            ? ManagerRegistration.KeepFirstOrDestroy(Instance, self)
            : ManagerRegistration.KeepFirstOrRemove(Instance, self);
        if (registered)
        {
            Instance = self;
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
