namespace Broadside.Game.Art;

/// <summary>What a ship model is painted in (its catalogue row's <c>look.paint</c>).</summary>
public enum ShipPaint
{
    /// <summary>The player's own paint (<see cref="Livery.Player"/>).</summary>
    Player,

    /// <summary>The player's paint of the two grand ships (<see cref="Livery.PlayerConcept"/>).</summary>
    PlayerConcept,

    /// <summary>The paint of the nation a ship of the model sails for.</summary>
    Nation,
}
