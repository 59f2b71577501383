using System.Collections;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;

namespace Broadside.Game.Fleet;

/// <summary>The two recycling routines: every <see cref="stayPortTime"/> a pass sends waiting ships out again.</summary>
public sealed partial class AIManager
{
    /// <summary>Above any lane's load: a lane is taken only while it counts fewer ships than this.</summary>
    public const int NoLaneLoad = 1000;

    private WaitSeconds? _stayWait;
    private WaitSeconds? _headStart;

    /// <summary>One wait object for every pass, made again only when the period is changed.</summary>
    private WaitSeconds StayWait
    {
        get
        {
            if (_stayWait is null || _stayWait.Seconds != stayPortTime)
            {
                _stayWait = new WaitSeconds(stayPortTime);
            }

            return _stayWait;
        }
    }

    /// <summary>The merchants' recycling: a pass every <see cref="stayPortTime"/>, none while an engagement runs.</summary>
    public IEnumerator CheckDeactivePlayers()
    {
        var choosenPorts = new List<Port>();
        while (true)
        {
            if (LoadingWaypoints)
            {
                yield return null;
            }

            yield return StayWait;
            if (GameManager.Instance is { thereIsAttack: true })
            {
                continue;
            }

            Pass(deactiveAIPlayers, AIPlayers, GameManager.Instance?.ports, firstPointIndex: 0, choosenPorts);
            choosenPorts.Clear();
        }
    }

    /// <summary>The pirates' recycling: the same, two seconds behind, and a pirate heads straight for its lane's second point.</summary>
    public IEnumerator CheckDeactivePiratePlayers()
    {
        var choosenPorts = new List<Port>();
        yield return _headStart ??= new WaitSeconds(PirateHeadStartDelay);
        while (true)
        {
            if (LoadingWayPointsForPirate)
            {
                yield return null;
            }

            yield return StayWait;
            if (GameManager.Instance is { thereIsAttack: true })
            {
                continue;
            }

            Pass(deactivePirateAIPlayers, pirateAIPlayers, GameManager.Instance?.piratePorts, firstPointIndex: 1, choosenPorts);
            choosenPorts.Clear();
        }
    }

    /// <summary>
    /// Looks at every waiting ship in list order and sends it out along the least busy lane of the port
    /// it was heading for, unless a ship has left that port in this pass already.
    /// </summary>
    private void Pass(List<AIController> waiting, List<AIController> sailing, Harbour[]? ports, int firstPointIndex, List<Port> choosenPorts)
    {
        var sentAny = false;
        for (var i = 0; i < waiting.Count; i++)
        {
            var ship = waiting[i];
            if (ship.IsDestroyed)
            {
                continue;
            }

            if (ship.currentTargetPort is null)
            {
                // A ship that failed its first placement leaves from a random port of its network.
                if (ports is not { Length: > 0 })
                {
                    continue;
                }

                if (ports[World.Random.Range(0, ports.Length)] is not Port from)
                {
                    continue;
                }

                ship.currentTargetPort = from;
            }

            if (!MaySail(ship))
            {
                continue;
            }

            var lane = LaneFor(ship, ship.currentTargetPort);
            if (lane is null || lane.points.Count <= firstPointIndex)
            {
                // A port without a lane of its network out of it: the ship waits (the content rules prevent it).
                continue;
            }

            if (lane.fromPort is not null && choosenPorts.Contains(lane.fromPort))
            {
                continue;
            }

            SendOut(ship, lane, firstPointIndex, sailing);
            if (lane.fromPort is not null)
            {
                choosenPorts.Add(lane.fromPort);
            }

            sentAny = true;
        }

        if (sentAny)
        {
            RemoveAllOf(these: sailing, from: waiting);
        }
    }

    /// <summary>The first of the least loaded lanes, in list order; none when every lane counts <see cref="NoLaneLoad"/> or more.</summary>
    public static WayPoint? LeastBusy(List<WayPoint> lanes)
    {
        WayPoint? best = null;
        var bestCount = NoLaneLoad;
        foreach (var lane in lanes)
        {
            if (lane.shipsOnTheWay.Count < bestCount)
            {
                best = lane;
                bestCount = lane.shipsOnTheWay.Count;
            }
        }

        return best;
    }

    private static void SendOut(AIController ship, WayPoint lane, int pointIndex, List<AIController> sailing)
    {
        LeaveLane(ship);
        ship.currentWayPoint = lane;
        ship.currentPointIndex = pointIndex;
        ship.currentPoint = lane.points[pointIndex];
        ship.currentTargetPort = lane.toPort;
        lane.shipsOnTheWay.Add(ship);
        if (!sailing.Contains(ship))
        {
            sailing.Add(ship);
        }

        // Worked out from where the ship stopped; its heading itself turns towards it as it sails.
        ship.SetTargetRotation(ship.currentPoint.Position);
        ship.Transform.Position = lane.points[0].Position;
        ship.canMove = true;
        if (ship.aIShip is { } hull)
        {
            hull.isDead = false;
            if (hull.players is not null)
            {
                hull.playerHealth = hull.MaxHealth;
            }
        }

        ship.GameObject.SetActive(true);
        // After switching on: the bar's tween stops with a switched-off ship.
        ship.aIShip?.UpdateHealthBar();
        ship.aIAnimator?.SetBool(ship.AnimMove, true);
    }
}
