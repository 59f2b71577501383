using Broadside.Game.Ground;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>Every nation, one row each. A new nation is a <see cref="Nations"/> value, its row here and its livery.</summary>
public static class NationTable
{
    private static readonly Rgba PirateBlack = Rgba.FromHex(0x111111);
    private static readonly Rgba PirateBone = Rgba.FromHex(0xEDEDED);

    // The flags shown beside a port's name, in stripes that differ by direction as well as colour.
    public static IReadOnlyList<NationRow> Rows { get; } =
    [
        new(Nations.NationPlayer, "", Sprites.Flag([PirateBlack, PirateBone, PirateBlack]), Livery.Player),
        new(Nations.NationFrench, "France", Sprites.Flag([Rgba.FromHex(0x1F4EA8), Rgba.White, Rgba.FromHex(0xD4343A)], vertical: true), Livery.French),
        new(Nations.NationSpanish, "Spain", Sprites.Flag([Rgba.FromHex(0xC8262C), Rgba.FromHex(0xF6C317), Rgba.FromHex(0xF6C317), Rgba.FromHex(0xC8262C)]), Livery.Spanish),
        new(Nations.NationEngland, "England", Sprites.Flag([Rgba.White, Rgba.FromHex(0xCE1124), Rgba.White]), Livery.British),
        new(Nations.NationPirate, "Pirates", Sprites.Flag([PirateBlack, PirateBone, PirateBlack]), Livery.Pirate),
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
