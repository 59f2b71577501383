namespace Broadside.Platform.Audio.Synth;

/// <summary>
/// Waveforms by phase in cycles. The saw and the square are smoothed at their jumps (polyBLEP),
/// which keeps the high notes from folding back as harsh whistles at game sample rates.
/// </summary>
public static class Oscillator
{
    public static float Sine(double phase) => MathF.Sin((float)(Fraction(phase) * 2.0 * Math.PI));

    public static float Triangle(double phase)
    {
        var t = (float)Fraction(phase);
        return t < 0.5f ? (4f * t) - 1f : 3f - (4f * t);
    }

    /// <summary>A rising saw; <paramref name="step"/> is the phase advance per sample (frequency / rate).</summary>
    public static float Saw(double phase, double step)
    {
        var t = Fraction(phase);
        return (float)((2.0 * t) - 1.0 - PolyBlep(t, step));
    }

    /// <summary>A pulse of the given width (0.5 is a square).</summary>
    public static float Pulse(double phase, double step, double width = 0.5)
    {
        var t = Fraction(phase);
        var v = t < width ? 1.0 : -1.0;
        v += PolyBlep(t, step);
        v -= PolyBlep(Fraction(t + 1.0 - width), step);
        return (float)v;
    }

    private static double Fraction(double phase) => phase - Math.Floor(phase);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }
}
