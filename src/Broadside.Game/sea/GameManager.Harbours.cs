using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;

namespace Broadside.Game.Sea;

/// <summary>What the player's ship meets of the ports, which this manager holds: the quays it docks at, the circles that name a port, the spawn points.</summary>
public sealed partial class GameManager
{
    /// <summary>True for a port's solid quay (tagged "Port", with its port on it or above it).</summary>
    public static bool IsPortQuay(Collider collider) =>
        collider.GameObject.Tag == Harbour.PortTag && collider.GameObject.GetInParents<Harbour>() is not null;

    /// <summary>True for a port's trigger circle (tagged "PortCircle").</summary>
    public static bool IsPortCircle(Collider collider) => collider.GameObject.Tag == Harbour.PortCircleTag;

    /// <summary>
    /// The ship of <paramref name="owner"/> entered <paramref name="circle"/>: the gameplay screen, if
    /// it is shown, names the circle's port, in a routine of <paramref name="owner"/>.
    /// </summary>
    public void ShowPortInfo(Component owner, Collider circle)
    {
        if (World.FindActive<IPortPanel>() is { } gameplay && circle.GameObject.GetInParents<Harbour>() is { } port)
        {
            owner.StartRoutine(gameplay.OpenPortInfo(port));
        }
    }

    /// <summary>
    /// The player's ship docked at <paramref name="quay"/>: it is told (<see cref="PlayerDocked"/>), and
    /// the answer is true when that met the level's goal (a voyage to its port ended there).
    /// </summary>
    public bool NoteDocking(Collider quay)
    {
        if (quay.GameObject.GetInParents<Harbour>() is not { } port)
        {
            return false;
        }

        var metBefore = LevelManager.Instance is { GoalReached: true };
        World.Events.Raise(new PlayerDocked(port.portName));
        return !metBefore && LevelManager.Instance is { GoalReached: true };
    }

    /// <summary>How near a port's middle the player's ship counts as in its harbour: inside its circle.</summary>
    public const float HarbourDistance = 14f;

    /// <summary>True while the player's ship, afloat, lies inside the harbour of the port named <paramref name="portName"/>.</summary>
    public bool PlayerInHarbour(string portName)
    {
        if (player is not { IsAlive: true } ship || ship.Get<Ship>() is not { isDead: false })
        {
            return false;
        }

        foreach (var port in ports)
        {
            if (port is not null && !port.IsDestroyed && port.portName == portName)
            {
                var d = ship.Transform.Position - port.Transform.Position;
                return (d.X * d.X) + (d.Z * d.Z) <= HarbourDistance * HarbourDistance;
            }
        }

        return false;
    }

    /// <summary>The spawn point of a merchant port drawn at random (an integer in [0, number of ports)), or null without ports.</summary>
    public Transform? RandomPlayerSpawnPoint() =>
        ports.Length == 0 ? null : ports[World.Random.Range(0, ports.Length)]?.playerSpawnPoint;
}
