using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;

namespace Broadside.Game.Fleet;

/// <summary>
/// The bookkeeping of the computer fleet: for merchants and for pirates, a list of ships sailing and
/// a list of ships waiting, switched off, in port. It puts the new ships on their lanes, parks them
/// when they arrive, and sends waiting ships out again along the least busy lane of their port, one
/// ship per port and pass. First one wins; a later duplicate removes only its component.
/// <para>
/// A ship is counted on a lane (<see cref="WayPoint.shipsOnTheWay"/>) exactly while it sails that
/// lane: it leaves the count when it arrives, sinks, is taken into an engagement or forgotten, so the
/// least-busy choice never counts a ship that is not there.
/// </para>
/// </summary>
public sealed partial class AIManager : SharedManager<AIManager>
{
    public enum ShipAttackModeID
    {
        None = 0,
        AttackMode1 = 1,
        AttackMode2 = 2,
    }

    public enum ShipAttackStages
    {
        None = 0,
        PosSelect = 1,
        PosActive = 2,
        RotActive = 3,
        AttackActive = 4,
        AttackWait = 5,
    }

    /// <summary>
    /// One row of the attack-mode table: how a computer ship moves and aims while it fights. A
    /// definition read from the sea map, read-only while the game runs.
    /// </summary>
    public sealed class AIAttackModes
    {
        [Text]
        public string AIAttackModesName { get; init; } = "";

        public ShipAttackModeID shipAttackModeID { get; init; }

        /// <summary>Carried in the row; the spot is drawn inside the attack circle's radius instead.</summary>
        [Range(0, 1000)]
        public float radiusForRandomPos { get; init; }

        /// <summary>Closer than this to its spot, a ship counts as arrived.</summary>
        [Range(0, 1000, MinExclusive = true)]
        public float attackActivePosFar { get; init; }

        /// <summary>Within this many degrees of its wanted heading, a ship fires.</summary>
        [Range(0, 360, MinExclusive = true)]
        public float attackActiveRotFar { get; init; }

        /// <summary>Percent added to the ship's speed while it fights (a slower fight down to -99).</summary>
        [Range(-99, 1000)]
        public float attackMoveSpeed { get; init; }

        /// <summary>Percent added to the ship's turning speed while it fights.</summary>
        [Range(-99, 1000)]
        public float attackRotateSpeed { get; init; }
    }

    public List<AIAttackModes> aIAttackModes = [];
    public WayPoint[] wayPoints = [];
    public WayPoint[] wayPointsForPirates = [];
    public List<AIController> AllAIPlayers = [];
    public List<AIController> AIPlayers = [];
    public List<AIController> deactiveAIPlayers = [];
    public List<AIController> pirateAIPlayers = [];
    public List<AIController> deactivePirateAIPlayers = [];
    public float stayPortTime = 5f;
    public bool LoadingWaypoints;
    public bool LoadingWayPointsForPirate;
    public Template? chestPrefab;

    /// <summary>The pirates' recycling waits this long before its first wait of <see cref="stayPortTime"/>.</summary>
    public const float PirateHeadStartDelay = 2f;

    /// <summary>Places every merchant of <see cref="AIPlayers"/> on a lane and starts the merchants' recycling.</summary>
    public void SetFirstWayPoints()
    {
        LoadingWaypoints = true;
        PlaceFirst(AIPlayers, deactiveAIPlayers, wayPoints, alsoClearOf: null);
        LoadingWaypoints = false;
        StartRoutine(CheckDeactivePlayers());
    }

    /// <summary>Places every pirate of <see cref="pirateAIPlayers"/>, keeping clear of merchants too, and starts the pirates' recycling.</summary>
    public void SetFirstWayPointsForPirates()
    {
        LoadingWayPointsForPirate = true;
        PlaceFirst(pirateAIPlayers, deactivePirateAIPlayers, wayPointsForPirates, alsoClearOf: AIPlayers);
        LoadingWayPointsForPirate = false;
        StartRoutine(CheckDeactivePiratePlayers());
    }

    /// <summary>
    /// The first ships, one per lane in lane order, each try their own lane; the rest try random lanes
    /// and must also keep clear of the other ships. A ship whose one draw fails waits for the recycler.
    /// </summary>
    private void PlaceFirst(List<AIController> sailing, List<AIController> waiting, WayPoint[] lanes, List<AIController>? alsoClearOf)
    {
        var game = GameManager.Instance;
        var keepClear = game?.minAISpawnDistance ?? GameManager.DefaultMinAISpawnDistance;
        var pirates = alsoClearOf is not null;
        var placedPirates = 0;
        for (var i = 0; i < sailing.Count; i++)
        {
            var ship = sailing[i];
            var placed = false;
            if (lanes.Length > 0)
            {
                var lane = i < lanes.Length ? lanes[i] : lanes[World.Random.Range(0, lanes.Length)];
                var k = World.Random.Range(1, lane.points.Count - 1);
                var p = lane.points[k];
                var at = p.Position;
                placed = IsFarFromPlayer(game, at, keepClear)
                    && (i < lanes.Length || (IsClearOf(sailing, at, keepClear) && (alsoClearOf is null || IsClearOf(alsoClearOf, at, keepClear))));
                // The level says which pirates sail and how many at once; the others wait in a haven.
                placed = placed && (!pirates || MaySail(ship, placedPirates));
                if (placed)
                {
                    if (pirates)
                    {
                        placedPirates++;
                    }

                    ship.currentWayPoint = lane;
                    ship.currentPoint = p;
                    ship.currentPointIndex = k;
                    lane.shipsOnTheWay.Add(ship);
                    ship.currentTargetPort = lane.toPort;
                    // From where the ship was created, so its first heading points along its way to the lane.
                    ship.SetTargetRotation(at);
                    ship.SetFirstDestination();
                    ship.GameObject.SetActive(true);
                    ship.aIAnimator?.SetBool(ship.AnimMove, true);
                }
            }

            if (!placed)
            {
                if (!waiting.Contains(ship))
                {
                    waiting.Add(ship);
                }

                // Parked like an arrived ship: shown again by a fight's end, it stays idle until sent out.
                ship.canMove = false;
                ship.GameObject.SetActive(false);
            }
        }

        RemoveAllOf(these: waiting, from: sailing);
    }

    /// <summary>Without a player's ship (its template did not load) there is nobody to keep clear of.</summary>
    private static bool IsFarFromPlayer(GameManager? game, System.Numerics.Vector3 at, float keepClear) =>
        game?.player is not { IsAlive: true } player || System.Numerics.Vector3.Distance(player.Transform.Position, at) > keepClear;

    private static bool IsClearOf(List<AIController> ships, System.Numerics.Vector3 at, float keepClear)
    {
        foreach (var other in ships)
        {
            if (System.Numerics.Vector3.Distance(other.Transform.Position, at) < keepClear)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A merchant arrived (at its lane's end or by its bow touching a port): it is parked, switched off.</summary>
    public void ReachThePort(AIController aiPlayer, Port? currentPort) =>
        Park(aiPlayer, LoadingWaypoints, AIPlayers, deactiveAIPlayers);

    /// <summary>A pirate arrived at a haven: it is parked, switched off.</summary>
    public void ReachThePortForPirate(AIController aiPlayer, Port? currentPort) =>
        Park(aiPlayer, LoadingWayPointsForPirate, pirateAIPlayers, deactivePirateAIPlayers);

    private static void Park(AIController ship, bool placing, List<AIController> sailing, List<AIController> waiting)
    {
        // A ship that is not sailing is parked already: a bow left in a port circle is reported
        // again when an engagement switches the world back on, and must not list the ship twice.
        if (placing || !sailing.Contains(ship))
        {
            return;
        }

        LeaveLane(ship);
        waiting.Add(ship);
        sailing.Remove(ship);
        ship.canMove = false;
        ship.GameObject.SetActive(false);
    }

    /// <summary>Takes the ship off the count of the lane it sails, if it is counted there.</summary>
    public static void LeaveLane(AIController ship) => ship.currentWayPoint?.shipsOnTheWay.Remove(ship);

    /// <summary>True while <paramref name="ship"/> is in the sailing list of its kind (not parked, not sunk).</summary>
    public bool IsSailing(AIController ship) => (ship.aIShip is { isPirate: true } ? pirateAIPlayers : AIPlayers).Contains(ship);

    /// <summary>The ship sank: it waits, switched off, in the waiting list of its own kind.</summary>
    public void FileSunk(AIController ship)
    {
        var pirate = ship.aIShip is { isPirate: true };
        var waiting = pirate ? deactivePirateAIPlayers : deactiveAIPlayers;
        if (!waiting.Contains(ship))
        {
            waiting.Add(ship);
        }

        (pirate ? pirateAIPlayers : AIPlayers).Remove(ship);
        LeaveLane(ship);
    }

    /// <summary>A switched-on ship with no lane or no point: it waits in the waiting list of its own kind.</summary>
    public void FileLaneless(AIController ship)
    {
        var pirate = ship.aIShip is { isPirate: true };
        (pirate ? pirateAIPlayers : AIPlayers).Remove(ship);
        var waiting = pirate ? deactivePirateAIPlayers : deactiveAIPlayers;
        if (!waiting.Contains(ship))
        {
            waiting.Add(ship);
        }

        ship.canMove = false;
    }

    /// <summary>Removes a ship that is about to be destroyed from every list and lane, so no pass ever touches it.</summary>
    public void Forget(AIController ship)
    {
        AllAIPlayers.Remove(ship);
        AIPlayers.Remove(ship);
        deactiveAIPlayers.Remove(ship);
        pirateAIPlayers.Remove(ship);
        deactivePirateAIPlayers.Remove(ship);
        LeaveLane(ship);
        ship.currentWayPoint = null;
    }

    /// <summary>Creates the chest of a sunk ship where it went down and sends its pieces to the player.</summary>
    public void ChestEffect(AIController aIController, bool isFromTutorial)
    {
        var chestObject = World.Instantiate(chestPrefab, aIController.Transform.Position, new System.Numerics.Vector3(0f, World.Random.Range(0f, 360f), 0f));
        var chest = chestObject?.Get<Chest>();
        if (chest is not null)
        {
            // Owned by the fleet manager, so the flight goes on although the sunk ship is switched off.
            StartRoutine(chest.MovePieces(isFromTutorial, aIController));
        }
    }

    /// <summary>The row a computer ship fights by (the last row of the first mode), or null without one.</summary>
    public AIAttackModes? FirstAttackMode()
    {
        AIAttackModes? found = null;
        foreach (var row in aIAttackModes)
        {
            if (row.shipAttackModeID == ShipAttackModeID.AttackMode1)
            {
                found = row;
            }
        }

        return found;
    }

    /// <summary>Removes from <paramref name="from"/> every ship that <paramref name="these"/> holds, in one pass.</summary>
    private void RemoveAllOf(List<AIController> these, List<AIController> from)
    {
        if (these.Count == 0 || from.Count == 0)
        {
            return;
        }

        _scratch.Clear();
        foreach (var s in these)
        {
            _scratch.Add(s);
        }

        var kept = 0;
        for (var i = 0; i < from.Count; i++)
        {
            var s = from[i];
            if (!_scratch.Contains(s))
            {
                from[kept++] = s;
            }
        }

        from.RemoveRange(kept, from.Count - kept);
        _scratch.Clear();
    }

    private readonly HashSet<AIController> _scratch = [];
}
