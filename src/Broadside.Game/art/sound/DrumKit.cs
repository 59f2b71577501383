/*
 * Synthesises drum hits and adds them into a shared sample buffer. Play turns the frequency it is
 * given back into a note number and picks a generator: Boom for kick and tom, Crack for the snare,
 * Tick for any other pitch. The generators wrap their writes from the buffer's end to its start,
 * so a hit late in a loop rings on into its beginning.
 */
using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>
/// Drums chosen by pitch as on a drum machine: <see cref="Kick"/> (C2), <see cref="Snare"/> (D2),
/// <see cref="Hat"/> (F#2) and <see cref="Tom"/> (A2), each a short synthesised hit.
/// </summary>
public sealed class DrumKit : IInstrument
{
    public const int Kick = 36;
    public const int Snare = 38;
    public const int Hat = 42;
    public const int Tom = 45;

    /// <summary>
    /// Covers the longest hit, the kick's 0.35 seconds.
    /// </summary>
    public float Tail => 0.4f;

    public void Play(float[] into, int start, float held, float frequency, float velocity, int sampleRate, uint seed)
    {
        _ = held;
        // Inverts equal temperament with A4 at 440 Hz: about 65.4 Hz gives 69 - 33 = 36, the kick.
        // Rounding absorbs float error, as the cases need exact numbers.
        var pitch = (int)MathF.Round(69f + (12f * MathF.Log2(frequency / 440f)));
        switch (pitch)
        {
            case Kick:
                Boom(into, start, velocity, sampleRate, from: 140f, to: 48f, length: 0.35f, seed);
                break;
            case Tom:
                Boom(into, start, velocity * 0.8f, sampleRate, from: 170f, to: 95f, length: 0.3f, seed);
                break;
            case Snare:
                Crack(into, start, velocity, sampleRate, seed);
                break;
            default:
                Tick(into, start, velocity, sampleRate, seed);
                break;
        }
    }

    private static void Boom(float[] into, int start, float velocity, int rate, float from, float to, float length, uint seed)
    {
        var count = Pcm.Samples(length, rate);
        var noise = new Noise(seed);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            // Phase is summed step by step because the pitch falls during the hit: the kick starts
            // at 140 Hz and is near 82 Hz after 0.035 seconds.
            phase += (to + ((from - to) * MathF.Exp(-t / 0.035f))) / rate;
            var body = MathF.Sin((float)(phase * 2.0 * Math.PI)) * MathF.Exp(-t / (length * 0.35f));
            var click = noise.Next() * 0.3f * MathF.Exp(-t / 0.002f);
            // About 6% of the body is left when the hit ends, so the last 64 samples ramp down to
            // avoid a click.
            into[(start + i) % into.Length] += (body + click) * velocity * Math.Min(1f, (count - i) / 64f);
        }
    }

    private static void Crack(float[] into, int start, float velocity, int rate, uint seed)
    {
        var count = Pcm.Samples(0.25f, rate);
        var noise = new Noise(seed);
        var band = new Filter(2600f, 0.7f, rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            var tone = (MathF.Sin(2f * MathF.PI * 185f * t) + (0.5f * MathF.Sin(2f * MathF.PI * 330f * t))) * 0.5f * MathF.Exp(-t / 0.05f);
            // The rattle fades more slowly than the tone, 0.07 against 0.05 seconds, so the hit
            // ends mostly as noise.
            var rattle = band.BandPass(noise.Next()) * 1.6f * MathF.Exp(-t / 0.07f);
            into[(start + i) % into.Length] += (tone + rattle) * velocity * Math.Min(1f, (count - i) / 64f);
        }
    }

    private static void Tick(float[] into, int start, float velocity, int rate, uint seed)
    {
        var count = Pcm.Samples(0.06f, rate);
        var noise = new Noise(seed);
        var high = new Filter(7000f, 0.7f, rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            into[(start + i) % into.Length] += high.HighPass(noise.Next()) * 0.5f * velocity * MathF.Exp(-t / 0.018f);
        }
    }
}
