namespace Broadside.Platform.Rendering;

/// <summary>
/// One graphics quality level: what a window draws at it. Distances are scales of the ones the
/// scene authors set (1 draws the scene as authored); a smaller scale steps meshes down to their
/// cheaper forms nearer the camera, brings the haze in (and with it the end of the sea that is
/// drawn), and drops floating canvases sooner.
/// </summary>
public sealed record QualityLevel(
    string Name,
    float DetailDistanceScale,
    float HazeScale,
    float CanvasDistanceScale,
    bool Wakes,
    bool Particles,
    float RenderScale)
{
    /// <summary>The game's levels, cheapest first; the window measured each one as cheaper than the next.</summary>
    public static IReadOnlyList<QualityLevel> Standard { get; } =
    [
        new("Low", DetailDistanceScale: 0.6f, HazeScale: 0.6f, CanvasDistanceScale: 0.6f, Wakes: false, Particles: true, RenderScale: 0.75f),
        new("Medium", DetailDistanceScale: 1f, HazeScale: 1f, CanvasDistanceScale: 1f, Wakes: true, Particles: true, RenderScale: 1f),
        new("High", DetailDistanceScale: 1.6f, HazeScale: 1.25f, CanvasDistanceScale: 1.3f, Wakes: true, Particles: true, RenderScale: 1f),
    ];
}
