using Broadside.Game.Ground;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>
/// One nation, all it looks like: the name its ports show, its flag (flown by its ships and ports and
/// shown beside a port's name, all painted from <see cref="Flag"/>), the paint of its ships and the
/// colour of its ports' roofs.
/// </summary>
public sealed record NationRow(Nations Nation, string NameText, FlagDesign Flag, Livery Livery, Rgba Roof)
{
    /// <summary>The flag as the picture beside a port's name.</summary>
    public Sprite FlagSprite { get; } = Flag.Paint("flag " + Nation);
}
