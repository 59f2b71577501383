using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Rendering;

/// <summary>Sunlight along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light from every side, in [0, 1], so faces turned away are never black.</summary>
    public float Ambient { get; set; } = 0.35f;

    public Vector3 Direction => Transform.Forward;
}
