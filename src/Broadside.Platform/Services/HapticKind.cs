namespace Broadside.Platform.Services;

/// <summary>The kinds of haptic pulse a haptics service plays.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
