namespace Broadside.Platform.Rendering;

/// <summary>
/// One graphics quality level: what a window draws at it. Distances are scales of the ones the
/// scene authors set (1 draws the scene as authored): <see cref="DetailDistanceScale"/> moves where
/// meshes step down to their cheaper forms and to pictures, <see cref="HazeScale"/> where the haze
/// begins and ends (and with it how much of the sea is drawn), <see cref="CanvasDistanceScale"/>
/// how far floating canvases (health bars, names) are shown. <see cref="Decorations"/> draws the
/// meshes marked <see cref="MeshRenderer.Decorative"/> (the wakes). A level does not shrink the 3D
/// pass itself: drawn at three quarters of a 1280x720 window and stretched, a frame took 0.4 ms
/// longer on software GL than drawn whole (its threads fill pixels faster than the stretch copies
/// them); only the render resolution the quality change asks for does that, on wider windows.
/// </summary>
public sealed record QualityLevel(
    string Name,
    float DetailDistanceScale,
    float HazeScale,
    float CanvasDistanceScale,
    bool Decorations)
{
    /// <summary>
    /// The game's levels, cheapest first. With 60 ships in view at 1280x720 on software GL a frame
    /// takes about 3.7, 5.3 and 10 ms (see the README): each level is measured cheaper than the next.
    /// </summary>
    public static IReadOnlyList<QualityLevel> Standard { get; } =
    [
        new("Low", DetailDistanceScale: 0.6f, HazeScale: 0.6f, CanvasDistanceScale: 0.6f, Decorations: false),
        new("Medium", DetailDistanceScale: 1f, HazeScale: 1f, CanvasDistanceScale: 1f, Decorations: true),
        new("High", DetailDistanceScale: 1.6f, HazeScale: 1.25f, CanvasDistanceScale: 1.3f, Decorations: true),
    ];
}
