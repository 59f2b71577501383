using Broadside.Game.Ground;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// The paint of one side's ships: hull bands, sails, rig and the nation whose flag they fly (see <see cref="NationTable"/>); a player's flag
/// dressed by the store (<see cref="Flag"/>) takes the place of the side's own.
/// </summary>
public sealed record Livery(
    Nations Nation,
    Rgba Hull,
    Rgba Stripe,
    Rgba Trim,
    Rgba Bottom,
    Rgba Sail,
    Rgba SailMark,
    FlagLook? Flag = null)
{
    public static readonly Rgba Deck = Rgba.FromHex(0xD2A877);
    public static readonly Rgba DeckDark = Rgba.FromHex(0xA9794B);
    public static readonly Rgba Mast = Rgba.FromHex(0x7A5230);
    public static readonly Rgba Iron = Rgba.FromHex(0x2E3136);
    public static readonly Rgba Window = Rgba.FromHex(0xF7D774);
    public static readonly Rgba Gold = Rgba.FromHex(0xE8B93C);
    public static readonly Rgba Boot = Rgba.FromHex(0xF2EEE4);

    /// <summary>The player's own ships: warm wood, a teal stripe and teal-marked sails.</summary>
    public static readonly Livery Player = new(
        Nations.NationPlayer, Rgba.FromHex(0xA8683A), Rgba.FromHex(0x1C9E9A), Rgba.FromHex(0xF1E2C0),
        Rgba.FromHex(0x8A3B2A), Rgba.FromHex(0xF6F0DE), Rgba.FromHex(0x1C9E9A));

    /// <summary>The two concept ships: a teal-painted hull with gold trim.</summary>
    public static readonly Livery PlayerConcept = new(
        Nations.NationPlayer, Rgba.FromHex(0x16706F), Rgba.FromHex(0xE8B93C), Rgba.FromHex(0xF1E2C0),
        Rgba.FromHex(0x8A3B2A), Rgba.FromHex(0xF6F0DE), Rgba.FromHex(0x1C9E9A));
}
