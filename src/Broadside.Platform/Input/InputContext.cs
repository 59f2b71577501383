namespace Broadside.Platform.Input;

/// <summary>
/// Which actions the player's devices reach. The actions (back, confirm) work in every context;
/// steering and the wheel only at sea, so keys pressed over a menu never sail the ship behind it.
/// </summary>
public enum InputContext
{
    /// <summary>The player sails: steering and the wheel reach the game.</summary>
    Sea,

    /// <summary>A menu, popup or result screen is in front: steering and the wheel read as still.</summary>
    Menu,
}
