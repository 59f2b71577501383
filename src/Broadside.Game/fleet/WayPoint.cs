using Broadside.Platform;

namespace Broadside.Game;

/// <summary>A one-way sea lane: its points are the lane object's children, in child order.</summary>
public sealed class WayPoint : Component
{
    public List<Transform> points = [];
}
