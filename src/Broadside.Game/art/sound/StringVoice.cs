using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>A plucked gut string (a guitar, or an octave down a bass): it rings on past the note's length and fades by itself.</summary>
public sealed class StringVoice(float ring, float brightness, float overhang = 0.6f) : IInstrument
{
    public float Tail => overhang;

    public void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed) =>
        PluckedString.Add(into, start, held + overhang, frequency, velocity, ring, brightness * (0.6f + (0.4f * velocity)), sampleRate, seed);
}
