using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Fleet;

/// <summary>
/// The colour a lane is drawn in by the developers' lane overlay: a wire sphere of radius 0.5 at
/// each point and a line from each point to the next. It changes nothing in the game.
/// </summary>
public sealed class WayPointGizmos : Component
{
    /// <summary>Radius of the wire sphere drawn at each point.</summary>
    public const float PointRadius = 0.5f;

    public Rgba gizmosColor = Rgba.White;
}
