using Broadside.Game.Ground;

namespace Broadside.Game.Art;

/// <summary>
/// Every ship model's look, one row each: its guns, gallery place, paint and shape. The rows are made
/// at build time from the catalogue (<c>content/catalogue.json</c>: a row's <c>gun</c> and
/// <c>look</c>, under its <c>playerID</c>), the same rows the game's content reader checks when it
/// starts, so the art never reads a content file. The player's models wear their own paint;
/// merchants and pirates wear the paint and flag of the nation their catalogue row gives
/// (<see cref="ShipModelRow.DesignFor"/>).
/// </summary>
public static partial class ShipModelTable
{
    /// <summary>In the order of the models' numbers (their <see cref="PlayerID"/> values): the player's five, the merchants, the pirates.</summary>
    public static IReadOnlyList<ShipModelRow> Rows { get; } = CatalogueRows();

    /// <summary>The model names, in the table's order.</summary>
    public static IReadOnlyList<string> Names { get; } = NamesOf(Rows);

    /// <summary>The row of <paramref name="model"/>, or null when the table has none.</summary>
    public static ShipModelRow? Of(PlayerID model)
    {
        foreach (var row in Rows)
        {
            if (row.Model == model)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The row of the model called <paramref name="name"/>, or null for a name that is no ship model.</summary>
    public static ShipModelRow? Find(string name)
    {
        foreach (var row in Rows)
        {
            if (string.Equals(row.Name, name, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// The nation a model is shown in where no catalogue is at hand (the tests of the art, the bench
    /// scene, the house advertisement): the one its catalogue row gave when the game was built. At sea
    /// and in the gallery the catalogue row read at start paints it.
    /// </summary>
    public static Nations NamedNation(PlayerID model) => Of(model)?.Design.Livery.Nation ?? Nations.NationPlayer;

    /// <summary>The look of a built row, as the catalogue's columns give it.</summary>
    private static ShipModelRow Row(
        PlayerID model, CannonID gun, Nations nation, GalleryPlace gallery, ShipPaint paint, Rig rig, float length, int gunsPerSide, int sailTiers,
        bool sternCastle, bool forecastle, bool goldTrim, bool twoGunDecks)
    {
        var livery = paint switch
        {
            ShipPaint.Player => Livery.Player,
            ShipPaint.PlayerConcept => Livery.PlayerConcept,
            _ => NationTable.Of(nation).Livery,
        };
        return new(model, gun, gallery, new ShipDesign(model.ToString(), livery, rig, length, gunsPerSide, sailTiers, sternCastle, forecastle, goldTrim, twoGunDecks),
            paint);
    }

    private static string[] NamesOf(IReadOnlyList<ShipModelRow> rows)
    {
        var names = new string[rows.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = rows[i].Name;
        }

        return names;
    }
}
