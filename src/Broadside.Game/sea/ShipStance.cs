namespace Broadside.Game.Sea;

/// <summary>How a ship stands to the player, which its name plate and the map show at a glance.</summary>
public enum ShipStance
{
    /// <summary>The player's own ship.</summary>
    Own,

    /// <summary>A merchant: the player may attack it (the war button).</summary>
    Attackable,

    /// <summary>A pirate: it attacks the player as soon as it is near.</summary>
    Attacks,
}

/// <summary>The stance of each kind of ship.</summary>
public static class ShipStances
{
    public static ShipStance Of(bool isPlayer, bool isPirate) =>
        isPlayer ? ShipStance.Own : isPirate ? ShipStance.Attacks : ShipStance.Attackable;

    public static ShipStance Of(Ship ship) => Of(ship.isPlayer, ship.isPirate);
}
