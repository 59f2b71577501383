using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Physics;

namespace Broadside.Game.Autoplay;

/// <summary>
/// When and where the bot of <c>--autoplay</c> sails to buy a ship: once the coins cover a ship
/// stronger than the one equipped, to the quay of the nearest merchant port (away from the port it
/// lies at first, while docking is shut until it has left that port's circle).
/// </summary>
public static class HarbourCourse
{
    /// <summary>How far out of a port the ship sails to open docking again (a port's circle is smaller).</summary>
    public const float ClearOfPort = 16f;

    /// <summary>The strongest ship not owned that the coins cover and that beats the equipped one; null when there is none.</summary>
    public static UIShop.SaleShip? Affordable(UIShop shop, int coins)
    {
        var rows = shop.Rows();
        var equipped = rows.FindIndex(r => r.isSelected);
        for (var i = rows.Count - 1; i > equipped; i--)
        {
            if (!rows[i].isBuyed && rows[i].shipCost <= coins)
            {
                return rows[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Where to steer to reach a quay from <paramref name="at"/>: the nearest merchant port (or the one
    /// named <paramref name="portName"/>), or,
    /// while docking is shut, straight away from it; null when the sea has no ports.
    /// </summary>
    public static Vector3? Goal(GameManager game, Vector3 at, string? portName = null)
    {
        Vector3? nearest = null;
        Harbour? nearestPort = null;
        var best = float.MaxValue;
        foreach (var port in game.ports)
        {
            if (port is null || port.IsDestroyed || !port.GameObject.ActiveInHierarchy || (portName is not null && port.portName != portName))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(port.Transform.Position, at);
            if (d < best)
            {
                best = d;
                nearest = port.Transform.Position;
                nearestPort = port;
            }
        }

        if (nearest is not { } port1)
        {
            return null;
        }

        if (game.shopCanOpen)
        {
            // The quay itself: only it is solid, and a course for the island's middle can pass it by.
            return Quay(nearestPort) ?? port1;
        }

        var away = at - port1;
        away.Y = 0f;
        return away.LengthSquared() < 1e-4f ? at + new Vector3(0f, 0f, ClearOfPort) : port1 + (Vector3.Normalize(away) * ClearOfPort * 1.5f);
    }

    /// <summary>The middle of <paramref name="port"/>'s quay in the world; null when it has none.</summary>
    private static Vector3? Quay(Harbour? port)
    {
        if (port is null)
        {
            return null;
        }

        foreach (var box in port.GameObject.GetAllInChildren<BoxCollider>())
        {
            if (box.GameObject.Tag == Port.PortTag)
            {
                return box.Transform.TransformPoint(box.Center);
            }
        }

        return null;
    }
}
