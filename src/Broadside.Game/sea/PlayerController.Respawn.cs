using System.Collections;
using Broadside.Game.App;
using Broadside.Platform.UI;

namespace Broadside.Game.Sea;

/// <summary>The ship's sinking and its return at a random port.</summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// The player's ship sank: it can no longer be steered. The sinking's news (heard before this) has
    /// already asked for the defeat screen, told analytics and noted the defeat in the level's journal.
    /// </summary>
    public void Dead() => canMove = false;

    /// <summary>The defeat screen's way back to sea (and the tutorial's, with true): the respawn as a routine of this ship.</summary>
    public void CallRespawnWithoutCoroutine(bool isFromTutorial) => StartRoutine(Respawn(isFromTutorial));

    /// <summary>
    /// Behind a fade to black the ship is put at a random merchant port's spawn point with the
    /// camera behind it at once; after the tutorial's fight the shop opens with its purchase
    /// tutorial and the fleets are created. The ship is refilled, the fight ends, the screen comes
    /// back and the ship sails again.
    /// </summary>
    public IEnumerator Respawn(bool isFromTutorial)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            yield break;
        }

        game.shopCanOpen = false;
        yield return game.FadeOutScreen();
        if (game.RandomPlayerSpawnPoint() is { } spawn)
        {
            Transform.SetPositionAndEuler(spawn.Position, spawn.Euler);
        }

        CameraFollow.Instance?.JumpToTarget();
        if (isFromTutorial)
        {
            if (game.UIShop?.GetInChildren<UiScrollView>(includeInactive: true) is { } list)
            {
                list.Horizontal = false;
            }

            if (OpenStoreInPort())
            {
                game.UIShop?.Get<IShipShop>()?.ShowBuyTutorial();
            }
            else
            {
                // The first ship bought in the shop ends the tutorial; with no shop to buy in, its
                // fight does (for this launch only: the tutorial is not stored as done).
                game.isTutorial = false;
            }

            game.GameSetup();
        }

        var ship = myShip ?? Get<Ship>();
        if (ship is not null)
        {
            if (game.player?.Get<Ship>()?.players is { } row)
            {
                ship.playerHealth = row.PlayerHealth;
            }

            ship.UpdateHealthBar();
        }

        StartRoutine(game.AppearScreen());
        game.FinishAttack();
        canMove = true;
        if (ship is not null)
        {
            ship.isDead = false;
            ship.GameObject.Get<HitFeedback>()?.Refloat();
        }
    }
}
