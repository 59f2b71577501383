using System.Numerics;

namespace Broadside.Platform.UI;

/// <summary>The nine points of a parent an element is anchored at, as fractions of it (y down).</summary>
public static class UiAnchor
{
    public static Vector2 TopLeft => new(0f, 0f);

    public static Vector2 Top => new(0.5f, 0f);

    public static Vector2 TopRight => new(1f, 0f);

    public static Vector2 Left => new(0f, 0.5f);

    public static Vector2 Center => new(0.5f, 0.5f);

    public static Vector2 Right => new(1f, 0.5f);

    public static Vector2 BottomLeft => new(0f, 1f);

    public static Vector2 Bottom => new(0.5f, 1f);

    public static Vector2 BottomRight => new(1f, 1f);
}
