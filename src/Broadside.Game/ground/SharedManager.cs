using Broadside.Platform.Core;

namespace Broadside.Game.Ground;

/// <summary>
/// A manager with one shared <see cref="Instance"/>: the first one created wins. Whether a later
/// duplicate destroys its own object or removes only its component follows its object: a manager
/// whose object lives across scene loads (its template marks it so, as the manager table says)
/// destroys a duplicate's object; a manager of one scene removes only the duplicate component,
/// leaving its object alone.
/// </summary>
public abstract class SharedManager<T> : Component
    where T : SharedManager<T>
{
    public static T? Instance { get; internal set; }

    protected sealed override void OnCreated()
    {
        var self = (T)this;
        var registered = GameObject.Root.SurvivesSceneLoad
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
