namespace Broadside.Platform.Audio;

/// <summary>
/// A sound as PCM samples in memory: interleaved floats in [-1, 1], one per channel per frame.
/// The host uploads each clip once and caches it by reference.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentException($"Clip '{name}': the sample rate must be positive, not {sampleRate}.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentException($"Clip '{name}': {channels} channels; only mono and stereo play.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.");
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>A mono sine tone with short fades at both ends (so it does not click).</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = 22050)
    {
        var n = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[n];
        var fade = Math.Max(1, Math.Min(n / 4, sampleRate / 100));
        for (var i = 0; i < n; i++)
        {
            var envelope = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
            samples[i] = volume * envelope * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        }

        return new AudioClip(name, samples, sampleRate);
    }
}
