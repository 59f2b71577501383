using Broadside.Game.Ground;
using Broadside.Game.Sea;

namespace Broadside.Game.Fleet;

/// <summary>
/// A port of a nation, or a pirate haven: a harbour of the sea with the lanes of the fleets. When it
/// starts it lists the lanes of its own network that leave it and that end at it. The solid collider
/// tagged "Port" and the trigger circle tagged "PortCircle" around it find this component by searching upwards.
/// </summary>
public sealed class Port : Harbour
{
    public List<WayPoint> fromWayPoints = [];
    public List<WayPoint> toWayPoints = [];

    protected override void OnStarted()
    {
        var fleet = AIManager.Instance;
        if (fleet is null)
        {
            return;
        }

        SetWayPoints(portNation == Nations.NationPirate ? fleet.wayPointsForPirates : fleet.wayPoints);
    }

    /// <summary>Appends the lanes of <paramref name="wayPointsArray"/> that leave or reach this port; it only ever appends.</summary>
    public void SetWayPoints(WayPoint[] wayPointsArray)
    {
        foreach (var lane in wayPointsArray)
        {
            if (lane is null)
            {
                continue;
            }

            if (lane.fromPort == this)
            {
                fromWayPoints.Add(lane);
            }

            if (lane.toPort == this)
            {
                toWayPoints.Add(lane);
            }
        }
    }
}
