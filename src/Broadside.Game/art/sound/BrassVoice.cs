using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>
/// A horn for the fight: two saws a few cents apart through a filter that opens as the note is
/// blown and settles back, which gives the brassy bite at the front and a round held tone after it.
/// </summary>
public sealed class BrassVoice(Envelope envelope, float brightness = 2200f) : IInstrument
{
    public float Tail => envelope.Release;

    public void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed)
    {
        _ = seed;
        var count = Pcm.Samples(envelope.Length(held), sampleRate);
        var filter = new Filter(600f, 0.9f, sampleRate);
        var step = frequency / (double)sampleRate;
        double a = 0, b = 0.37;
        var n = into.Length;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            if ((i & 15) == 0)
            {
                var bite = MathF.Exp(-t / 0.12f);
                filter.Tune(frequency * 1.5f + (brightness * (0.35f + (0.65f * bite)) * velocity), 0.9f, sampleRate);
            }

            var vibrato = 1.0 + (0.004 * Math.Sin(2.0 * Math.PI * 5.5 * t) * Math.Clamp((t - 0.2) / 0.3, 0.0, 1.0));
            a += step * vibrato * 1.003;
            b += step * vibrato / 1.003;
            var raw = 0.5f * (Oscillator.Saw(a, step) + Oscillator.Saw(b, step));
            var body = 0.35f * MathF.Sin((float)(a * 2.0 * Math.PI));
            into[(start + i) % n] += (filter.LowPass(raw) + body) * envelope.At(t, held) * velocity;
        }
    }
}
