using Broadside.Game.Ground;

namespace Broadside.Game.Fleet;

/// <summary>The fleet manager of the sea scene. First one wins; a later duplicate removes only its component.</summary>
public sealed class AIManager : SharedManager<AIManager>
{
    /// <summary>The merchant lanes.</summary>
    public WayPoint[] wayPoints = [];

    /// <summary>The pirate lanes.</summary>
    public WayPoint[] wayPointsForPirates = [];
}
