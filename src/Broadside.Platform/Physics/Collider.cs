namespace Broadside.Platform;

/// <summary>A collision volume on an object; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
