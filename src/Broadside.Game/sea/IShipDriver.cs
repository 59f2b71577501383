namespace Broadside.Game.Sea;

/// <summary>
/// Whatever drives a ship: the player's controller or the computer's. The ship asks it no more than
/// this, so the sea's classes need not know who sails them.
/// </summary>
public interface IShipDriver
{
    /// <summary>True when the computer sails the ship, false for the player's own.</summary>
    bool IsComputer { get; }

    /// <summary>True when a fight with the ship can start now (the computer's ship sails a lane).</summary>
    bool CanEngage { get; }

    /// <summary>The ship sank.</summary>
    void Dead();
}
