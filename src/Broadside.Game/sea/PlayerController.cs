using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>The player's hold on their ship. For now it only knows whether the ship can still be steered.</summary>
public sealed class PlayerController : Component, IShipDriver
{
    public Ship? ship;
    public bool canMove = true;

    public bool IsComputer => false;

    /// <summary>The player's ship sank: it can no longer be steered.</summary>
    public void Dead() => canMove = false;
}
