using Broadside.Game.Ground;

namespace Broadside.Game.Art;

/// <summary>Where the gallery shows a model: its row (from the front) and its place in that row (from the left).</summary>
public readonly record struct GalleryPlace(int Row, int Column);

/// <summary>
/// One ship model's look: the catalogue row it stands for (its numbers, names and nation are the
/// content's, under the same <see cref="PlayerID"/>), how it looks, the guns it carries and its place
/// in the gallery. <see cref="Design"/> shows it in the nation its name gives; a model that
/// <see cref="WearsNationPaint"/> is painted for its catalogue nation by <see cref="DesignFor"/>.
/// </summary>
public sealed record ShipModelRow(PlayerID Model, CannonID Gun, GalleryPlace Gallery, ShipDesign Design, bool WearsNationPaint)
{
    public string Name => Design.Model;

    /// <summary>The look of a ship of this model sailing for <paramref name="nation"/>.</summary>
    public ShipDesign DesignFor(Nations nation) =>
        WearsNationPaint && nation != Design.Livery.Nation ? Design with { Livery = NationTable.Of(nation).Livery } : Design;
}
