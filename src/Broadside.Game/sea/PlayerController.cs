using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>The player's hold on their ship. For now it only knows whether the ship can still be steered and whether it is held in the attack circle.</summary>
public sealed class PlayerController : Component, IShipDriver
{
    public Ship? ship;
    public bool canMove = true;

    /// <summary>Keeps the ship inside the attack circle even without an engagement (while a chest pays out).</summary>
    public bool clampOpen;

    public bool IsComputer => false;

    /// <summary>The player's ship sank: it can no longer be steered.</summary>
    public void Dead() => canMove = false;

    /// <summary>The defeat screen's way back to sea: the ship afloat and steerable again.</summary>
    public void CallRespawnWithoutCoroutine(bool isFromTutorial)
    {
        _ = isFromTutorial;
        canMove = true;
        if (ship is not null)
        {
            ship.isDead = false;
        }

        GameManager.Instance?.FinishAttack();
    }
}
