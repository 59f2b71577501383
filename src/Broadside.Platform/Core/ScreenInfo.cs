namespace Broadside.Platform.Core;

/// <summary>The drawing surface as the game sees it: size in pixels and the frame rate asked for.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Frames per second the game asks the host for; -1 for the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Scale of the render resolution (1 = full), set by quality settings.</summary>
    public float RenderScale { get; set; } = 1f;
}
