namespace Broadside.Game.Art;

/// <summary>How a hull and its rig are proportioned. Lengths in units; the ship faces +z, waterline at y = 0.</summary>
public enum Rig
{
    /// <summary>One mast: a gaff mainsail with a square topsail and a jib.</summary>
    Sloop,

    /// <summary>Two square-rigged masts.</summary>
    Brig,

    /// <summary>Three square-rigged masts with a spanker.</summary>
    Frigate,

    /// <summary>Four masts, the tallest rig.</summary>
    Galleon,
}

/// <summary>The look of one ship model, named like the model; the ship-model table gives each model its own.</summary>
public sealed record ShipDesign(
    string Model,
    Livery Livery,
    Rig Rig,
    float Length,
    int GunsPerSide,
    int SailTiers,
    bool SternCastle,
    bool Forecastle,
    bool GoldTrim = false,
    bool TwoGunDecks = false)
{
    public float Beam => Length * 0.3f;

    /// <summary>Height of the gunwale amidships above the waterline.</summary>
    public float Freeboard => 0.2f + (Length * 0.07f);

    /// <summary>Depth of the keel below the waterline.</summary>
    public float Draft => 0.15f + (Length * 0.055f);

    public float MainMastHeight => 1.2f + (Length * 0.72f);

    /// <summary>The model names in the ship-model table's order.</summary>
    public static IReadOnlyList<string> ModelNames => ShipModelTable.Names;

    /// <summary>The design of <paramref name="model"/>, or null for a name that is no ship model.</summary>
    public static ShipDesign? Find(string model) => ShipModelTable.Find(model)?.Design;
}
