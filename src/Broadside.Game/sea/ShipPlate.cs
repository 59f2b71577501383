using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>
/// On a ship's floating plate: tells the ship each time the plate comes into the scene or leaves it
/// (its own switch or the ship's), so the ship's frame, which only turns and fades a shown plate,
/// is passed over while the plate is off. Never switched off itself.
/// </summary>
public sealed class ShipPlate : Component
{
    public Ship? ship;

    protected override void OnEnabled() => ship?.PlateSwitched(true);

    protected override void OnDisabled() => ship?.PlateSwitched(false);
}
