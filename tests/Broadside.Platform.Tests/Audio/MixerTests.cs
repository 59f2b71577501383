using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Audio;

public class MixerTests
{
    private static (HeadlessHost Host, AudioSource Source, SilentAudioDevice Device) Speaker(float seconds = 1f, bool loop = false)
    {
        var world = new World();
        var source = new GameObject(world, "Speaker").Add<AudioSource>();
        source.Clip = new AudioClip("c", new float[(int)(seconds * 1000)], 1000);
        source.Loop = loop;
        return (new HeadlessHost(world, 0.1f), source, (SilentAudioDevice)world.Audio.Device);
    }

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

    [Fact]
    public void A_played_source_gets_one_voice_that_plays_again_when_asked_and_goes_with_the_source()
    {
        var (host, source, device) = Speaker();
        source.Play();
        host.Step();
        source.Play();
        host.Step();

        Assert.Equal(1, device.OpenVoices);
        Assert.Equal(2, device.PlaysOf("c"));

        source.GameObject.Destroy();
        host.Step(2);
        Assert.Equal(0, device.OpenVoices);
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
        Assert.Equal(["c", "l"], device.Sounding().Select(s => s.Clip).Order());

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
        host.Step();

        Assert.Equal(0, first.OpenVoices);
        Assert.Equal(1, second.PlaysOf("c"));
    }
}
