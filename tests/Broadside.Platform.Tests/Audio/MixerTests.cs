/*
 * Checks what an audio device is asked to play on behalf of the sources in a world. Most tests
 * build a speaker through one helper, change the source or the world's audio settings, and step
 * the host so that the changes reach the device. They then read the silent device's record: what
 * is sounding, how many voices are open and how often a clip was played. One test drives the
 * device directly with a hand-set clock.
 */
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The cast relies on a new world starting with a silent device and throws if that default
    /// changes. Clips run at 1000 samples per second and the host steps 0.1 s, so the default clip
    /// lasts ten steps.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, SilentAudioDevice Device) Speaker(float seconds = 1f, bool loop = false)
    {
        var world = new World();
        var source = new GameObject(world, "Speaker").Add<AudioSource>();
        source.Clip = new AudioClip("c", new float[(int)(seconds * 1000)], 1000);
        source.Loop = loop;
        return (new HeadlessHost(world, 0.1f), source, (SilentAudioDevice)world.Audio.Device);
    }

    /// <summary>
    /// A heard value of -1 marks rows where no voice may sound at all. That differs from 0, where
    /// the voice stays listed at zero volume, as with volume 1 and fade 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, 1f)]
    [InlineData(true, 0.5f, 1f, 0.5f)]
    [InlineData(true, 0.5f, 0.5f, 0.25f)]
    [InlineData(true, 1f, 0f, 0f)]
    [InlineData(false, 1f, 1f, -1f)]
    public void What_is_heard_is_the_switch_times_the_volume_times_the_fade(bool on, float volume, float fade, float heard)
    {
        var (host, source, device) = Speaker(loop: true);
        source.Volume = volume;
        source.Fade = fade;
        source.Play();
        source.Enabled = on;
        host.Step();

        var sounding = device.Sounding();
        if (heard < 0f)
        {
            Assert.Empty(sounding);
        }
        else
        {
            Assert.Equal([("c", heard)], sounding);
        }
    }

    /// <summary>The source's group, the two groups' volumes, and what the device hears of a source at volume 0.8 and fade 0.5.</summary>
    [Theory]
    [InlineData(AudioGroup.Effects, 1f, 1f, 0.4f)]
    [InlineData(AudioGroup.Effects, 0.5f, 0f, 0.2f)]
    [InlineData(AudioGroup.Music, 0.5f, 0f, 0f)]
    [InlineData(AudioGroup.Music, 0f, 0.25f, 0.1f)]
    [InlineData(AudioGroup.Music, 1f, 2f, 0.4f)]
    [InlineData(AudioGroup.Effects, -1f, 1f, 0f)]
    [InlineData(AudioGroup.Effects, float.NaN, 1f, 0f)]
    public void The_players_volume_for_a_group_multiplies_in_and_a_change_is_heard_next_frame(AudioGroup group, float effects, float music, float heard)
    {
        var (host, source, device) = Speaker(loop: true);
        source.Group = group;
        source.Volume = 0.8f;
        source.Fade = 0.5f;
        source.Play();
        host.Step();
        // Both groups start at full volume, so the baseline is just 0.8 * 0.5 = 0.4.
        Assert.Equal([("c", 0.4f)], device.Sounding());

        // Both groups are set each time, so a source that followed the wrong one would show.
        // Effects at 0.5 with music at 0 gives an effects source 0.4 * 0.5 = 0.2. Settings are
        // held between 0 and 1: 2 counts as 1, while -1 and NaN count as 0.
        host.World.Audio.SetGroupVolume(AudioGroup.Effects, effects);
        host.World.Audio.SetGroupVolume(AudioGroup.Music, music);
        host.Step();

        var (clip, volume) = Assert.Single(device.Sounding());
        Assert.Equal("c", clip);
        Assert.Equal(heard, volume, 5);
        // The setting is a layer: the source's own volume and fade are untouched.
        Assert.Equal((0.8f, 0.5f), (source.Volume, source.Fade));
    }

    [Fact]
    public void A_played_source_gets_one_voice_that_plays_again_when_asked_and_goes_with_the_source()
    {
        var (host, source, device) = Speaker();
        source.Play();
        host.Step();
        source.Play();
        host.Step();

        // The second Play reuses the open voice, so the plays go up while the voice count stays at
        // one.
        Assert.Equal(1, device.OpenVoices);
        Assert.Equal(2, device.PlaysOf("c"));

        source.GameObject.Destroy();
        host.Step(2);
        Assert.Equal(0, device.OpenVoices);
    }

    [Fact]
    public void A_voice_let_go_serves_the_next_source_as_a_new_voice_would()
    {
        var (host, first, device) = Speaker(loop: true);
        first.Volume = 0.5f;
        first.Play();
        host.Step();
        first.GameObject.Destroy();
        host.Step(2);
        Assert.Equal(0, device.OpenVoices);

        // Same volume, another clip, played once: it is heard at its volume and ends with its clip.
        var next = new GameObject(host.World, "Next").Add<AudioSource>();
        // The clip lasts 0.3 s and is not looped, unlike the first source's. If the loop setting
        // stayed with a reused voice, it would still be sounding after the five steps, at 0.5 s.
        next.Clip = new AudioClip("d", new float[300], 1000);
        next.Volume = 0.5f;
        next.Play();
        host.Step();
        Assert.Equal([("d", 0.5f)], device.Sounding());
        Assert.Equal(1, device.PlaysOf("d"));

        host.Step(4);
        Assert.Empty(device.Sounding());
    }

    [Fact]
    public void The_silent_device_keeps_the_last_requests_in_order_and_counts_every_play()
    {
        var now = 0.0;
        // The device asks this function for the time, so assigning to now moves its clock without
        // a host.
        var device = new SilentAudioDevice(() => now);
        var voice = device.Open(new AudioClip("c", new float[10], 1000), loop: false);
        for (var i = 0; i < 2100; i++)
        {
            now = i;
            device.Play(voice);
        }

        var kept = device.Events;
        Assert.Equal(2048, kept.Count);
        // Of 2100 plays stamped 0 to 2099, the last 2048 remain, so the oldest kept is 2100 - 2048
        // = 52.
        Assert.Equal((52.0, 2099.0), (kept[0].Time, kept[^1].Time));
        // Pairing each event with its successor proves that nothing is missing or out of order
        // between the two ends.
        Assert.All(kept.Zip(kept.Skip(1)), p => Assert.Equal(p.First.Time + 1, p.Second.Time));
        Assert.Equal(2100, device.PlaysOf("c"));
    }

    [Fact]
    public void The_silent_device_keeps_time_so_a_one_shot_ends_and_a_loop_goes_on()
    {
        var (host, once, device) = Speaker(seconds: 0.5f);
        var looping = new GameObject(host.World, "Loop").Add<AudioSource>();
        looping.Clip = new AudioClip("l", new float[500], 1000);
        looping.Loop = true;
        once.Play();
        looping.Play();
        host.Step(3);
        // Sorting the names keeps the check independent of the order in which the device lists its
        // voices.
        Assert.Equal(["c", "l"], device.Sounding().Select(s => s.Clip).Order());

        // The total is now 0.6 s, past the 0.5 s that both clips last, so only the loop remains.
        host.Step(3);
        Assert.Equal(["l"], device.Sounding().Select(s => s.Clip));
    }

    [Fact]
    public void A_new_device_takes_over_from_the_first_frame_after_it_is_given()
    {
        var (host, source, first) = Speaker(loop: true);
        source.Play();
        host.Step();
        var second = new SilentAudioDevice(() => host.World.Time.UnscaledTime);
        host.World.Audio.Device = second;
        // The swap takes effect during this step: the old device's voice is closed and the looping
        // source, still playing, is started on the new one.
        host.Step();

        Assert.Equal(0, first.OpenVoices);
        Assert.Equal(1, second.PlaysOf("c"));
    }
}
