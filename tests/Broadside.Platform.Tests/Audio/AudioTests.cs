/*
 * Checks audio clips by themselves, then sources driven through a headless host in fixed frames of
 * 0.1 s. The source tests share a helper that builds a fresh world, a speaker with an all-zero
 * clip at 1000 samples per second and a host over that world, so a 0.5 s clip ends on the fifth
 * step. They call Play, advance with Step, then read IsPlaying, Time and PlayCount.
 */
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Length counts frames, not samples: 44100 samples over 2 channels are 22050 frames, which at
    /// 44100 per second last 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 22050, 1f)]
    [InlineData(44100, 2, 44100, 0.5f)]
    [InlineData(8000, 1, 2000, 0.25f)]
    [InlineData(8000, 2, 0, 0f)]
    public void A_clip_knows_its_length_from_samples_channels_and_rate(int rate, int channels, int samples, float seconds)
    {
        var clip = new AudioClip("c", new float[samples], rate, channels);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(samples / channels, clip.FrameCount);
    }

    [Fact]
    public void A_clip_refuses_samples_it_could_not_play()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[3], 8000, 2));
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[4], 0, 1));
        // Six samples divide evenly by three channels, so here the channel count itself is what
        // gets refused.
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[6], 8000, 3));
    }

    [Fact]
    public void A_tone_has_its_length_and_stays_in_range_with_quiet_ends()
    {
        var tone = AudioClip.Tone("beep", 440f, 0.5f, volume: 0.8f);
        Assert.Equal(0.5f, tone.Length, 3);
        Assert.All(tone.Samples, s => Assert.InRange(s, -0.8f, 0.8f));
        Assert.Equal(0f, tone.Samples[0], 4);
        Assert.Equal(0f, tone.Samples[^1], 2);
        // Without a peak near the volume of 0.8, a silent buffer would pass the range and end
        // checks above.
        Assert.True(tone.Samples.Max() > 0.7f);
    }

    private static (HeadlessHost Host, AudioSource Source) Source(float seconds, bool loop)
    {
        var world = new World();
        var source = new GameObject(world, "Speaker").Add<AudioSource>();
        source.Clip = new AudioClip("c", new float[(int)(seconds * 1000)], 1000);
        source.Loop = loop;
        return (new HeadlessHost(world, 0.1f), source);
    }

    [Fact]
    public void A_played_clip_plays_for_its_length_and_then_stops()
    {
        var (host, source) = Source(0.5f, loop: false);
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        var (host, source) = Source(0.5f, loop: true);
        source.Play();
        host.Step(7);
        Assert.True(source.IsPlaying);
        // Seven steps reach 0.7 s; taking off one pass of 0.5 s leaves 0.2 s.
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void Sounds_run_on_real_time_so_a_paused_game_does_not_hold_them()
    {
        var (host, source) = Source(0.5f, loop: false);
        // Scaled time stands still from here, yet six steps still carry the source 0.6 s, past its
        // 0.5 s clip.
        host.World.Time.Scale = 0f;
        source.Play();
        host.Step(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_playing_again_and_switching_off_are_seen_by_the_host()
    {
        var (host, source) = Source(1f, loop: false);
        source.Play();
        host.Step(3);
        // Play during playback restarts: the position returns to zero and the count rises to 2.
        source.Play();
        Assert.Equal(2, source.PlayCount);
        Assert.Equal(0f, source.Time);
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying); // a switched-off source stays silent
    }

    /// <summary>
    /// NaN needs its own row because Math.Clamp would pass it through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_between_silent_and_full(float set, float expected)
    {
        var (_, source) = Source(1f, loop: false);
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        var (host, source) = Source(1f, loop: false);
        source.Clip = null;
        source.Play();
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_source_is_switched_on()
    {
        var (host, source) = Source(1f, loop: false);
        source.PlayOnEnable = true;
        // The source is already enabled when the flag is set, so it takes an off and on to trigger
        // a play. The final count of 2 shows that setting the flag started nothing.
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        host.Step(1);
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, source.PlayCount);
    }
}
