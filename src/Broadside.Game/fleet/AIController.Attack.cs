using System.Collections;
using System.Numerics;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;

namespace Broadside.Game.Fleet;

/// <summary>
/// The attack cycle: pick a spot inside the attack circle, sail there, turn broadside to the enemy,
/// fire the guns of the side that faces it, wait the reload delay, start over. Each cycle fires one
/// volley; a stage that completes falls through to the next in the same frame.
/// </summary>
public sealed partial class AIController
{
    /// <summary>The attack spot keeps farther than this from the enemy.</summary>
    public const float AttackSpotMinDistance = 5f;

    /// <summary>
    /// Draws of an attack spot before the last one is taken anyway. Spots exist while the enemy is
    /// inside the circle; an enemy pushed far outside it must not hang the game in an endless draw.
    /// </summary>
    public const int AttackSpotMaxDraws = 256;

    /// <summary>How far astern the bow's back-off goes, and how close to that point counts as there.</summary>
    public const float BackOffDistance = 5f;
    public const float BackOffArrived = 1f;

    /// <summary>One frame of the attack cycle; runs while the ship is in an engagement.</summary>
    public void Attack()
    {
        var ship = aIShip;
        if (!canMove || ship is null || !Ship.Exists(ship.currentEnemyShip))
        {
            return;
        }

        var enemy = ship.currentEnemyShip!;
        if (CurrentShipAttackModeID == AIManager.ShipAttackModeID.None)
        {
            // The mode is always the first; the last matching row of the table wins.
            CurrentShipAttackModeID = AIManager.ShipAttackModeID.AttackMode1;
            var modes = AIManager.Instance?.aIAttackModes;
            if (modes is not null)
            {
                foreach (var row in modes)
                {
                    if (row.shipAttackModeID == CurrentShipAttackModeID)
                    {
                        CurrentAIAttackModes = row;
                        ShipAttackStages = AIManager.ShipAttackStages.PosSelect;
                    }
                }
            }
        }

        var mode = CurrentAIAttackModes;
        if (mode is null)
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        var move = MoveSpeed * (1f + (mode.attackMoveSpeed / 100f));
        var turn = RotSpeed * (1f + (mode.attackRotateSpeed / 100f));
        var stage = ShipAttackStages;
        if (stage == AIManager.ShipAttackStages.PosSelect)
        {
            findRandomPos = DrawAttackSpot(enemy.Transform.Position);
            SetTargetRotation(findRandomPos);
            stage = ShipAttackStages = AIManager.ShipAttackStages.PosActive;
        }

        if (stage == AIManager.ShipAttackStages.PosActive)
        {
            if (Vector3.Distance(Transform.Position, findRandomPos) >= mode.attackActivePosFar)
            {
                Transform.Position = MathUtil.MoveTowards(Transform.Position, findRandomPos, move * dt);
                SetTargetRotation(findRandomPos);
                TurnTowardsTarget(turn * dt);
                return;
            }

            TurnBroadside(enemy.Transform.Position);
            stage = ShipAttackStages = AIManager.ShipAttackStages.RotActive;
        }

        if (stage == AIManager.ShipAttackStages.RotActive)
        {
            // A plain difference of the two yaws in [0, 360), as the heading is read: across north
            // the ship keeps turning the long way until the numbers meet.
            var a = MathF.Abs(MathUtil.Repeat(Transform.Euler.Y));
            var b = MathF.Abs(_targetYaw);
            if (MathF.Abs(a - b) >= mode.attackActiveRotFar)
            {
                TurnTowardsTarget(turn * dt);
                return;
            }

            aIAnimator?.SetBool(AnimMove, false);
            stage = ShipAttackStages = AIManager.ShipAttackStages.AttackActive;
        }

        if (stage == AIManager.ShipAttackStages.AttackActive)
        {
            FireBroadside(ship, enemy);
            stage = ShipAttackStages = AIManager.ShipAttackStages.AttackWait;
        }

        if (stage == AIManager.ShipAttackStages.AttackWait)
        {
            timerForAttack += dt;
            if (timerForAttack >= (ship.players?.NextDelayFromAttackForAI ?? 0f) * ship.reloadFactor)
            {
                ResetAttackParameters();
            }
        }
    }

    /// <summary>
    /// A point inside the attack circle, at the ship's own height, farther than 5 units from the
    /// enemy and nearer to it than the circle's radius.
    /// </summary>
    public Vector3 DrawAttackSpot(Vector3 enemy)
    {
        // The ring of this ship's fight, as its start told it; else the scene manager's.
        float radius;
        Vector3 centre;
        if (_ringRadius > 0f)
        {
            (radius, centre) = (_ringRadius, _ringCentre);
        }
        else
        {
            var game = GameManager.Instance;
            radius = game?.attackCircleRadius ?? GameManager.DefaultAttackCircleRadius;
            centre = game?.firstPositionForAttackCircle ?? Vector3.Zero;
        }

        var height = Transform.Position.Y;
        var spot = Vector3.Zero;
        for (var i = 0; i < AttackSpotMaxDraws; i++)
        {
            spot = (World.Random.InsideUnitSphere * radius) + centre;
            spot.Y = height;
            var d = Vector3.Distance(spot, enemy);
            if (d > AttackSpotMinDistance && d < radius)
            {
                break;
            }
        }

        return spot;
    }

    /// <summary>The wanted heading becomes towards the enemy, plus or minus 90 degrees at even odds, so a broadside faces it.</summary>
    public void TurnBroadside(Vector3 enemy)
    {
        SetTargetRotation(enemy);
        SetTargetYaw(_targetYaw + (World.Random.Range(0, 2) == 0 ? 90f : -90f));
    }

    /// <summary>Fires every gun of the side the enemy lies on; with the enemy on neither side, none.</summary>
    private static void FireBroadside(Ship ship, Ship enemy)
    {
        ship.WhereIsTheEnemy(enemy.Transform);
        foreach (var cannon in ship.cannons)
        {
            var fires = ship.isEnemyOnLeft ? cannon.isOnLeft : ship.isEnemyOnRight && cannon.isOnRight;
            if (fires && cannon.cannonProperties is { } gun)
            {
                cannon.SetAnimTrigger(gun.AnimFire, gun.AnimFireSpeed);
            }
        }
    }

    /// <summary>Ends the cycle; its stage and its row stay as they were.</summary>
    public void ResetAttackParameters()
    {
        CurrentShipAttackModeID = AIManager.ShipAttackModeID.None;
        findRandomPos = Vector3.Zero;
        timerForAttack = 0f;
        aIAnimator?.SetBool(AnimMove, true);
    }

    /// <summary>
    /// The back-off after the bow touched a ship in an engagement: straight astern five units at the
    /// attack speed, then broadside to the enemy again, then the bow is looked at afresh.
    /// </summary>
    public IEnumerator AIForwardControlInAttack()
    {
        var backPosition = Transform.Position - (Transform.Forward * BackOffDistance);
        // Before the ship's first attack frame no row is chosen yet: the first mode's row stands in.
        var mode = CurrentAIAttackModes ?? AIManager.Instance?.FirstAttackMode();
        var speed = MoveSpeed * (1f + ((mode?.attackMoveSpeed ?? 0f) / 100f));
        while (Vector3.Distance(Transform.Position, backPosition) >= BackOffArrived)
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, backPosition, World.Time.DeltaTime * speed);
            yield return null;
        }

        if (aIShip is { isShipInAttack: true } ship && Ship.Exists(ship.currentEnemyShip))
        {
            TurnBroadside(ship.currentEnemyShip!.Transform.Position);
            ShipAttackStages = AIManager.ShipAttackStages.RotActive;
        }

        canMove = true;
        if (GameObject.ChildCount > AIForwardControl.BowChildIndex && GameObject.Child(AIForwardControl.BowChildIndex).Get<BoxCollider>() is { } bow)
        {
            // Off and on: a ship still touching the bow is reported as a new contact.
            bow.Enabled = false;
            bow.Enabled = true;
        }
    }
}
