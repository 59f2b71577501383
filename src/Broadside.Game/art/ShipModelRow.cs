using Broadside.Game.Ground;

namespace Broadside.Game.Art;

/// <summary>Where the gallery shows a model: its row (from the front) and its place in that row (from the left).</summary>
public readonly record struct GalleryPlace(int Row, int Column);

/// <summary>
/// One ship model's look, built from its catalogue row (the same <see cref="PlayerID"/>): how it
/// looks, the guns it carries and its place in the gallery. <see cref="Design"/> shows it in the
/// nation its row gave when the game was built; a model that
/// <see cref="WearsNationPaint"/> is painted for its catalogue nation by <see cref="DesignFor"/>.
/// </summary>
public sealed record ShipModelRow(PlayerID Model, CannonID Gun, GalleryPlace Gallery, ShipDesign Design, ShipPaint Paint)
{
    public string Name => Design.Model;

    /// <summary>Whether a ship of this model wears the paint of the nation it sails for.</summary>
    public bool WearsNationPaint => Paint == ShipPaint.Nation;

    /// <summary>
    /// Where a catalogue row read at start differs from the row this table was built from (its keys,
    /// as "rig Galleon, not Frigate"), or null when they agree.
    /// </summary>
    public string? Disagreement(CannonID gun, ShipLookColumns look)
    {
        var d = Design;
        var differences = new List<string>();
        void Check<T>(string key, T read, T built)
        {
            if (!EqualityComparer<T>.Default.Equals(read, built))
            {
                differences.Add($"{key} {read}, not {built}");
            }
        }

        Check("gun", gun, Gun);
        Check("paint", look.paint, Paint);
        Check("rig", look.rig, d.Rig);
        Check("length", look.length, d.Length);
        Check("gunsPerSide", look.gunsPerSide, d.GunsPerSide);
        Check("sailTiers", look.sailTiers, d.SailTiers);
        Check("sternCastle", look.sternCastle, d.SternCastle);
        Check("forecastle", look.forecastle, d.Forecastle);
        Check("goldTrim", look.goldTrim, d.GoldTrim);
        Check("twoGunDecks", look.twoGunDecks, d.TwoGunDecks);
        Check("galleryRow", look.galleryRow, Gallery.Row);
        Check("galleryColumn", look.galleryColumn, Gallery.Column);
        return differences.Count == 0 ? null : string.Join(", ", differences);
    }

    /// <summary>The look of a ship of this model sailing for <paramref name="nation"/>.</summary>
    public ShipDesign DesignFor(Nations nation) =>
        WearsNationPaint && nation != Design.Livery.Nation ? Design with { Livery = NationTable.Of(nation).Livery } : Design;
}

/// <summary>
/// A ship model's look as its catalogue row writes it (<c>"look"</c>), read by the content reader at
/// start to hold it against the table built from the same file.
/// </summary>
public sealed class ShipLookColumns
{
    public ShipPaint paint { get; init; }

    public Rig rig { get; init; }

    [Range(2, 30)]
    public float length { get; init; }

    [Range(1, 8)]
    public int gunsPerSide { get; init; }

    [Range(1, 4)]
    public int sailTiers { get; init; }

    public bool sternCastle { get; init; }

    public bool forecastle { get; init; }

    public bool goldTrim { get; init; }

    public bool twoGunDecks { get; init; }

    [Range(0, 20)]
    public int galleryRow { get; init; }

    [Range(0, 20)]
    public int galleryColumn { get; init; }
}
