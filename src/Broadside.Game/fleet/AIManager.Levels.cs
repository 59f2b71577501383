using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;

namespace Broadside.Game.Fleet;

/// <summary>
/// What the level asks of the pirate fleet: which models leave the havens and how many pirates sail
/// at once (<see cref="MaySail"/>), and the level's named captain, sent out on its own lane once the
/// level has been played for its <c>appearsAfter</c> seconds, while its goal is not met and no ship of
/// the sea carries its name (<see cref="MusterCaptain"/>).
/// </summary>
public sealed partial class AIManager
{
    /// <summary>How often, in seconds, the fleet looks for the level's captain.</summary>
    public const float CaptainCheckSeconds = 1f;

    private float _captainCheck;

    /// <summary>The ship of the level's named captain while one sails or waits; null otherwise.</summary>
    public AIController? Captain { get; private set; }

    protected override void OnFrame()
    {
        _captainCheck += World.Time.DeltaTime;
        if (_captainCheck < CaptainCheckSeconds)
        {
            return;
        }

        _captainCheck = 0f;
        MusterCaptain();
    }

    /// <summary>
    /// True when the waiting pirate <paramref name="ship"/> may leave now: it is the captain, or its
    /// model sails in this level and fewer than the level's pirates are at sea (<paramref name="sailingNow"/>
    /// of them when given, else those sailing). When the pool has no
    /// pirate of the level's models, any model may sail, so the level can still be played.
    /// </summary>
    public bool MaySail(AIController ship, int? sailingNow = null)
    {
        if (ship.aIShip is not { isPirate: true } hull || LevelManager.Instance?.CurrentLevel is not { } level)
        {
            return true;
        }

        if (hull.captainName.Length > 0)
        {
            return true;
        }

        var sea = level.sea;
        var sailing = sailingNow ?? 0;
        if (sailingNow is null)
        {
            foreach (var s in pirateAIPlayers)
            {
                if (s.aIShip is { captainName.Length: 0 })
                {
                    sailing++;
                }
            }
        }

        if (sailing >= sea.piratesAtOnce)
        {
            return false;
        }

        var models = sea.PirateModels();
        if (models.Count == 0 || models.Contains(hull.playerID))
        {
            return true;
        }

        foreach (var s in AllAIPlayers)
        {
            if (s.aIShip is { isPirate: true } other && models.Contains(other.playerID))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Takes the captain's name off a ship of an earlier level, and, while the level's captain goal is
    /// not met and no ship carries its name, makes a waiting pirate of its model (any waiting pirate
    /// when none is of that model) the captain and sends it out on the captain's lane.
    /// </summary>
    public void MusterCaptain()
    {
        var levels = LevelManager.Instance;
        var wanted = levels is { GoalReached: false, CurrentLevel: { goalKind: LevelManager.GoalKind.Captain, captain: { } c } } ? c : null;
        if (Captain is { } held && (held.IsDestroyed || held.aIShip is not { } hull || wanted is null || hull.captainName != wanted.name))
        {
            if (!held.IsDestroyed && held.aIShip is { } old && (wanted is null || old.captainName != wanted.name))
            {
                old.SetCaptain("");
            }

            Captain = null;
        }

        if (wanted is null || Captain is not null || LoadingWayPointsForPirate || GameManager.Instance is { isTutorial: true } or { thereIsAttack: true }
            || (levels!.Playing?.Seconds ?? 0) < wanted.appearsAfter)
        {
            return;
        }

        var lane = PirateLaneNamed(wanted.lane);
        if (lane is null || lane.points.Count < 2)
        {
            return;
        }

        var pick = WaitingPirate(wanted.model) ?? WaitingPirate(null);
        if (pick?.aIShip is not { } ship)
        {
            return;
        }

        ship.SetCaptain(wanted.name);
        ship.SetStrength(wanted.healthFactor, 1f, 1f);
        Captain = pick;
        SendOut(pick, lane, 1, pirateAIPlayers);
        deactivePirateAIPlayers.Remove(pick);
    }

    /// <summary>The lane a waiting pirate leaves by: the captain's own lane for the captain, else the least busy of its port's.</summary>
    private WayPoint? LaneFor(AIController ship, Port port)
    {
        if (ship == Captain && LevelManager.Instance?.CurrentLevel?.captain is { } c
            && PirateLaneNamed(c.lane) is { } own)
        {
            return own;
        }

        return LeastBusy(port.fromWayPoints);
    }

    /// <summary>
    /// The pirate lane of this name, or null. A loop, not a lambda: a lambda reading the wanted
    /// captain made the fleet's check every second allocate, in the middle of a fight too.
    /// </summary>
    private WayPoint? PirateLaneNamed(string name)
    {
        foreach (var lane in wayPointsForPirates)
        {
            if (lane is not null && lane.GameObject.Name == name)
            {
                return lane;
            }
        }

        return null;
    }

    /// <summary>The first waiting pirate with a hull, of <paramref name="model"/> when given.</summary>
    private AIController? WaitingPirate(PlayerID? model)
    {
        foreach (var s in deactivePirateAIPlayers)
        {
            if (!s.IsDestroyed && s.aIShip is { } h && (model is null || h.playerID == model))
            {
                return s;
            }
        }

        return null;
    }
}
