using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.Services;

/// <summary>
/// Haptics a screen can show: every pulse shakes the camera a little and flashes the screen's
/// edges, sized by its kind (<see cref="HapticFeel"/>), and rumbles a game controller when one can
/// be rumbled. Time runs on the clock it is given (real seconds), so a paused game still feels a pulse.
/// A pulse that arrives while one is still felt takes over only if it is stronger by then.
/// </summary>
public sealed class ScreenHaptics(Func<double> clock, IGamepadRumble? rumble = null) : IHaptics
{
    /// <summary>Camera offset, in world units, of a pulse of full strength.</summary>
    public const float FullShake = 0.3f;

    /// <summary>Opacity of the edge flash of a pulse of full strength.</summary>
    public const float FullFlash = 0.45f;

    private double _started = double.NegativeInfinity;
    private HapticFeel _feel;

    public bool Enabled { get; set; } = true;

    /// <summary>Pulses played since the service was made.</summary>
    public int Felt { get; private set; }

    /// <summary>Pulses asked for while the switch was off.</summary>
    public int Dropped { get; private set; }

    public void Play(HapticKind kind, bool rumble = true) => Start(HapticFeel.Of(kind), rumble);

    public void PlayTransient(float intensity, float sharpness, bool rumble) =>
        Start(new HapticFeel(Math.Clamp(intensity, 0f, 1f), 0.08f, Math.Clamp(sharpness, 0f, 1f), HapticFeel.Of(HapticKind.RigidImpact).Tint), rumble);

    public void PlayContinuous(float intensity, float sharpness, float seconds, HapticKind fallback, bool rumble)
    {
        _ = fallback; // a screen can hold a shake for as long as asked
        Start(new HapticFeel(Math.Clamp(intensity, 0f, 1f), Math.Clamp(seconds, 0f, 10f), Math.Clamp(sharpness, 0f, 1f), HapticFeel.Of(HapticKind.MediumImpact).Tint), rumble);
    }

    /// <summary>How much of the current pulse is left, from 1 as it starts to 0 when it is over.</summary>
    public float Remaining
    {
        get
        {
            var age = clock() - _started;
            if (_feel.Seconds <= 0f || age < 0 || age >= _feel.Seconds)
            {
                return 0f;
            }

            var left = 1f - (float)(age / _feel.Seconds);
            return left * left;
        }
    }

    /// <summary>The camera's offset now: a quick jitter that dies with the pulse, faster for a sharper one.</summary>
    public Vector3 ShakeOffset()
    {
        var amount = Remaining * _feel.Strength * FullShake;
        if (amount <= 0f)
        {
            return Vector3.Zero;
        }

        var t = (float)(clock() - _started) * (35f + (40f * _feel.Sharpness));
        return new Vector3(MathF.Sin(t), MathF.Sin((t * 1.3f) + 1.7f) * 0.6f, MathF.Sin((t * 0.9f) + 4.1f)) * amount;
    }

    /// <summary>The edge flash now: its colour, with the opacity in its alpha.</summary>
    public Rgba Flash()
    {
        var alpha = Remaining * _feel.Strength * FullFlash;
        return _feel.Tint with { A = (byte)Math.Clamp(alpha * 255f, 0f, 255f) };
    }

    private void Start(HapticFeel feel, bool shakePad)
    {
        if (!Enabled)
        {
            Dropped++;
            return;
        }

        Felt++;
        if (feel.Strength >= Remaining * _feel.Strength)
        {
            _feel = feel;
            _started = clock();
        }

        if (shakePad)
        {
            rumble?.Rumble(feel.Strength * (1f - (0.5f * feel.Sharpness)), feel.Strength * (0.3f + (0.7f * feel.Sharpness)), feel.Seconds);
        }
    }
}
