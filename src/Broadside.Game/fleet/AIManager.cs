using Broadside.Platform;

namespace Broadside.Game;

/// <summary>The fleet manager of the sea scene. First one wins; a later duplicate removes only its component.</summary>
public sealed class AIManager : Component
{
    public static AIManager? Instance { get; internal set; }

    /// <summary>The merchant lanes.</summary>
    public WayPoint[] wayPoints = [];

    /// <summary>The pirate lanes.</summary>
    public WayPoint[] wayPointsForPirates = [];

    protected override void OnCreated()
    {
        if (ManagerRegistration.KeepFirstOrRemove(Instance, this))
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
