namespace Broadside.Platform.Audio.Synth;

/// <summary>
/// A state-variable filter (the trapezoidal form, which stays stable when its cutoff sweeps fast,
/// as the cannon's boom does). One call gives the low, band and high outputs together.
/// </summary>
public struct Filter
{
    private float _ic1;
    private float _ic2;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;

    public Filter(float cutoff, float resonance, int sampleRate)
        : this() => Tune(cutoff, resonance, sampleRate);

    /// <summary>Cutoff in hertz (kept below the Nyquist limit) and a resonance Q (0.5 is soft, 0.707 flat, higher rings).</summary>
    public void Tune(float cutoff, float resonance, int sampleRate)
    {
        var fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / Math.Max(0.1f, resonance);
        _a1 = 1f / (1f + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public (float Low, float Band, float High) Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return (v2, v1, x - (_k * v1) - v2);
    }

    public float LowPass(float x) => Process(x).Low;

    public float BandPass(float x) => Process(x).Band;

    public float HighPass(float x) => Process(x).High;
}
