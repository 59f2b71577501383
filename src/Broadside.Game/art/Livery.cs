using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>Whose colours a model wears; each side also has its own flag pattern, so colour is never the only cue.</summary>
public enum Banner
{
    Player,
    French,
    Spanish,
    British,
    Pirate,
}

/// <summary>
/// The paint of one side's ships: hull bands, sails, rig and the flag they fly; a player's flag
/// dressed by the store (<see cref="Flag"/>) takes the place of the side's own.
/// </summary>
public sealed record Livery(
    Banner Banner,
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
        Banner.Player, Rgba.FromHex(0xA8683A), Rgba.FromHex(0x1C9E9A), Rgba.FromHex(0xF1E2C0),
        Rgba.FromHex(0x8A3B2A), Rgba.FromHex(0xF6F0DE), Rgba.FromHex(0x1C9E9A));

    /// <summary>The two concept ships: a teal-painted hull with gold trim.</summary>
    public static readonly Livery PlayerConcept = new(
        Banner.Player, Rgba.FromHex(0x16706F), Rgba.FromHex(0xE8B93C), Rgba.FromHex(0xF1E2C0),
        Rgba.FromHex(0x8A3B2A), Rgba.FromHex(0xF6F0DE), Rgba.FromHex(0x1C9E9A));

    public static readonly Livery French = new(
        Banner.French, Rgba.FromHex(0x2B4E9E), Rgba.FromHex(0xEDE4C8), Rgba.FromHex(0xE8B93C),
        Rgba.FromHex(0x6B2E22), Rgba.FromHex(0xF3F1EA), Rgba.FromHex(0x2B4E9E));

    public static readonly Livery Spanish = new(
        Banner.Spanish, Rgba.FromHex(0x952B22), Rgba.FromHex(0xE9B53A), Rgba.FromHex(0xE9B53A),
        Rgba.FromHex(0x5E2A1E), Rgba.FromHex(0xF2ECD8), Rgba.FromHex(0xC0392B));

    public static readonly Livery British = new(
        Banner.British, Rgba.FromHex(0x2E2B29), Rgba.FromHex(0xD9A441), Rgba.FromHex(0xF1E6CC),
        Rgba.FromHex(0x6B2E22), Rgba.FromHex(0xF4F1E8), Rgba.FromHex(0xC8102E));

    /// <summary>Enemy pirates: charcoal hull, blood-red stripe, black sails.</summary>
    public static readonly Livery Pirate = new(
        Banner.Pirate, Rgba.FromHex(0x3B3532), Rgba.FromHex(0x8E2020), Rgba.FromHex(0x8C7A5B),
        Rgba.FromHex(0x2A2220), Rgba.FromHex(0x2A282D), Rgba.FromHex(0xE9E4D6));
}
