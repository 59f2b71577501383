using Broadside.Game.Ground;

namespace Broadside.Game.Services;

/// <summary>Start-up of the social service. Its behaviour arrives with the social service. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class FacebookManager : SharedManager<FacebookManager>
{
}
