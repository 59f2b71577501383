using System.Collections;
using Broadside.Game.Screens;

namespace Broadside.Game.Sea;

/// <summary>The engagement's start and end as the screens see them: the flags and both ships' enemies.</summary>
public sealed partial class GameManager
{
    /// <summary>The fade to black, the engagement with the enemy the player's search found, the fade back in.</summary>
    public IEnumerator FadeStartAttack()
    {
        yield return FadeOutScreen();
        if (currentEnemyForUIPopupWar is { } enemy)
        {
            StartAttack(enemy);
        }

        StartRoutine(AppearScreen());
    }

    /// <summary>The fade to black, the end of the engagement, the fade back in.</summary>
    public IEnumerator FadeFinishAttack()
    {
        yield return FadeOutScreen();
        FinishAttack();
        StartRoutine(AppearScreen());
    }

    /// <summary>Starts an engagement with <paramref name="currentEnemy"/>, without a fade.</summary>
    public void StartAttack(Ship currentEnemy)
    {
        if (thereIsAttack)
        {
            return;
        }

        World.FindActive<UIGameplay>()?.warButton?.SetActive(false);
        thereIsAttack = true;
        var playerShip = player?.Get<Ship>();
        firstPositionForAttackCircle = player?.Transform.Position ?? default;
        if (playerShip is not null)
        {
            playerShip.currentEnemyShip = currentEnemy;
            playerShip.isShipInAttack = true;
        }

        currentEnemy.isShipInAttack = true;
        currentEnemy.currentEnemyShip = playerShip;
    }

    /// <summary>Ends the engagement: the flags cleared on both sides.</summary>
    public void FinishAttack()
    {
        var playerShip = player?.Get<Ship>();
        var enemy = playerShip?.currentEnemyShip;
        thereIsAttack = false;
        if (playerShip is not null)
        {
            playerShip.currentEnemyShip = null;
            playerShip.isShipInAttack = false;
        }

        if (Ship.Exists(enemy))
        {
            enemy!.isShipInAttack = false;
            enemy.currentEnemyShip = null;
        }
    }
}
