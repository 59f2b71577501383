using System.Numerics;

namespace Broadside.Platform.UI;

/// <summary>
/// Where an element sits in its parent, in the 1920x1080 reference units of a screen canvas (y
/// down): the values a <see cref="UiRect"/> takes, in one value that a builder call can carry.
/// </summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position)
{
    /// <summary>
    /// A fixed-size element whose own point <paramref name="anchor"/> sits at the parent's point
    /// <paramref name="anchor"/>, moved by (<paramref name="x"/>, <paramref name="y"/>): at
    /// <see cref="UiAnchor.TopLeft"/> with (60, 40) its top left corner is 60 right of and 40 below the parent's.
    /// </summary>
    public static UiPlace At(Vector2 anchor, float width, float height, float x = 0f, float y = 0f) =>
        new(anchor, anchor, anchor, new Vector2(width, height), new Vector2(x, y));

    /// <summary>The parent's whole rectangle, less <paramref name="inset"/> units on every side.</summary>
    public static UiPlace Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-2f * inset, -2f * inset), Vector2.Zero);

    /// <summary>
    /// A band along one edge: the full width at the top (<paramref name="edge"/> <see cref="UiAnchor.Top"/>)
    /// or bottom, or the full height at the left or right, <paramref name="thickness"/> units across,
    /// <paramref name="margin"/> units in from that edge.
    /// </summary>
    public static UiPlace Band(Vector2 edge, float thickness, float margin = 0f)
    {
        var horizontal = edge.Y != 0.5f;
        var min = horizontal ? new Vector2(0f, edge.Y) : new Vector2(edge.X, 0f);
        var max = horizontal ? new Vector2(1f, edge.Y) : new Vector2(edge.X, 1f);
        var size = horizontal ? new Vector2(0f, thickness) : new Vector2(thickness, 0f);
        var inward = (new Vector2(0.5f, 0.5f) - edge) * 2f * margin;
        return new UiPlace(min, max, edge, size, horizontal ? inward with { X = 0f } : inward with { Y = 0f });
    }

    /// <summary>The same place with the element's own reference point moved (where it scales and is positioned from).</summary>
    public UiPlace WithPivot(Vector2 pivot) => this with { Pivot = pivot };

    /// <summary>Sets <paramref name="rect"/> to this place.</summary>
    public UiRect ApplyTo(UiRect rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.Size = Size;
        rect.Position = Position;
        return rect;
    }
}
