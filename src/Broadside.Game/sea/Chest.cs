using System.Collections;
using System.Numerics;
using Broadside.Game.Screens;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;
using Broadside.Platform.Tweening;

namespace Broadside.Game.Sea;

/// <summary>
/// The chest a sunk computer ship leaves: after a pause its pieces fly one by one to the player's
/// ship, and the last one to arrive has the coin burst pay the ship's award and then ends the engagement.
/// </summary>
public sealed class Chest : Component
{
    /// <summary>Pause before the first piece leaves, and between two pieces.</summary>
    public const float FirstPieceDelay = 1f;
    public const float PieceInterval = 0.1f;

    /// <summary>A piece this close to the player's ship has arrived; it then sinks 2 units in half a second.</summary>
    public const float ArriveDistance = 1.5f;
    public const float SinkDepth = 2f;
    public const float SinkSeconds = 0.5f;

    /// <summary>The chest is removed this long after its finish started: nothing looks at it any more.</summary>
    public const float RemoveAfterFinish = 5f;

    public GameObject[] moveObjects = [];
    public AnimationController? chestAnimator;
    public int counter;
    public Ship? currentEnemy;

    /// <summary>Sends the pieces; <paramref name="aIController"/> is the sunk ship's driver, whose ship pays the award.</summary>
    public IEnumerator MovePieces(bool isFromTutorial, Component aIController)
    {
        currentEnemy = aIController.GameObject.Get<Ship>();
        SetClamp(true);
        yield return new WaitSeconds(FirstPieceDelay);
        if (chestAnimator is not null)
        {
            chestAnimator.Enabled = false;
        }

        foreach (var piece in moveObjects)
        {
            StartRoutine(Move(piece.Transform, isFromTutorial));
            yield return new WaitSeconds(PieceInterval);
        }
    }

    public IEnumerator Move(Transform objectTransform, bool isFromTutorial)
    {
        while (true)
        {
            if (GameManager.Instance?.player is not { IsAlive: true } player)
            {
                yield break;
            }

            var target = player.Transform.Position;
            var at = objectTransform.Position;
            target.Y = at.Y;
            if (Vector3.Distance(at, player.Transform.Position) <= ArriveDistance)
            {
                break;
            }

            objectTransform.Position = Vector3.Lerp(at, target, MathUtil.Clamp01(5f * World.Time.DeltaTime));
            yield return null;
        }

        objectTransform.GameObject.TweenHeight(objectTransform.Position.Y - SinkDepth, SinkSeconds);
        counter++;
        if (counter < moveObjects.Length)
        {
            yield break;
        }

        SetClamp(false);
        // The coin burst on the gameplay screen pays the award, and the chest waits for it; without one nothing is paid.
        if (World.FindActive<UICoinAnimation>() is { } burst)
        {
            yield return StartRoutine(burst.SetRewardButton(currentEnemy?.players?.awardMoney ?? 0));
        }

        if (!isFromTutorial && GameManager.Instance is { } game)
        {
            StartRoutine(game.FadeFinishAttack());
        }

        GameObject.Destroy(RemoveAfterFinish);
    }

    private static void SetClamp(bool on)
    {
        if (GameManager.Instance?.player?.Get<PlayerController>() is { } controller)
        {
            controller.clampOpen = on;
        }
    }
}
