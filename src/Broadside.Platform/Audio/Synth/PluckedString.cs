namespace Broadside.Platform.Audio.Synth;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise runs round a delay line one period long,
/// softened a little on every pass, so it rings like a gut string and dies away by itself. The
/// period is tuned to a fraction of a sample with an all-pass stage, so chords stay in tune.
/// </summary>
public static class PluckedString
{
    /// <summary>
    /// Adds one pluck of <paramref name="frequency"/> hertz into <paramref name="into"/> from
    /// <paramref name="start"/>, for <paramref name="seconds"/>, wrapping round the end (for loops).
    /// <paramref name="ring"/> is the seconds it takes to fall by 60 dB; <paramref name="brightness"/>
    /// in [0, 1] is how hard it is plucked.
    /// </summary>
    public static void Add(float[] into, int start, float seconds, float frequency, float volume, float ring, float brightness, int sampleRate, uint seed)
    {
        var period = sampleRate / (double)frequency;
        // The averaging filter delays half a sample; the all-pass takes the fraction left over.
        var length = Math.Max(2, (int)Math.Floor(period - 0.5 - 0.1));
        var fraction = (float)(period - 0.5 - length);
        var c = (1f - fraction) / (1f + fraction);
        var line = new float[length];
        var noise = new Noise(seed);
        var soften = new Filter(400f + (brightness * 7000f), 0.6f, sampleRate);
        for (var i = 0; i < length; i++)
        {
            line[i] = soften.LowPass(noise.Next());
        }

        // Remove the burst's offset, or the string thumps once as it starts.
        var mean = 0f;
        foreach (var v in line)
        {
            mean += v;
        }

        mean /= length;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
        }

        var loss = MathF.Pow(10f, -3f / (ring * frequency));
        var count = (int)(seconds * sampleRate);
        var fadeFrom = count - Math.Min(count, sampleRate / 50);
        float previous = 0f, apIn = 0f, apOut = 0f;
        var at = 0;
        var n = into.Length;
        for (var i = 0; i < count; i++)
        {
            var y = line[at];
            var averaged = 0.5f * (y + previous);
            previous = y;
            var tuned = (c * averaged) + apIn - (c * apOut);
            apIn = averaged;
            apOut = tuned;
            line[at] = tuned * loss;
            at = at + 1 == length ? 0 : at + 1;
            var gain = i < fadeFrom ? volume : volume * (count - i) / (float)(count - fadeFrom);
            into[(start + i) % n] += y * gain;
        }
    }
}
