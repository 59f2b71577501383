using Broadside.Platform;

namespace Broadside.Game;

/// <summary>The game's one place to report analytics events. Its behaviour arrives with the analytics service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class GameAnalyticsManager : Component
{
    public static GameAnalyticsManager? Instance { get; internal set; }

    public string TESTNAME = "TESTNAME:";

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
