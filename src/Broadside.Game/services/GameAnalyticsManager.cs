using Broadside.Game.Ground;

namespace Broadside.Game.Services;

/// <summary>The game's one place to report analytics events. Its behaviour arrives with the analytics service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class GameAnalyticsManager : SharedManager<GameAnalyticsManager>
{
    public string TESTNAME = "TESTNAME:";
}
