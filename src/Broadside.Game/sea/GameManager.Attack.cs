using System.Collections;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>
/// The engagement: behind a fade to black the attack circle is laid around the player's ship, the
/// enemy is brought next to it and the rest of the world is switched off; at its end everything
/// comes back.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How far towards world +z of the player's ship the enemy is put when an engagement starts.</summary>
    public const float EnemyStartOffset = 10f;

    /// <summary>The music table's rows of the battle's tune and the sea's (the sound manager plays them on the fight's news).</summary>
    public const int BattleMusicIndex = 0;
    public const int SeaMusicIndex = 1;

    /// <summary>Engagements started in this scene.</summary>
    public int EngagementsStarted { get; private set; }

    /// <summary>Engagements that ended with the enemy sunk.</summary>
    public int EngagementsWon { get; private set; }

    /// <summary>Engagements that ended with the player's ship sunk.</summary>
    public int EngagementsLost { get; private set; }

    /// <summary>True when <paramref name="ship"/> is the enemy of the engagement under way.</summary>
    public bool IsEngagementEnemy(Ship? ship) =>
        ship is not null && thereIsAttack && player is { IsAlive: true } p && p.Get<Ship>() is { } own && own.currentEnemyShip == ship;

    /// <summary>How the engagement under way came out so far, told with its end (<see cref="FightEnded"/>).</summary>
    private bool _fightWon;
    private bool _fightLost;
    private float _wonWithHealthShare;

    /// <summary>A ship went down: the engagement under way is won or lost by it (the level's goal hears it when the fight ends).</summary>
    internal void NoteSinking(Ship ship)
    {
        if (!thereIsAttack || player is not { IsAlive: true } p || p.Get<Ship>() is not { } own)
        {
            return;
        }

        if (ship == own)
        {
            EngagementsLost++;
            _fightLost = true;
        }
        else if (own.currentEnemyShip == ship)
        {
            EngagementsWon++;
            _fightWon = true;
            _wonWithHealthShare = own.HealthShare;
        }
    }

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
        // Before any test: a call that starts nothing still switches to the battle music (its listener).
        World.Events.Raise(new AttackCalled(currentEnemy.GameObject, isTutorial));

        if (currentEnemy.GameObject.Get<IShipDriver>() is not { IsComputer: true } driver || thereIsAttack)
        {
            return;
        }

        if (!driver.CanEngage)
        {
            return;
        }

        thereIsAttack = true;
        EngagementsStarted++;
        _fightWon = _fightLost = false;
        var playerShip = player?.Get<Ship>();
        firstPositionForAttackCircle = player?.Transform.Position ?? Vector3.Zero;
        if (attackCircle is not null)
        {
            var ring = attackCircle.Transform;
            ring.Position = new Vector3(firstPositionForAttackCircle.X, ring.Position.Y, firstPositionForAttackCircle.Z);
            ring.LocalScale = new Vector3(2f * attackCircleRadius, 1f, 2f * attackCircleRadius);
        }

        if (playerShip is not null)
        {
            playerShip.currentEnemyShip = currentEnemy;
            playerShip.isShipInAttack = true;
        }

        ActivateObject(false);
        if (currentEnemy.isPirate && !isTutorial && LevelManager.Instance?.CurrentLevel is { } level)
        {
            // The level sets how strong its pirates are; a named captain is tougher still.
            var sea = level.sea;
            var health = sea.healthFactor * (currentEnemy.captainName.Length > 0 && level.captain is { } captain ? captain.healthFactor : 1f);
            currentEnemy.SetStrength(health, sea.damageFactor, sea.reloadFactor);
            currentEnemy.UpdateHealthBar();
        }

        currentEnemy.Transform.Position = firstPositionForAttackCircle + new Vector3(0f, 0f, EnemyStartOffset);
        currentEnemy.isShipInAttack = true;
        currentEnemy.currentEnemyShip = playerShip;
        // The enemy's captain hears it here: it leaves its lane and is let loose before it shows.
        World.Events.Raise(new FightStarted(player, currentEnemy.GameObject, currentEnemy.isPirate, firstPositionForAttackCircle, attackCircleRadius));
        currentEnemy.GameObject.SetActive(true);
    }

    /// <summary>
    /// Ends the engagement: the flags cleared, the world back on; then it is told with its outcome
    /// (<see cref="FightEnded"/>), which brings the sea music back, a surviving enemy onto its lane
    /// and the fight into the level's goal and journal.
    /// </summary>
    public void FinishAttack()
    {
        var (won, lost, share) = (_fightWon, _fightLost, _wonWithHealthShare);
        _fightWon = _fightLost = false;
        var playerShip = player?.Get<Ship>();
        var enemy = playerShip?.currentEnemyShip;
        thereIsAttack = false;
        if (playerShip is not null)
        {
            playerShip.currentEnemyShip = null;
            playerShip.isShipInAttack = false;
        }

        ActivateObject(true);
        var enemyObject = Ship.Exists(enemy) ? enemy!.GameObject : null;
        if (enemyObject is not null)
        {
            enemy!.isShipInAttack = false;
            enemy.currentEnemyShip = null;
        }

        // A surviving enemy's captain hears it here and goes back to its lane (or its port).
        World.Events.Raise(new FightEnded(player, enemyObject, enemy?.isDead ?? false, playerShip?.isDead ?? false, won, lost, share));
    }
}
