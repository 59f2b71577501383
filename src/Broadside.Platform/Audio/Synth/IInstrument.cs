namespace Broadside.Platform.Audio.Synth;

/// <summary>Something that plays a note into a buffer: a synthesised voice.</summary>
public interface IInstrument
{
    /// <summary>Seconds a note goes on sounding after it is let go (its release).</summary>
    float Tail { get; }

    /// <summary>
    /// Adds one note into <paramref name="into"/> from sample <paramref name="start"/>, wrapping round
    /// the end; <paramref name="seed"/> varies whatever is random from note to note.
    /// </summary>
    void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed);
}
