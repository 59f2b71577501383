namespace Broadside.Platform.Services;

/// <summary>
/// Haptic feedback: pulses of named kinds, transient and continuous ones, under one global switch.
/// Callers never test the switch themselves: while it is off the service drops what is asked.
/// </summary>
public interface IHaptics
{
    /// <summary>The global switch; off, every request is dropped.</summary>
    bool Enabled { get; set; }

    /// <summary>One pulse of <paramref name="kind"/>; <paramref name="rumble"/> also shakes an attached game controller.</summary>
    void Play(HapticKind kind, bool rumble = true);

    /// <summary>A single tap: <paramref name="intensity"/> and <paramref name="sharpness"/> in [0, 1].</summary>
    void PlayTransient(float intensity, float sharpness, bool rumble);

    /// <summary>A held buzz of <paramref name="seconds"/>; hardware that cannot hold one plays <paramref name="fallback"/> instead.</summary>
    void PlayContinuous(float intensity, float sharpness, float seconds, HapticKind fallback, bool rumble);
}

/// <summary>A game controller's two motors: the heavy low one and the light high one, each in [0, 1].</summary>
public interface IGamepadRumble
{
    void Rumble(float lowMotor, float highMotor, float seconds);
}
