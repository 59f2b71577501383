using Broadside.Platform.Core;

namespace Broadside.Game.Ground;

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
