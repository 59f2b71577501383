namespace Broadside.Platform;

/// <summary>Draws a mesh at its object's placement, tinted by <see cref="Color"/> (multiplied with vertex colours).</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Hidden renderers are skipped even when their object is active.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Unlit renderers ignore the light (flags, effects, the attack ring).</summary>
    public bool Unlit { get; set; }
}
