namespace Broadside.Platform.Audio.Synth;

/// <summary>
/// Attack, decay, sustain and release, in seconds and a sustain level. A note is held for its
/// length and then released; the release starts from wherever the note had got to, so a note
/// shorter than its attack does not jump.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < held)
        {
            return Holding(t);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var r = (t - held) / Release;
        return r >= 1f ? 0f : Holding(held) * (1f - r) * (1f - r);
    }

    /// <summary>Seconds a note of <paramref name="held"/> seconds sounds, release included.</summary>
    public float Length(float held) => held + Release;

    private float Holding(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var d = t - Attack;
        if (d < Decay)
        {
            var k = d / Decay;
            return 1f + ((Sustain - 1f) * k * (2f - k));
        }

        return Sustain;
    }
}
