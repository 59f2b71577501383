using Broadside.Game.Ground;

namespace Broadside.Game.Art;

/// <summary>
/// Every ship model's look, one row each: its guns, gallery place, paint and shape. Its numbers,
/// names and nation are its catalogue row's (<c>content/catalogue.json</c>, under the same
/// <see cref="PlayerID"/>). The player's models wear their own paint; merchants and pirates wear the
/// paint and flag of the nation their catalogue row gives (<see cref="ShipModelRow.DesignFor"/>).
/// </summary>
public static class ShipModelTable
{
    /// <summary>In the order of <see cref="PlayerID"/>: the player's five, the merchants, the pirates.</summary>
    public static IReadOnlyList<ShipModelRow> Rows { get; } =
    [
        //  model                     guns              gallery    paint (null: nation's) rig          length a side tiers
        Row(PlayerID.LittlePirate,    CannonID.Cannon1, new(0, 0), Livery.Player,        Rig.Sloop,   4f,  2, 1, sternCastle: false, forecastle: false),
        Row(PlayerID.MediumPirate,    CannonID.Cannon2, new(0, 1), Livery.Player,        Rig.Brig,    6f,  3, 2, sternCastle: true, forecastle: false),
        Row(PlayerID.LargePirate,     CannonID.Cannon3, new(0, 2), Livery.Player,        Rig.Frigate, 8f,  4, 3, sternCastle: true, forecastle: true),
        Row(PlayerID.Consept1Pirate,  CannonID.Cannon3, new(0, 3), Livery.PlayerConcept, Rig.Frigate, 9f,  4, 3, sternCastle: true, forecastle: true, goldTrim: true),
        Row(PlayerID.Consept2Pirate,  CannonID.Cannon3, new(0, 4), Livery.PlayerConcept, Rig.Galleon, 10f, 5, 3, sternCastle: true, forecastle: true, goldTrim: true, twoGunDecks: true),
        Row(PlayerID.LittleAIBritish, CannonID.Cannon1, new(1, 0), null,                 Rig.Sloop,   4f,  2, 1, sternCastle: false, forecastle: false),
        Row(PlayerID.LittleAIFrench,  CannonID.Cannon1, new(2, 0), null,                 Rig.Sloop,   4f,  2, 1, sternCastle: false, forecastle: false),
        Row(PlayerID.LittleAISpanish, CannonID.Cannon1, new(3, 0), null,                 Rig.Sloop,   4f,  2, 1, sternCastle: false, forecastle: false),
        Row(PlayerID.MediumAIBritish, CannonID.Cannon2, new(1, 1), null,                 Rig.Brig,    6f,  3, 2, sternCastle: true, forecastle: false),
        Row(PlayerID.MediumAIFrench,  CannonID.Cannon2, new(2, 1), null,                 Rig.Brig,    6f,  3, 2, sternCastle: true, forecastle: false),
        Row(PlayerID.MediumAISpanish, CannonID.Cannon2, new(3, 1), null,                 Rig.Brig,    6f,  3, 2, sternCastle: true, forecastle: false),
        Row(PlayerID.LargeAIBritish,  CannonID.Cannon3, new(1, 2), null,                 Rig.Frigate, 8f,  4, 3, sternCastle: true, forecastle: true),
        Row(PlayerID.LargeAIFrench,   CannonID.Cannon3, new(2, 2), null,                 Rig.Frigate, 8f,  4, 3, sternCastle: true, forecastle: true),
        Row(PlayerID.LargeAISpanish,  CannonID.Cannon3, new(3, 2), null,                 Rig.Frigate, 8f,  4, 3, sternCastle: true, forecastle: true),
        Row(PlayerID.LittlePirateAI,  CannonID.Cannon1, new(4, 0), null,                 Rig.Sloop,   4f,  2, 1, sternCastle: false, forecastle: false),
        Row(PlayerID.MediumPirateAI,  CannonID.Cannon2, new(4, 1), null,                 Rig.Brig,    6f,  3, 2, sternCastle: true, forecastle: false),
        Row(PlayerID.LargePirateAI,   CannonID.Cannon3, new(4, 2), null,                 Rig.Frigate, 8f,  4, 3, sternCastle: true, forecastle: true),
    ];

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
    /// scene, the house advertisement): the one its name gives. At sea and in the gallery the
    /// catalogue row's nation paints it.
    /// </summary>
    public static Nations NamedNation(PlayerID model)
    {
        var name = model.ToString();
        return name.EndsWith("PirateAI", StringComparison.Ordinal) ? Nations.NationPirate
            : name.EndsWith("British", StringComparison.Ordinal) ? Nations.NationEngland
            : name.EndsWith("French", StringComparison.Ordinal) ? Nations.NationFrench
            : name.EndsWith("Spanish", StringComparison.Ordinal) ? Nations.NationSpanish
            : Nations.NationPlayer;
    }

    private static ShipModelRow Row(
        PlayerID model, CannonID gun, GalleryPlace gallery, Livery? paint, Rig rig, float length, int gunsPerSide, int sailTiers,
        bool sternCastle, bool forecastle, bool goldTrim = false, bool twoGunDecks = false) =>
        new(model, gun, gallery, new ShipDesign(
            model.ToString(), paint ?? NationTable.Of(NamedNation(model)).Livery, rig, length, gunsPerSide, sailTiers, sternCastle, forecastle, goldTrim, twoGunDecks),
            WearsNationPaint: paint is null);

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
