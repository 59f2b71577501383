using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>The figure on the player's flag; each is a shape of its own, so flags differ in more than colour.</summary>
public enum FlagEmblem
{
    /// <summary>No figure: the looks that are not flags.</summary>
    None,
    Star,
    Anchor,
    Sabres,
    Sun,
    Crescent,
    Compass,
}

/// <summary>The player's flag as the store dresses it: its ground, its figure and the figure's colour.</summary>
public sealed record FlagLook(FlagEmblem Emblem, Rgba Ground, Rgba Figure);
