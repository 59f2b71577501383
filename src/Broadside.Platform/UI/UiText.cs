namespace Broadside.Platform.UI;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A caption drawn inside its <see cref="UiRect"/>; lines break at '\n'.</summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>
    /// Words wider than the place are drawn smaller until they fit its width (never larger than
    /// <see cref="FontSize"/>): for captions filled at run time whose length the layout cannot know.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Where a block of <paramref name="size"/> pixels goes inside <paramref name="rect"/> for this alignment.</summary>
    public static System.Numerics.Vector2 Align(Rect rect, System.Numerics.Vector2 size, TextAlign alignment)
    {
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = rect.X + ((rect.Width - size.X) * col * 0.5f);
        var y = rect.Y + ((rect.Height - size.Y) * row * 0.5f);
        return new System.Numerics.Vector2(x, y);
    }
}
