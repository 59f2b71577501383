/*
 * Builds each effect in a new buffer, computing every sample from its time in seconds and passing
 * the result to Finish for the end fades and the final level. Levels inside a method therefore set
 * only the balance between its layers. Noise seeds are fixed, and generators, filters and phase
 * counters carry state from sample to sample, so adding, removing or reordering draws changes the
 * sound. SoundLibrary calls the makers through its table and wraps the arrays as clips.
 */
using Broadside.Platform.Audio.Synth;

namespace Broadside.Game.Art.Sound;

/// <summary>
/// The game's sound effects, made from noise, filters and tones (nothing recorded): each is a pure
/// function of the sample rate, the same on every run, with quiet ends and a peak below full scale.
/// </summary>
public static class SoundEffects
{
    /// <summary>A soft wooden tick for buttons.</summary>
    public static float[] Click(int rate)
    {
        var s = new float[Pcm.Samples(0.07f, rate)];
        var noise = new Noise(11);
        var band = new Filter(3200f, 1.2f, rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            // Each divisor is the time in which a layer falls to 37 percent; at 0.012 the tone is
            // down to 0.3 percent by the buffer's end.
            var tone = (MathF.Sin(2f * MathF.PI * 1250f * t) + (0.4f * MathF.Sin(2f * MathF.PI * 2630f * t))) * MathF.Exp(-t / 0.012f);
            s[i] = tone + (band.BandPass(noise.Next()) * 0.6f * MathF.Exp(-t / 0.004f));
        }

        return Finish(s, rate, 0.55f);
    }

    /// <summary>A cannon: a sharp crack, a deep boom whose roar darkens as it dies, and a rolling rumble after it.</summary>
    public static float[] CannonShot(int rate)
    {
        var s = new float[Pcm.Samples(1.6f, rate)];
        var noise = new Noise(23);
        var roar = new Filter(3000f, 0.7f, rate);
        var rumble = new Filter(180f, 0.8f, rate);
        double thump = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            // True for sample 0, so the sweep's own 3360 Hz replaces the constructor's tuning
            // before the first filtered sample; later updates every eighth sample follow the fall
            // towards 160 Hz.
            if ((i & 7) == 0)
            {
                roar.Tune(160f + (3200f * MathF.Exp(-t / 0.06f)), 0.7f, rate);
            }

            // One draw feeds the crack, boom and rumble, so the three move together.
            var n = noise.Next();
            var crack = n * MathF.Exp(-t / 0.006f);
            var boom = roar.LowPass(n) * 1.8f * MathF.Exp(-t / 0.22f);
            // Phase is summed in cycles because the pitch slides from 98 Hz down towards 38 Hz;
            // each step adds only the current frequency's share.
            thump += (38f + (60f * MathF.Exp(-t / 0.05f))) / rate;
            var body = MathF.Sin((float)(thump * 2.0 * Math.PI)) * 1.1f * MathF.Exp(-t / 0.18f);
            var tail = rumble.LowPass(n) * 2.2f * MathF.Exp(-t / 0.55f) * Math.Min(1f, t / 0.05f);
            s[i] = crack + boom + body + tail;
        }

        // Clipping comes before Finish because the level going in decides how strongly the summed
        // layers are rounded off.
        Pcm.SoftClip(s);
        return Finish(s, rate, 0.95f);
    }

    /// <summary>A ball striking a hull: a thud, splintering wood in a few cracks, and the crackle of fire catching.</summary>
    public static float[] Hit(int rate)
    {
        var s = new float[Pcm.Samples(0.9f, rate)];
        var noise = new Noise(37);
        var wood = new Filter(900f, 2.5f, rate);
        var crackle = new Filter(4000f, 0.8f, rate);
        var splinters = new[] { 0f, 0.035f, 0.08f, 0.14f, 0.21f };
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            var n = noise.Next();
            var thud = MathF.Sin(2f * MathF.PI * (75f + (40f * MathF.Exp(-t / 0.03f))) * t) * MathF.Exp(-t / 0.09f);
            var snap = 0f;
            foreach (var at in splinters)
            {
                if (t >= at)
                {
                    // Later cracks are weaker: the one at 0.14 s weighs 0.65 and the last, at 0.21
                    // s, 0.475. A time of 0.4 s or more would make the weight zero or negative.
                    snap += MathF.Exp(-(t - at) / 0.02f) * (1f - (at * 2.5f));
                }
            }

            var splinter = wood.BandPass(n) * 2.4f * snap;
            // An even draw from 0 to 1 passes about once in 400 samples, or 80 pops a second at
            // 32000 Hz, so the density follows the sample rate.
            var pops = noise.Unit() > 0.9975f ? 1f : 0f;
            var fire = crackle.HighPass(n * 0.15f + pops) * 0.6f * Math.Clamp((t - 0.1f) / 0.2f, 0f, 1f) * MathF.Exp(-t / 0.35f);
            s[i] = thud + splinter + fire;
        }

        Pcm.SoftClip(s);
        return Finish(s, rate, 0.85f);
    }

    /// <summary>A ball falling into the sea: a rush of water that rises and falls, with drops pattering after it.</summary>
    public static float[] Splash(int rate)
    {
        var s = new float[Pcm.Samples(1.0f, rate)];
        var noise = new Noise(41);
        var water = new Filter(3000f, 0.6f, rate);
        // A second generator keeps the drops' times and pitches independent of how many draws the
        // rush takes.
        var drops = new Noise(43);
        var dropAt = new float[9];
        var dropPitch = new float[dropAt.Length];
        for (var d = 0; d < dropAt.Length; d++)
        {
            dropAt[d] = 0.12f + (0.6f * drops.Unit());
            dropPitch[d] = 900f + (1800f * drops.Unit());
        }

        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            if ((i & 7) == 0)
            {
                water.Tune(700f + (3500f * MathF.Exp(-t / 0.18f)), 0.6f, rate);
            }

            var rush = water.LowPass(noise.Next()) * Math.Min(1f, t / 0.025f) * MathF.Exp(-t / 0.22f) * 1.6f;
            var patter = 0f;
            for (var d = 0; d < dropAt.Length; d++)
            {
                var dt = t - dropAt[d];
                // By 0.05 s a drop has decayed to under 2 percent, so it can be cut off there.
                if (dt >= 0f && dt < 0.05f)
                {
                    // A drop's bubble rises in pitch as it closes.
                    patter += MathF.Sin(2f * MathF.PI * dropPitch[d] * (1f + (6f * dt)) * dt) * MathF.Exp(-dt / 0.012f) * 0.25f;
                }
            }

            s[i] = rush + patter;
        }

        return Finish(s, rate, 0.8f);
    }

    /// <summary>Coins: two bright bell strokes a fifth apart.</summary>
    public static float[] Coin(int rate)
    {
        var s = new float[Pcm.Samples(0.55f, rate)];
        Bell(s, rate, 0f, 1568f, 0.8f);
        Bell(s, rate, 0.075f, 2349f, 1f);
        return Finish(s, rate, 0.6f);
    }

    /// <summary>
    /// Adds to the buffer, so strokes overlap and ring to its end. The highest partial is 5.4 times
    /// f, about 12700 Hz for the upper coin stroke, and needs a sample rate above twice that to
    /// avoid folding down.
    /// </summary>
    private static void Bell(float[] s, int rate, float start, float f, float volume)
    {
        var from = Pcm.Samples(start, rate);
        for (var i = from; i < s.Length; i++)
        {
            var t = (i - from) / (float)rate;
            var v = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t / 0.16f)
                + (0.35f * MathF.Sin(2f * MathF.PI * f * 2.76f * t) * MathF.Exp(-t / 0.05f))
                + (0.15f * MathF.Sin(2f * MathF.PI * f * 5.4f * t) * MathF.Exp(-t / 0.02f));
            s[i] += v * volume * Math.Min(1f, t / 0.001f);
        }
    }

    /// <summary>A ship going down: timbers groaning, water rushing in and bubbles rising, over three seconds.</summary>
    public static float[] Sinking(int rate)
    {
        var s = new float[Pcm.Samples(3.2f, rate)];
        var noise = new Noise(53);
        var groan = new Filter(300f, 4f, rate);
        var water = new Filter(600f, 0.7f, rate);
        var bubbles = new Noise(59);
        double phase = 0;
        var bubbleAt = 0f;
        var bubblePitch = 300f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            var wobble = 1f + (0.08f * MathF.Sin(2f * MathF.PI * 0.7f * t)) + (0.04f * MathF.Sin(2f * MathF.PI * 2.3f * t));
            var step = 52f * wobble / rate;
            phase += step;
            // The half sine swells to its peak at 1.1 s and returns to zero at 2.2 s, where Min
            // holds it.
            var wood = groan.BandPass(Oscillator.Saw(phase, step)) * 0.9f * MathF.Sin(MathF.PI * Math.Min(1f, t / 2.2f));
            var rush = water.LowPass(noise.Next()) * 1.4f * Math.Min(1f, t / 0.4f);
            // The threshold is redrawn for every sample, so a bubble lasts at least 0.09 s and
            // ends at the first draw below the elapsed time. By then it has faded to 5 percent,
            // which lets one voice serve them all.
            if (t - bubbleAt > 0.09f + (0.12f * bubbles.Unit()))
            {
                bubbleAt = t;
                bubblePitch = 180f + (420f * bubbles.Unit());
            }

            var bt = t - bubbleAt;
            var bubble = MathF.Sin(2f * MathF.PI * bubblePitch * (1f + (4f * bt)) * bt) * MathF.Exp(-bt / 0.03f) * 0.5f;
            // Full level until 2.0 s, then down to zero at 3.2 s; that figure must match the
            // buffer length above.
            var fadeOut = Math.Clamp((3.2f - t) / 1.2f, 0f, 1f);
            s[i] = (wood + rush + bubble) * fadeOut;
        }

        return Finish(s, rate, 0.8f);
    }

    /// <summary>
    /// Works in place and returns the same array. Fading comes first so that the peak is measured
    /// on what remains after it.
    /// </summary>
    private static float[] Finish(float[] s, int rate, float peak)
    {
        // At 32000 Hz this gives 8 samples at the start, short enough to keep the attack, and 320
        // at the end; Max keeps at least one for rates below 4000.
        Pcm.FadeEnds(s, Math.Max(1, rate / 4000), rate / 100);
        Pcm.Normalise(s, peak);
        return s;
    }
}
