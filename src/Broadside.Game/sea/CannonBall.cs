using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Resources;

namespace Broadside.Game.Sea;

/// <summary>A flying ball: it damages the first ship of another nation it touches, then burns out.</summary>
public sealed class CannonBall : Component
{
    /// <summary>Damage of every hit on the player's ship during the tutorial, whatever the gun.</summary>
    public const float TutorialDamage = 6f;

    public const float LifeSeconds = 10f;
    public const float HitEffectSeconds = 2f;
    public const float AfterHitSeconds = 3f;

    public Cannon? cannon;
    public bool isHit;
    public Template? hitFireObject;
    public GameObject? meshObject;

    private bool _splashed;

    protected override void OnStarted() => GameObject.Destroy(LifeSeconds);

    /// <summary>A ball that missed is heard falling into the sea, once.</summary>
    protected override void OnFrame()
    {
        if (isHit || _splashed || Transform.Position.Y >= World.Rendering.SeaLevel)
        {
            return;
        }

        _splashed = true;
        World.Events.Raise(new BallSplashed(Transform.Position));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (isHit)
        {
            return;
        }

        // Water, ports and scenery do not stop a ball.
        if (!other.GameObject.Root.Has<Ship>())
        {
            return;
        }

        var target = other.GameObject.GetInParents<Ship>();
        var firing = cannon?.ship;
        if (target is null || firing is null || target.nation == firing.nation || target == firing)
        {
            return;
        }

        isHit = true;
        var damage = GameManager.Instance is { isTutorial: true } && target.nation == Nations.NationPlayer
            ? TutorialDamage
            : (cannon!.cannonProperties?.damageAmmount ?? 0f) * firing.damageFactor;
        target.Damage(damage, firing);
        World.Events.Raise(new BallHit(target.GameObject, Transform.Position));
        World.Instantiate(hitFireObject, Transform.Position, Transform.Rotation)?.Destroy(HitEffectSeconds);
        meshObject?.SetActive(false);
        GameObject.Destroy(AfterHitSeconds);
    }
}
