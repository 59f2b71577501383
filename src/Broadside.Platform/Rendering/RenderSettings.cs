namespace Broadside.Platform;

/// <summary>World-wide look: sky, sea and whether the sea is drawn.</summary>
public sealed class RenderSettings
{
    public Rgba SkyColor { get; set; } = Rgba.FromHex(0x8EC9F0);

    public Rgba SeaColor { get; set; } = Rgba.FromHex(0x1F6F9F);

    public bool DrawSea { get; set; } = true;

    /// <summary>Height of the calm sea surface.</summary>
    public float SeaLevel { get; set; }
}
