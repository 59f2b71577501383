namespace Broadside.Desktop.Tests.Window;

/// <summary>What a recording holds, window by window: how loud, and where the sudden loud events are.</summary>
internal sealed class Loudness
{
    private Loudness(float[] rms, float window)
    {
        Rms = rms;
        WindowSeconds = window;
    }

    /// <summary>Loudness of each window, in order.</summary>
    public float[] Rms { get; }

    public float WindowSeconds { get; }

    public static Loudness Of(float[] samples, int rate, float windowSeconds = 0.05f)
    {
        var size = Math.Max(1, (int)(rate * windowSeconds));
        var rms = new float[samples.Length / size];
        for (var w = 0; w < rms.Length; w++)
        {
            double sum = 0;
            for (var i = w * size; i < (w + 1) * size; i++)
            {
                sum += samples[i] * samples[i];
            }

            rms[w] = (float)Math.Sqrt(sum / size);
        }

        return new Loudness(rms, windowSeconds);
    }

    /// <summary>The middle loudness of the windows from the first sound on (so the silent start does not count).</summary>
    public float MedianAfterStart()
    {
        var from = Array.FindIndex(Rms, r => r > 0.002f);
        if (from < 0)
        {
            return 0f;
        }

        var sorted = Rms[from..].Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Times (seconds) where the sound jumps to <paramref name="factor"/> times the median and well
    /// above it: the shots. Windows of one event that follow each other count once.
    /// </summary>
    public List<float> Peaks(float factor = 3f, float atLeast = 0.05f)
    {
        var median = MedianAfterStart();
        var threshold = Math.Max(atLeast, median * factor);
        var peaks = new List<float>();
        var inPeak = false;
        for (var w = 0; w < Rms.Length; w++)
        {
            var loud = Rms[w] > threshold;
            if (loud && !inPeak)
            {
                peaks.Add(w * WindowSeconds);
            }

            inPeak = loud;
        }

        return peaks;
    }

    public float Max() => Rms.Length == 0 ? 0f : Rms.Max();
}
