using System.Collections;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Services;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;

namespace Broadside.Game.Sea;

/// <summary>
/// One gun. It fires by starting its firing animation; the animation calls back at the shot, which
/// throws a ball along the gun's left-hand direction with a push that grows with the distance to the
/// enemy. The player's guns fire by themselves, in volleys, on the side that faces the enemy.
/// </summary>
public sealed class Cannon : Component
{
    /// <summary>Distance assumed for a shot fired outside an engagement.</summary>
    public const float DistanceWithoutEnemy = 2f;

    /// <summary>Seconds between the shot sounds of neighbouring guns of one broadside.</summary>
    public const float SoundStagger = 0.01f;

    public CannonID cannonID;
    public LevelManager.CannonProperties? cannonProperties;
    public Template? cannonBallPrefab;
    public bool isOnLeft;
    public bool isOnRight;
    public Ship? ship;
    public AnimationController? cannonAnimator;
    public int index;
    public float timer;

    private bool _shipIsComputer;

    public void PrepareCannon(Ship ship, int index)
    {
        // Without a row the gun keeps the type it had.
        if (LevelManager.Instance?.FindCannon(cannonID) is { } row)
        {
            cannonProperties = row;
        }

        this.ship = ship;
        this.index = index;
        _shipIsComputer = ship.GameObject.Get<IShipDriver>() is { IsComputer: true };
        // A computer ship's guns fire when its controller says, never by themselves: the frame need
        // not visit them (a fleet of thousands has tens of thousands of guns).
        SetFrameStep(!_shipIsComputer);
    }

    /// <summary>The player's automatic fire.</summary>
    protected override void OnFrame()
    {
        if (ship is null || cannonProperties is null || ship.isDead || _shipIsComputer)
        {
            return;
        }

        if (GameManager.Instance is not { isContinue: true })
        {
            return;
        }

        timer += World.Time.DeltaTime;
        if (timer <= cannonProperties.coolDown || !ship.isShipInAttack)
        {
            // Outside a fight the timer keeps growing, so the first volley comes on the fight's first frame.
            return;
        }

        timer = 0f;
        if (!Ship.Exists(ship.currentEnemyShip))
        {
            return;
        }

        ship.WhereIsTheEnemy(ship.currentEnemyShip!.Transform);
        var fires = (isOnLeft && ship.isEnemyOnLeft)
            || (isOnRight && !isOnLeft && ship.isEnemyOnRight)
            || (!isOnLeft && !isOnRight);
        if (fires)
        {
            SetAnimTrigger(cannonProperties.AnimFire, cannonProperties.AnimFireSpeed);
        }
    }

    /// <summary>Starts the firing animation; its trigger is always the type's own, whatever name is passed.</summary>
    public void SetAnimTrigger(string animName, float animSpeed)
    {
        _ = animName;
        if (cannonAnimator is null || cannonProperties is null)
        {
            return;
        }

        cannonAnimator.Speed = animSpeed;
        cannonAnimator.SetTrigger(cannonProperties.AnimFire);
    }

    /// <summary>Creates one ball at the muzzle and throws it.</summary>
    public void FireCannon()
    {
        if (ship is null || cannonProperties is null)
        {
            return;
        }

        World.Events.Raise(new GunFired(ship.GameObject, index, index * SoundStagger));

        var muzzle = GameObject.ChildCount > 0 ? GameObject.Child(0).Transform : Transform;
        var ballObject = World.Instantiate(cannonBallPrefab, muzzle.Position, Transform.Rotation);
        if (ballObject is null)
        {
            return;
        }

        var ball = ballObject.Get<CannonBall>();
        if (ball is not null)
        {
            ball.cannon = this;
        }

        var enemy = ship.currentEnemyShip;
        var distance = ship.isShipInAttack && Ship.Exists(enemy)
            ? Vector3.Distance(ballObject.Transform.Position, enemy!.Transform.Position)
            : DistanceWithoutEnemy;
        var body = ballObject.Get<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.AddImpulse(cannonProperties.CannonBallUpForce - (ballObject.Transform.Right * (distance * cannonProperties.CannonForceEachDistance)));
        }
    }

    /// <summary>The shot's sound, a little later for each gun further along the broadside.</summary>
    public IEnumerator PlaySound(float index)
    {
        yield return new WaitSeconds(index * SoundStagger);
        SoundManager.Instance?.CreateSoundPrefab(SoundID.CannonFire);
    }
}
