/*
 * Renders the synthesised effects and tunes at the library's sample rate and measures the raw
 * samples. Effects are checked for length, peak, silent ends and repeatable output; tunes for a
 * whole number of bars, steady loudness and a smooth loop point. Nothing is played: the checks
 * work on sample arrays through the Pcm helpers for length, peak and RMS.
 */
using Broadside.Game.Art.Sound;
using Broadside.Platform.Audio.Synth;
using Xunit;

namespace Broadside.Game.Tests.Sound;

public sealed class SynthesisedSoundTests
{
    private const int Rate = SoundLibrary.SampleRate;

    public static TheoryData<string, float, float> Effects => new()
    {
        // name, seconds, lowest acceptable peak
        { "Click", 0.07f, 0.3f },
        { "CannonFire", 1.6f, 0.8f },
        { "HitFire", 0.9f, 0.6f },
        { "Splash", 1.0f, 0.5f },
        { "Coin", 0.55f, 0.4f },
        { "Sinking", 3.2f, 0.5f },
    };

    private static float[] Make(string name) => name switch
    {
        "Click" => SoundEffects.Click(Rate),
        "CannonFire" => SoundEffects.CannonShot(Rate),
        "HitFire" => SoundEffects.Hit(Rate),
        "Splash" => SoundEffects.Splash(Rate),
        "Coin" => SoundEffects.Coin(Rate),
        "Sinking" => SoundEffects.Sinking(Rate),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_has_its_length_a_loud_but_unclipped_peak_and_silent_ends(string name, float seconds, float minPeak)
    {
        var s = Make(name);

        Assert.Equal(Pcm.Samples(seconds, Rate), s.Length);
        Assert.InRange(Pcm.Peak(s), minPeak, 0.96f); // NaN fails this too
        // Compared to three decimals. An effect that began or ended away from zero would be heard
        // as a click.
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 3);
        // Rendering again must give the very same samples, so any noise in an effect has to come
        // from a repeatable source.
        Assert.Equal(s, Make(name));
    }

    [Fact]
    public void The_cannon_is_loud_at_once_and_rumbles_away()
    {
        var s = SoundEffects.CannonShot(Rate);
        // The number of samples in a tenth of a second, the window measured at each end of the
        // shot.
        var tenth = Rate / 10;

        var first = Pcm.Rms(s.AsSpan(0, tenth));
        var last = Pcm.Rms(s.AsSpan(s.Length - tenth, tenth));
        // RMS measures loudness over the whole window, so a single high sample cannot pass for a
        // loud start. A factor of 20 is about 26 dB.
        Assert.True(first > 20 * last, $"first tenth {first}, last tenth {last}");
    }

    /// <summary>
    /// The expected length is bars times eighths per bar times seconds per eighth, with six eighths
    /// to a bar of the sea tune and eight to one of the battle tune.
    /// </summary>
    public static TheoryData<string, float> Tunes => new()
    {
        { SoundLibrary.SeaTrack, SeaTheme.Bars * 6 * SeaTheme.SecondsPerEighth },
        { SoundLibrary.BattleTrack, BattleTheme.Bars * 8 * BattleTheme.SecondsPerEighth },
    };

    [Theory]
    [MemberData(nameof(Tunes))]
    public void A_tune_is_a_whole_number_of_bars_never_silent_and_loops_without_a_jump(string name, float seconds)
    {
        var clip = name == SoundLibrary.SeaTrack ? SeaTheme.Render(name, Rate) : BattleTheme.Render(name, Rate);
        var s = clip.Samples;

        Assert.Equal(Pcm.Samples(seconds, Rate), s.Length);
        Assert.InRange(Pcm.Peak(s), 0.69f, 0.71f);
        // Music all the way through: no quarter second of it falls quiet.
        var quarter = Rate / 4;
        // The windows lie end to end without overlap, and a remainder shorter than a quarter
        // second is not measured.
        for (var at = 0; at + quarter <= s.Length; at += quarter)
        {
            Assert.True(Pcm.Rms(s.AsSpan(at, quarter)) > 0.02f, $"{name} is quiet at {at / (float)Rate:F2} s");
        }

        // The last sample leads into the first as neighbours do, not with the jump of a cut-off note.
        double steps = 0;
        for (var i = 1; i < s.Length; i++)
        {
            steps += Math.Abs(s[i] - s[i - 1]);
        }

        // There is one step fewer than there are samples. Taking the mean step of the tune itself
        // as the measure lets the limit fit quiet and busy music alike.
        var typicalStep = steps / (s.Length - 1);
        Assert.True(Math.Abs(s[0] - s[^1]) < 6 * typicalStep, $"jump {Math.Abs(s[0] - s[^1])} at the loop point, a typical step is {typicalStep}");
    }
}
