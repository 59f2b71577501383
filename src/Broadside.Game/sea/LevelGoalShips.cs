using Broadside.Game.App;

namespace Broadside.Game.Sea;

/// <summary>The level's goal counting a sunk ship in hand, by the ship's own facts (its news carries the same).</summary>
public static class LevelGoalShips
{
    /// <summary>
    /// A computer ship sank: it counts towards the goal when it is of the goal's kind, outside the
    /// tutorial's staged fight, until the goal is met. True when it counted.
    /// </summary>
    public static bool CountSinking(this LevelManager levels, Ship? ship) =>
        ship is not null && levels.CountSinking(ship.isPlayer, ship.isPirate, ship.captainName, GameManager.Instance is { isTutorial: true });
}
