namespace Broadside.Platform;

/// <summary>Something that plays a note into a buffer: a synthesised voice.</summary>
public interface IInstrument
{
    /// <summary>Seconds a note held for <paramref name="held"/> seconds goes on sounding (its release).</summary>
    float Tail { get; }

    /// <summary>
    /// Adds one note into <paramref name="into"/> from sample <paramref name="start"/>, wrapping round
    /// the end; <paramref name="seed"/> varies whatever is random from note to note.
    /// </summary>
    void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed);
}
