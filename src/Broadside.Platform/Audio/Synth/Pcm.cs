namespace Broadside.Platform.Audio.Synth;

/// <summary>Small helpers over sample arrays for the synthesised sounds.</summary>
public static class Pcm
{
    /// <summary>Number of samples for <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public static int Samples(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>The largest absolute sample; NaN when some sample is not a number.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            if (float.IsNaN(s))
            {
                return float.NaN;
            }

            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>Root mean square of <paramref name="samples"/>.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the samples so their peak is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalise(Span<float> samples, float peak)
    {
        var p = Peak(samples);
        if (p <= 1e-9f || float.IsNaN(p))
        {
            return;
        }

        var k = peak / p;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>Rounds peaks off gently instead of clipping them flat.</summary>
    public static void SoftClip(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i]);
        }
    }

    /// <summary>Short fades at both ends, so a one-shot sound never starts or stops with a click.</summary>
    public static void FadeEnds(Span<float> samples, int fadeIn, int fadeOut)
    {
        var n = samples.Length;
        fadeIn = Math.Min(fadeIn, n);
        fadeOut = Math.Min(fadeOut, n);
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= i / (float)fadeIn;
        }

        for (var i = 0; i < fadeOut; i++)
        {
            samples[n - 1 - i] *= i / (float)fadeOut;
        }
    }

    /// <summary>The frequency of a MIDI note number (69 is A above middle C, 440 Hz).</summary>
    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
