using Broadside.Game.Ground;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>
/// One nation: the name its ports show, the flag beside that name, and the paint of its ships, whose
/// <see cref="Banner"/> is the flag they and its ports fly.
/// </summary>
public sealed record NationRow(Nations Nation, string NameText, Sprite Flag, Livery Livery)
{
    public Banner Banner => Livery.Banner;
}
