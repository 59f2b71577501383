using Broadside.Game.Ground;

namespace Broadside.Game.Art;

/// <summary>Where the gallery shows a model: its row (from the front) and its place in that row (from the left).</summary>
public readonly record struct GalleryPlace(int Row, int Column);

/// <summary>
/// One ship model, everything the code knows of it: the catalogue row it stands for (its numbers are
/// the content's, under the same <see cref="PlayerID"/>), how it looks, the guns it carries and its
/// place in the gallery.
/// </summary>
public sealed record ShipModelRow(PlayerID Model, CannonID Gun, GalleryPlace Gallery, ShipDesign Design)
{
    public string Name => Design.Model;
}
