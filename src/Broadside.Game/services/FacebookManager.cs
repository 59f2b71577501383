using Broadside.Platform;

namespace Broadside.Game;

/// <summary>Start-up of the social service. Its behaviour arrives with the social service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class FacebookManager : Component
{
    public static FacebookManager? Instance { get; internal set; }

    protected override void OnCreated()
    {
        if (ManagerRegistration.KeepFirstOrDestroy(Instance, this))
        {
            Instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
