using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>
/// A breathy wooden flute: a sine with two soft overtones, a puff of breath at the start of each
/// note and a vibrato that only comes in once a note is held, as a player would do it.
/// </summary>
public sealed class LeadVoice(Envelope envelope, float vibratoCents = 14f, float breath = 0.12f, float overtones = 0.25f) : IInstrument
{
    public float Tail => envelope.Release;

    public void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed)
    {
        var count = Pcm.Samples(envelope.Length(held), sampleRate);
        var noise = new Noise(seed);
        var puff = new Filter(frequency * 3f, 0.8f, sampleRate);
        var depth = MathF.Pow(2f, vibratoCents / 1200f) - 1f;
        double phase = 0;
        var n = into.Length;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var vibrato = 1f + (depth * MathF.Sin(2f * MathF.PI * 5.1f * t) * Math.Clamp((t - 0.18f) / 0.3f, 0f, 1f));
            phase += frequency * vibrato / sampleRate;
            var p = (float)((phase - Math.Floor(phase)) * 2.0 * Math.PI);
            var tone = MathF.Sin(p) + (overtones * MathF.Sin(2f * p)) + (overtones * 0.3f * MathF.Sin(3f * p));
            var air = puff.BandPass(noise.Next()) * breath * MathF.Exp(-t / 0.05f);
            into[(start + i) % n] += (tone + air) * envelope.At(t, held) * velocity;
        }
    }
}
