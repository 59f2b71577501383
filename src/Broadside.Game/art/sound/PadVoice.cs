/*
 * Mixes one note into a shared loop buffer from two triangle waves tuned a little apart; the seed
 * is ignored, as nothing here is random.
 */
using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>A soft held chord under the tune: two slightly detuned triangles that swell in and out.</summary>
public sealed class PadVoice(Envelope envelope, float detuneCents = 7f) : IInstrument
{
    public float Tail => envelope.Release;

    public void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed)
    {
        _ = seed;
        var count = Pcm.Samples(envelope.Length(held), sampleRate);
        // At 7 cents this is about 1.004, so A at 440 Hz becomes 441.8 and 438.2, which beat about
        // 3.6 times a second.
        var spread = MathF.Pow(2f, detuneCents / 1200f);
        double a = 0, b = 0.25;
        var n = into.Length;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            a += frequency * spread / sampleRate;
            b += frequency / spread / sampleRate;
            var s = 0.5f * (Oscillator.Triangle(a) + Oscillator.Triangle(b));
            into[(start + i) % n] += s * envelope.At(t, held) * velocity;
        }
    }
}
