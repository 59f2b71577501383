using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;

namespace Broadside.Game.Fleet;

/// <summary>The fleets as the sea scene manager sets them up and switches them (<see cref="IFleets"/>).</summary>
public sealed partial class AIManager : IFleets
{
    protected override void OnRegistered() => World.TakeRole<IFleets>(this);

    int IFleets.LaneCount(bool pirates) => pirates ? wayPointsForPirates.Length : wayPoints.Length;

    bool IFleets.CanSail(GameObject ship) => ship.Get<AIController>() is not null;

    void IFleets.Enlist(GameObject ship, bool pirates)
    {
        if (ship.Get<AIController>() is not { } ai)
        {
            return;
        }

        (pirates ? pirateAIPlayers : AIPlayers).Add(ai);
        AllAIPlayers.Add(ai);
    }

    void IFleets.SetFirstWayPoints(bool pirates)
    {
        if (pirates)
        {
            SetFirstWayPointsForPirates();
        }
        else
        {
            SetFirstWayPoints();
        }
    }

    void IFleets.ForgetForTutorial(GameObject lastEnemy)
    {
        AllAIPlayers.Clear();
        AIPlayers.Clear();
        if (lastEnemy.Get<AIController>() is { } lastAi)
        {
            Forget(lastAi);
        }
    }

    /// <summary>How many ships ahead a walk over the fleet asks the cache for the next ship's parts.</summary>
    internal const int FetchAhead = 8;

    // Watches the computer ships' wakes, models and plates, which the distance check switches.
    private readonly SwitchWatch _partsWatch = new();

    /// <summary>
    /// Shows each computer ship's wake, model and plate within <paramref name="distance"/> of
    /// <paramref name="from"/> and hides them beyond. Each ship keeps what it was set to, and its
    /// three parts are watched: while nobody else switched any of them since the last pass, a ship
    /// that stays on its side of the distance is not switched again, and its parts are not read
    /// (they lie far apart in memory: three cache misses a ship a frame). A ship's wake, model and
    /// plate are its own from its build on.
    /// </summary>
    void IFleets.ShowNear(Vector3 from, float distance)
    {
        var ships = AllAIPlayers;
        var trusted = _partsWatch.Settled;
        for (var i = 0; i < ships.Count; i++)
        {
            // The ships lie far apart in memory: their parts are asked for a few ships ahead.
            if (i + FetchAhead < ships.Count)
            {
                CacheHint.Fetch(ships[i + FetchAhead]);
            }

            if (i + (FetchAhead / 2) < ships.Count && ships[i + (FetchAhead / 2)] is { } next)
            {
                CacheHint.Fetch(next.Transform);
                if (!trusted)
                {
                    CacheHint.Fetch(next.shipParticle);
                    CacheHint.Fetch(next.shipMesh);
                    CacheHint.Fetch(next.aIShip);
                }
            }

            var ai = ships[i];
            if (ai is null || ai.IsDestroyed)
            {
                continue;
            }

            var shown = Vector3.DistanceSquared(from, ai.Transform.Position) <= distance * distance;
            var state = shown ? AIController.NearState.Shown : AIController.NearState.Hidden;
            if (trusted && ai.ShownNear == state)
            {
                continue;
            }

            Show(ai.shipParticle, shown);
            Show(ai.shipMesh, shown);
            Show(ai.aIShip?.playerCanvas, shown);

            ai.ShownNear = state;
        }

        _partsWatch.Settle();
    }

    private void Show(GameObject? part, bool shown)
    {
        if (part is not null)
        {
            part.WatchWith(_partsWatch);
            part.SetActive(shown);
        }
    }

    void IFleets.SetShipsActive(bool active)
    {
        var ships = AllAIPlayers;
        for (var i = 0; i < ships.Count; i++)
        {
            if (ships[i] is { IsDestroyed: false } ai)
            {
                ai.GameObject.SetActive(active);
            }
        }
    }
}
