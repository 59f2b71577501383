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

/// <summary>The look of one ship model, keyed by the model's name.</summary>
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

    public static IReadOnlyList<string> ModelNames => Designs.Order;

    /// <summary>The design of <paramref name="model"/>, or null for a name that is no ship model.</summary>
    public static ShipDesign? Find(string model) => Designs.ByName.GetValueOrDefault(model);

    private static class Designs
    {
        public static readonly string[] Order =
        [
            "LittlePirate", "MediumPirate", "LargePirate", "Consept1Pirate", "Consept2Pirate",
            "LittleAIBritish", "LittleAIFrench", "LittleAISpanish",
            "MediumAIBritish", "MediumAIFrench", "MediumAISpanish",
            "LargeAIBritish", "LargeAIFrench", "LargeAISpanish",
            "LittlePirateAI", "MediumPirateAI", "LargePirateAI",
        ];

        public static readonly Dictionary<string, ShipDesign> ByName = Create();

        private static Dictionary<string, ShipDesign> Create()
        {
            var list = new List<ShipDesign>
            {
                new("LittlePirate", Livery.Player, Rig.Sloop, 4f, 2, 1, SternCastle: false, Forecastle: false),
                new("MediumPirate", Livery.Player, Rig.Brig, 6f, 3, 2, SternCastle: true, Forecastle: false),
                new("LargePirate", Livery.Player, Rig.Frigate, 8f, 4, 3, SternCastle: true, Forecastle: true),
                new("Consept1Pirate", Livery.PlayerConcept, Rig.Frigate, 9f, 4, 3, SternCastle: true, Forecastle: true, GoldTrim: true),
                new("Consept2Pirate", Livery.PlayerConcept, Rig.Galleon, 10f, 5, 3, SternCastle: true, Forecastle: true, GoldTrim: true, TwoGunDecks: true),
            };
            (string Nation, Livery Livery)[] merchants = [("British", Livery.British), ("French", Livery.French), ("Spanish", Livery.Spanish)];
            foreach (var (nation, livery) in merchants)
            {
                list.Add(new($"LittleAI{nation}", livery, Rig.Sloop, 4f, 2, 1, SternCastle: false, Forecastle: false));
                list.Add(new($"MediumAI{nation}", livery, Rig.Brig, 6f, 3, 2, SternCastle: true, Forecastle: false));
                list.Add(new($"LargeAI{nation}", livery, Rig.Frigate, 8f, 4, 3, SternCastle: true, Forecastle: true));
            }

            list.Add(new("LittlePirateAI", Livery.Pirate, Rig.Sloop, 4f, 2, 1, SternCastle: false, Forecastle: false));
            list.Add(new("MediumPirateAI", Livery.Pirate, Rig.Brig, 6f, 3, 2, SternCastle: true, Forecastle: false));
            list.Add(new("LargePirateAI", Livery.Pirate, Rig.Frigate, 8f, 4, 3, SternCastle: true, Forecastle: true));
            var map = new Dictionary<string, ShipDesign>(StringComparer.Ordinal);
            foreach (var d in list)
            {
                map[d.Model] = d;
            }

            return map;
        }
    }
}
