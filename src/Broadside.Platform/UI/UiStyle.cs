using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>The colours, shape and sizes a <see cref="UiBuilder"/> gives its pieces unless told otherwise.</summary>
public sealed record UiStyle
{
    public static UiStyle Default { get; } = new();

    /// <summary>Text on panels.</summary>
    public Rgba Ink { get; init; } = new(24, 32, 48);

    public Rgba Panel { get; init; } = new(250, 246, 236, 235);

    /// <summary>Buttons.</summary>
    public Rgba Accent { get; init; } = new(232, 140, 40);

    /// <summary>Text on buttons.</summary>
    public Rgba OnAccent { get; init; } = Rgba.White;

    /// <summary>The empty part of sliders, and toggle boxes.</summary>
    public Rgba Track { get; init; } = new(200, 196, 186);

    /// <summary>The filled part of sliders, and the mark of a toggle that is on.</summary>
    public Rgba Fill { get; init; } = new(70, 140, 210);

    /// <summary>Slider handles.</summary>
    public Rgba Knob { get; init; } = Rgba.White;

    /// <summary>The sprite of panels, buttons, tracks and toggles (nine-sliced, tinted).</summary>
    public Sprite Shape { get; init; } = Sprites.Rounded;

    /// <summary>Text size in canvas units when a call gives none.</summary>
    public float FontSize { get; init; } = 36f;

    /// <summary>How far a slider's round handle stands out of its track, above and below, in canvas units.</summary>
    public float KnobOverhang { get; init; } = 10f;

    /// <summary>The inset of a toggle's mark inside its box, in canvas units.</summary>
    public float MarkInset { get; init; } = 8f;
}
