/*
 * Checks how frame time turns into fixed steps and how the headless host counts frames. A counting
 * component records the fixed steps while a host or a direct World.Step supplies the frame times.
 */
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Core;

public class TimeAndHostTests
{
    private sealed class FixedCounter : Component
    {
        public int Fixed { get; private set; }

        public float LastFixedDelta { get; private set; }

        protected internal override void OnFixedStep()
        {
            Fixed++;
            // Within a fixed step DeltaTime must read as the fixed 0.02 seconds, whatever the
            // frame's length.
            LastFixedDelta = World.Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    public void Fixed_steps_follow_game_time_whatever_the_frame_time(float frameTime, int frames, int expectedFixed)
    {
        var world = new World();
        var counter = new GameObject(world, "Counter").Add<FixedCounter>();

        new HeadlessHost(world, frameTime).Step(frames);

        // All three cases cover one second, or 50 steps of 0.02; one fewer is accepted because
        // summed float frame times can fall just short.
        Assert.InRange(counter.Fixed, expectedFixed - 1, expectedFixed);
        Assert.Equal(0.02f, counter.LastFixedDelta);
    }

    [Fact]
    public void A_long_frame_is_clamped_so_the_simulation_does_not_explode()
    {
        var world = new World();
        var counter = new GameObject(world, "Counter").Add<FixedCounter>();

        world.Step(5f);

        Assert.Equal(0.1f, world.Time.FrameDeltaTime, 5);
        // Five seconds are cut to 0.1, which holds five steps of 0.02 where the full time would
        // hold 250.
        Assert.Equal(5, counter.Fixed);
    }

    [Fact]
    public void The_headless_host_counts_frames_and_stops_when_asked()
    {
        var world = new World();
        var host = new HeadlessHost(world);

        // Five seconds in 300 frames means a default frame of 1/60 second.
        Assert.Equal(300, host.RunFor(5f));
        Assert.Equal(300, world.Time.FrameCount);
        Assert.Equal(5.0, world.Time.Time, 3);
        Assert.True(host.StepUntil(() => world.Time.FrameCount == 310));
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
        // 310 frames plus the three spent on a condition that never holds.
        Assert.Equal(313, world.Time.FrameCount);
    }
}
