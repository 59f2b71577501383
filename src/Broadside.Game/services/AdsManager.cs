using Broadside.Game.Ground;

namespace Broadside.Game.Services;

/// <summary>Rewarded advertisements. Its behaviour arrives with the advertisement service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class AdsManager : SharedManager<AdsManager>
{
}
