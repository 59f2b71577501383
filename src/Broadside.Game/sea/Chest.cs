using System.Collections;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;
using Broadside.Platform.Tweening;

namespace Broadside.Game.Sea;

/// <summary>
/// The chest a sunk computer ship leaves: after a pause its pieces fly one by one to the player's
/// ship; when the last of them has arrived the chest pays the sunk ship's award (told as
/// <see cref="ChestPaid"/>, which the coin burst shows) and, once the showing is over, the fight
/// ends (or, in the tutorial, the player is taken to a port and the shop). While the pieces fly the
/// player's ship is held in the attack circle.
/// <para>
/// A ship that sank outside a fight (a stray ball after one) still leaves its chest, which pays,
/// but it neither holds the player's ship in a circle long gone nor ends a fight that is not there.
/// Once the payout has started the finish, the chest and its pieces are removed (the last piece's
/// sinking into the sea is over by then); the finish runs on the scene's manager or the player's
/// ship, which outlive the chest.
/// </para>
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

    /// <summary>A piece closes this share of its way to the player per second.</summary>
    public const float PieceSpeed = 5f;

    public GameObject[] moveObjects = [];
    public AnimationController? chestAnimator;
    public int counter;
    public Ship? currentEnemy;

    private WaitSeconds? _pieceWait;

    /// <summary>The bounty on the sunk ship, noted as it sank: a met captain goal takes the name off the ship before the pieces have flown.</summary>
    private int _bounty;

    /// <summary>The chest belongs to the fight under way (its ship was the player's enemy when it sank).</summary>
    public bool OfEngagement { get; private set; }

    /// <summary>The payout has run and the finish has been started.</summary>
    public bool Finished { get; private set; }

    /// <summary>Sends the pieces; <paramref name="aIController"/> is the sunk ship's driver, whose ship pays the award.</summary>
    public IEnumerator MovePieces(bool isFromTutorial, Component aIController)
    {
        currentEnemy = aIController.GameObject.Get<Ship>();
        _bounty = CaptainBounty();
        OfEngagement = GameManager.Instance?.IsEngagementEnemy(currentEnemy) ?? false;
        if (OfEngagement)
        {
            SetClamp(true);
        }

        yield return new WaitSeconds(FirstPieceDelay);
        if (chestAnimator is not null)
        {
            chestAnimator.Enabled = false;
        }

        foreach (var piece in moveObjects)
        {
            if (IsDestroyed)
            {
                yield break;
            }

            StartRoutine(Move(piece.Transform, isFromTutorial));
            yield return _pieceWait ??= new WaitSeconds(PieceInterval);
        }
    }

    /// <summary>One piece chases the player's ship at its own height; the last to arrive runs the payout and the finish.</summary>
    public IEnumerator Move(Transform objectTransform, bool isFromTutorial)
    {
        while (true)
        {
            if (GameManager.Instance?.player is not { IsAlive: true } player)
            {
                yield break;
            }

            var at = objectTransform.Position;
            var ship = player.Transform.Position;
            if (Vector3.Distance(at, ship) <= ArriveDistance)
            {
                break;
            }

            var target = new Vector3(ship.X, at.Y, ship.Z);
            objectTransform.Position = Vector3.Lerp(at, target, MathUtil.Clamp01(PieceSpeed * World.Time.DeltaTime));
            yield return null;
        }

        objectTransform.GameObject.TweenHeight(objectTransform.Position.Y - SinkDepth, SinkSeconds);
        counter++;
        if (counter != moveObjects.Length)
        {
            yield break;
        }

        if (OfEngagement)
        {
            SetClamp(false);
        }

        // The chest pays; whoever shows the payment (the coin burst) holds the news until it is done.
        var award = (currentEnemy?.players?.awardMoney ?? 0) + _bounty;
        var values = AppValueController.Instance;
        var paid = values?.GameMoneyEconomy(award) == true ? award : 0;
        var showing = new NewsShowing();
        World.Events.Raise(new ChestPaid(paid, values?.MONEY ?? 0, GameManager.Instance?.player, Transform.Position, showing));
        while (showing.Held && !IsDestroyed)
        {
            yield return null;
        }

        Finish(isFromTutorial);
    }

    /// <summary>The bounty on the sunk ship when it was the level's named captain; 0 otherwise.</summary>
    private int CaptainBounty() =>
        currentEnemy is { captainName.Length: > 0 } ship && LevelManager.Instance?.CurrentLevel?.captain is { } captain && captain.name == ship.captainName
            ? captain.bounty
            : 0;

    private void Finish(bool isFromTutorial)
    {
        Finished = true;
        if (OfEngagement)
        {
            if (isFromTutorial)
            {
                if (GameManager.Instance?.player?.Get<PlayerController>() is { } controller)
                {
                    controller.StartRoutine(controller.Respawn(true));
                }
            }
            else if (GameManager.Instance is { } game)
            {
                game.StartRoutine(game.FadeFinishAttack());
            }
        }

        // Nothing looks at the chest any more; the last piece's way down ends with this delay.
        GameObject.Destroy(SinkSeconds);
    }

    private static void SetClamp(bool on)
    {
        if (GameManager.Instance?.player?.Get<PlayerController>() is { } controller)
        {
            controller.clampOpen = on;
        }
    }
}
