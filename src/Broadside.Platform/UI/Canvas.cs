using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

public enum CanvasMode
{
    /// <summary>Covers the screen; laid out in the reference resolution and scaled by the screen height.</summary>
    Screen,

    /// <summary>Floats at its object's projected position (plus <see cref="Canvas.WorldOffset"/>), facing the camera.</summary>
    World,
}

/// <summary>
/// The root of a UI tree. Its children (with <see cref="UiRect"/> placements) are laid out in canvas
/// units: a screen canvas is <see cref="ReferenceHeight"/> units tall (1920x1080 on a 16:9 screen)
/// and as wide as the screen's aspect makes it; a world canvas is <see cref="WorldSize"/> units.
/// World canvases draw under screen canvases, the farthest first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>Screen canvases draw in ascending order; later ones are on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Screen canvas: a colour laid over everything drawn before this canvas (the sea, the ships,
    /// lower canvases) as a full-screen pane would lay it, by its alpha, and faded with the canvas's
    /// way in and out. The renderer mixes it into what it draws instead of drawing a pane, so a
    /// dimmed backdrop costs no pixels of its own. Clear for none.
    /// </summary>
    public Rgba Backdrop { get; set; } = Rgba.Clear;

    /// <summary>Place in the drawing order of the last layout.</summary>
    public int DrawIndex { get; internal set; }

    /// <summary>Where the layout found it among the active canvases, which settles ties in the drawing order.</summary>
    internal int LayoutIndex { get; set; }

    /// <summary>The layout that last found it active, and the one that last put it in the drawing order.</summary>
    internal int ActiveStamp { get; set; }

    internal int OrderedStamp { get; set; }

    /// <summary>World canvas: its size in canvas units.</summary>
    public Vector2 WorldSize { get; set; } = new(200f, 60f);

    /// <summary>World canvas: world units per canvas unit (0.01 makes a 200-unit bar two world units wide).</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>World canvas: offset from the object's position, in world space (for example above the masts).</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>
    /// World canvas: depth in front of the camera beyond which it is not drawn. At the default sixty
    /// units a 0.01-scale canvas is under a seventh of a pixel per canvas unit (a name is a few pixels
    /// high, unreadable), and every canvas costs a draw per piece; it fades out over the last
    /// <see cref="FadeFraction"/> of the distance rather than popping.
    /// </summary>
    public float MaxDistance { get; set; } = 60f;

    /// <summary>
    /// World canvas: the most screen pixels one canvas unit may cover, as a share of a screen canvas's
    /// (the screen height over <see cref="ReferenceHeight"/>), so a canvas right by the camera keeps
    /// a size that reads instead of covering a third of the screen; 0 for no limit. Its place on the
    /// screen stays centred on its projected point.
    /// </summary>
    public float MaxScreenScale { get; set; }

    /// <summary>An opacity the owner sets, multiplied into the canvas's fades (1 opaque, 0 unseen).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Share of <see cref="MaxDistance"/>, at its far end, over which a world canvas fades out.</summary>
    public const float FadeFraction = 0.15f;

    /// <summary>Opacity from the distance (1 for screen canvases and near world canvases), from the last layout.</summary>
    public float DistanceFade { get; internal set; } = 1f;

    /// <summary>Pixels per canvas unit, from the last layout.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>The canvas's rectangle in screen pixels, from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>False for a world canvas behind the camera or without a camera; such a canvas is neither drawn nor hit.</summary>
    public bool IsOnScreen { get; internal set; }

    /// <summary>World canvas: distance in front of the camera at the last layout (for one too far off to show, the nearest it could be).</summary>
    public float Depth { get; internal set; }

    protected internal override void OnEnabled() => World.Ui.Register(this);

    protected internal override void OnDisabled() => World.Ui.Unregister(this);
}
