using Broadside.Platform.Rendering;

namespace Broadside.Platform.Services;

/// <summary>
/// How strong, how long and how sharp a pulse feels, and the colour its edge flash takes: the
/// size of each haptic kind, from the light tick of a selection to the thump of a heavy impact.
/// </summary>
public readonly record struct HapticFeel(float Strength, float Seconds, float Sharpness, Rgba Tint)
{
    private static readonly Rgba Impact = Rgba.FromHex(0xFFB347);

    public static HapticFeel Of(HapticKind kind) => kind switch
    {
        HapticKind.Selection => new(0.15f, 0.06f, 0.9f, Rgba.FromHex(0xFFFFFF)),
        HapticKind.Success => new(0.35f, 0.25f, 0.5f, Rgba.FromHex(0x7CFC9A)),
        HapticKind.Warning => new(0.45f, 0.3f, 0.6f, Rgba.FromHex(0xFFD23F)),
        HapticKind.Failure => new(0.7f, 0.45f, 0.4f, Rgba.FromHex(0xE8412E)),
        HapticKind.LightImpact => new(0.25f, 0.1f, 0.7f, Impact),
        HapticKind.MediumImpact => new(0.5f, 0.18f, 0.5f, Impact),
        HapticKind.HeavyImpact => new(0.9f, 0.35f, 0.3f, Impact),
        HapticKind.RigidImpact => new(0.6f, 0.08f, 1f, Impact),
        HapticKind.SoftImpact => new(0.3f, 0.15f, 0.2f, Impact),
        _ => new(0.3f, 0.15f, 0.5f, Impact),
    };
}
