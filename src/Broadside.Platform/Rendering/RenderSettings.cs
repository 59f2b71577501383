namespace Broadside.Platform.Rendering;

/// <summary>World-wide look: sky, sea and whether the sea is drawn, and the graphics quality.</summary>
public sealed class RenderSettings
{
    /// <summary>The quality level drawn and the render resolution asked for.</summary>
    public QualitySettings Quality { get; } = new();

    public Rgba SkyColor { get; set; } = Rgba.FromHex(0x8EC9F0);

    public Rgba SeaColor { get; set; } = Rgba.FromHex(0x1F6F9F);

    public bool DrawSea { get; set; } = true;

    /// <summary>Height of the calm sea surface.</summary>
    public float SeaLevel { get; set; }

    /// <summary>Height of the waves from trough to crest, in world units; 0 for a flat sea.</summary>
    public float WaveHeight { get; set; } = 0.35f;

    /// <summary>Distance from the camera where the haze towards the sky colour begins.</summary>
    public float FogStart { get; set; } = 80f;

    /// <summary>Distance where everything has melted into the sky colour (the horizon).</summary>
    public float FogEnd { get; set; } = 420f;
}
