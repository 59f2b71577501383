using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// How the store dresses the player's ship over its model's own paint: the sails' cloth and mark,
/// the hull's paint and stripe, the flag. A part left null keeps the model's own. Value equality:
/// two looks alike share their meshes.
/// </summary>
public sealed record ShipLook(
    Rgba? Sail = null,
    Rgba? SailMark = null,
    Rgba? Hull = null,
    Rgba? Stripe = null,
    FlagLook? Flag = null)
{
    /// <summary>Every model as it was built.</summary>
    public static readonly ShipLook Own = new();

    public bool IsOwn => Equals(Own);

    /// <summary><paramref name="livery"/> with this look's parts painted over it.</summary>
    public Livery Dress(Livery livery) => livery with
    {
        Sail = Sail ?? livery.Sail,
        SailMark = SailMark ?? livery.SailMark,
        Hull = Hull ?? livery.Hull,
        Stripe = Stripe ?? livery.Stripe,
        Flag = Flag ?? livery.Flag,
    };

    /// <summary>This look with the parts <paramref name="other"/> sets laid over it.</summary>
    public ShipLook With(ShipLook other) => new(
        other.Sail ?? Sail,
        other.SailMark ?? SailMark,
        other.Hull ?? Hull,
        other.Stripe ?? Stripe,
        other.Flag ?? Flag);
}
