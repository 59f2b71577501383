using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>Something drawn in a <see cref="UiRect"/>: an image or a text.</summary>
public abstract class UiGraphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Takes the pointer: a hit here is over the UI (and reaches the button or slider above).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> by a button or slider to show its state.</summary>
    public Rgba StateTint { get; set; } = Rgba.White;

    /// <summary>The colour to draw with: colour times state tint, with the alpha of the rects above.</summary>
    public Rgba DrawColor(float alpha) => new(
        (byte)(Color.R * StateTint.R / 255),
        (byte)(Color.G * StateTint.G / 255),
        (byte)(Color.B * StateTint.B / 255),
        (byte)MathF.Round(Color.A * StateTint.A / 255f * Math.Clamp(alpha, 0f, 1f)));
}
