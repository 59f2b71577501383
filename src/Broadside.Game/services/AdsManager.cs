using Broadside.Platform;

namespace Broadside.Game;

/// <summary>Rewarded advertisements. Its behaviour arrives with the advertisement service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance { get; internal set; }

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
