using Broadside.Game.Ground;

namespace Broadside.Game.Services;

/// <summary>Graphics quality: applies the saved level and adapts it to the frame rate. Its behaviour arrives with the quality settings. Lives across scene loads; a later duplicate destroys itself.</summary>
public sealed class AutoQualityDetect : SharedManager<AutoQualityDetect>
{
}
