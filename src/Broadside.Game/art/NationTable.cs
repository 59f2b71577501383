using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// Every nation, one row each, and everything it looks like. A new nation is a <see cref="Nations"/>
/// value and its row here. The flags differ in pattern, not only in colour, so a colour-blind player
/// still tells them apart: French vertical thirds, Spanish horizontal bands with a wide middle,
/// British a centred cross, pirates a skull over crossed bones, the player a star.
/// </summary>
public static class NationTable
{
    private static readonly Rgba Cloth = Rgba.FromHex(0xF7F5EE);
    private static readonly Rgba PlayerTeal = Rgba.FromHex(0x168C8A);
    private static readonly Rgba FrenchBlue = Rgba.FromHex(0x1F3F99);
    private static readonly Rgba FrenchRed = Rgba.FromHex(0xE1343A);
    private static readonly Rgba SpanishRed = Rgba.FromHex(0xB81E25);
    private static readonly Rgba SpanishYellow = Rgba.FromHex(0xF6C324);
    private static readonly Rgba BritishRed = Rgba.FromHex(0xC8102E);
    private static readonly Rgba PirateBlack = Rgba.FromHex(0x151517);
    private static readonly Rgba Bone = Rgba.FromHex(0xEFEBDD);

    public static IReadOnlyList<NationRow> Rows { get; } =
    [
        new(
            Nations.NationPlayer,
            "",
            new FlagDesign(
                [FlagMark.Rect(0f, 0f, 1f, 1f, PlayerTeal, 1), FlagMark.Star(new Vector2(0.5f, 0.5f), 0.3f, 0.13f, Cloth, 2)],
                [FlagMark.Rect(0f, 0f, 1f, 1f, PlayerTeal, 1), FlagMark.Diamond(new Vector2(0.5f, 0.5f), 0.2f, 0.3f, Cloth, 2)]),
            Livery.Player,
            Roof: Rgba.FromHex(0x1C9E9A)),
        new(
            Nations.NationFrench,
            "France",
            new FlagDesign([
                FlagMark.Rect(0f, 0f, 1f / 3f, 1f, FrenchBlue, 1),
                FlagMark.Rect(1f / 3f, 0f, 2f / 3f, 1f, Cloth, 1),
                FlagMark.Rect(2f / 3f, 0f, 1f, 1f, FrenchRed, 1),
            ]),
            new Livery(
                Nations.NationFrench, Rgba.FromHex(0x2B4E9E), Rgba.FromHex(0xEDE4C8), Rgba.FromHex(0xE8B93C),
                Rgba.FromHex(0x6B2E22), Rgba.FromHex(0xF3F1EA), Rgba.FromHex(0x2B4E9E)),
            Roof: Rgba.FromHex(0x3D5DA8)),
        new(
            Nations.NationSpanish,
            "Spain",
            new FlagDesign([
                FlagMark.Rect(0f, 0f, 1f, 0.25f, SpanishRed, 1),
                FlagMark.Rect(0f, 0.25f, 1f, 0.75f, SpanishYellow, 1),
                FlagMark.Rect(0f, 0.75f, 1f, 1f, SpanishRed, 1),
            ]),
            new Livery(
                Nations.NationSpanish, Rgba.FromHex(0x952B22), Rgba.FromHex(0xE9B53A), Rgba.FromHex(0xE9B53A),
                Rgba.FromHex(0x5E2A1E), Rgba.FromHex(0xF2ECD8), Rgba.FromHex(0xC0392B)),
            Roof: Rgba.FromHex(0xC4553A)),
        new(
            Nations.NationEngland,
            "England",
            new FlagDesign([
                FlagMark.Rect(0f, 0f, 1f, 1f, Cloth, 1),
                FlagMark.Rect(0f, 0.38f, 1f, 0.62f, BritishRed, 2),
                FlagMark.Rect(0.4f, 0f, 0.56f, 1f, BritishRed, 2),
            ]),
            new Livery(
                Nations.NationEngland, Rgba.FromHex(0x2E2B29), Rgba.FromHex(0xD9A441), Rgba.FromHex(0xF1E6CC),
                Rgba.FromHex(0x6B2E22), Rgba.FromHex(0xF4F1E8), Rgba.FromHex(0xC8102E)),
            Roof: Rgba.FromHex(0x5F6B73)),
        new(
            Nations.NationPirate,
            "Pirates",
            new FlagDesign(
                [
                    FlagMark.Rect(0f, 0f, 1f, 1f, PirateBlack, 1),
                    // Crossed bones under the skull.
                    FlagMark.Bar(new Vector2(0.22f, 0.14f), new Vector2(0.78f, 0.5f), 0.07f, Bone, 2),
                    FlagMark.Bar(new Vector2(0.22f, 0.5f), new Vector2(0.78f, 0.14f), 0.07f, Bone, 2),
                    FlagMark.Disc(new Vector2(0.5f, 0.6f), 0.2f, 8, Bone, 3),
                    FlagMark.Rect(0.4f, 0.34f, 0.6f, 0.46f, Bone, 3),
                    FlagMark.Rect(0.39f, 0.56f, 0.47f, 0.66f, PirateBlack, 4),
                    FlagMark.Rect(0.53f, 0.56f, 0.61f, 0.66f, PirateBlack, 4),
                    FlagMark.Rect(0.48f, 0.38f, 0.52f, 0.48f, PirateBlack, 4),
                ],
                [FlagMark.Rect(0f, 0f, 1f, 1f, PirateBlack, 1), FlagMark.Rect(0.36f, 0.3f, 0.64f, 0.78f, Bone, 2)]),
            // Charcoal hull, blood-red stripe, black sails.
            new Livery(
                Nations.NationPirate, Rgba.FromHex(0x3B3532), Rgba.FromHex(0x8E2020), Rgba.FromHex(0x8C7A5B),
                Rgba.FromHex(0x2A2220), Rgba.FromHex(0x2A282D), Rgba.FromHex(0xE9E4D6)),
            Roof: Rgba.FromHex(0x1C9E9A)),
    ];

    /// <summary>The row of <paramref name="nation"/>; the player's row for a value the table does not know.</summary>
    public static NationRow Of(Nations nation)
    {
        foreach (var row in Rows)
        {
            if (row.Nation == nation)
            {
                return row;
            }
        }

        return Rows[0];
    }
}
