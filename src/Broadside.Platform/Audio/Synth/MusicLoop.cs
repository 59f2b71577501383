namespace Broadside.Platform.Audio.Synth;

/// <summary>
/// Renders a score into one seamless loop: every part's notes are played by its instrument, and
/// whatever rings past the end of the loop comes round into its start, as it does when the loop repeats.
/// </summary>
public sealed class MusicLoop
{
    private readonly float[] _samples;

    /// <param name="units">Length of the loop in score units.</param>
    /// <param name="secondsPerUnit">Seconds of one score unit (an eighth note at the tempo, say).</param>
    /// <param name="sampleRate">Samples per second of the loop.</param>
    public MusicLoop(float units, float secondsPerUnit, int sampleRate)
    {
        if (units <= 0f || secondsPerUnit <= 0f || sampleRate <= 0)
        {
            throw new ArgumentException("A loop needs a positive length, tempo and sample rate.");
        }

        SampleRate = sampleRate;
        SecondsPerUnit = secondsPerUnit;
        _samples = new float[Pcm.Samples(units * secondsPerUnit, sampleRate)];
    }

    public int SampleRate { get; }

    public float SecondsPerUnit { get; }

    public float[] Samples => _samples;

    /// <summary>Plays <paramref name="notes"/> on <paramref name="instrument"/> at <paramref name="gain"/>.</summary>
    public MusicLoop Add(IReadOnlyList<Note> notes, IInstrument instrument, float gain = 1f)
    {
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            var start = (int)MathF.Round(n.Start * SecondsPerUnit * SampleRate);
            instrument.Play(_samples, start % _samples.Length, n.Length * SecondsPerUnit, Pcm.NoteFrequency(n.Pitch), n.Velocity * gain, SampleRate, (uint)((i * 7919) + 17));
        }

        return this;
    }

    /// <summary>The loop as a clip, scaled to <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        Pcm.Normalise(_samples, peak);
        return new AudioClip(name, _samples, SampleRate);
    }
}
