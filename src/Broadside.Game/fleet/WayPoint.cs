using Broadside.Platform.Core;

namespace Broadside.Game.Fleet;

/// <summary>
/// A one-way sea lane from one port to another. Its points are the lane object's direct children in
/// child order, so point k and child k are the same object; the children must not be reordered.
/// </summary>
public sealed class WayPoint : Component
{
    public List<Transform> points = [];
    public Port? fromPort;
    public Port? toPort;

    /// <summary>The ships counted as sailing this lane; its length is the lane's load.</summary>
    public List<AIController> shipsOnTheWay = [];

    protected override void OnCreated()
    {
        points.Clear();
        foreach (var child in GameObject.Children)
        {
            points.Add(child.Transform);
        }
    }
}
