using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>
/// When a frame's swap is put off to the next frame: only on software GL, always without a frame cap,
/// and under the cap only while frames cannot keep it, so that a window with time to spare shows each
/// frame as soon as it is drawn.
/// </summary>
public class SwapTimingTests
{
    private const double Cap = 1.0 / 60.0;

    // Each run: a frame's length and the part of it spent in swaps (the cap's wait included), in ms.
    [Theory]
    [InlineData(true, 0.0, 8.0, 2.0, 0, true)] // no cap on software GL: from the first frame on
    [InlineData(false, 0.0, 30.0, 10.0, 50, false)] // a GPU's swap does not wait for the pixels
    [InlineData(false, Cap, 30.0, 10.0, 50, false)]
    [InlineData(true, Cap, 16.7, 10.0, 200, false)] // keeps the cap with time to spare
    [InlineData(true, Cap, 16.9, 0.5, 200, false)] // just keeps it: a frame's jitter is not enough
    [InlineData(true, Cap, 20.0, 4.0, 50, true)] // cannot keep it
    [InlineData(true, Cap, 20.0, 4.0, 1, false)] // one slow frame (a picture taken, a level loaded) is not enough
    public void Swaps_are_put_off_only_where_the_frame_rate_is_what_limits(bool software, double cap, double frameMs, double swapMs, int frames, bool defers)
    {
        var timing = new SwapTiming(software, cap);
        for (var i = 0; i < frames; i++)
        {
            timing.Ran(frameMs / 1000.0, swapMs / 1000.0);
        }

        Assert.Equal(defers, timing.Defers);
    }

    [Fact]
    public void Under_the_cap_it_starts_when_frames_run_long_and_stops_only_once_they_have_plenty_to_spare()
    {
        var timing = new SwapTiming(true, Cap);
        Run(timing, 100, 21.0, 4.0);
        Assert.True(timing.Defers);

        // Put off, the frames just keep the cap, most of it now spent waiting in the swap: still put off,
        // or the next frames would run long again and it would switch every few frames.
        Run(timing, 200, 16.7, 3.0);
        Assert.True(timing.Defers);

        // The scene grew quiet: the frame's own work is well under the cap.
        Run(timing, 200, 16.7, 12.0);
        Assert.False(timing.Defers);

        Run(timing, 100, 21.0, 4.0);
        Assert.True(timing.Defers);
    }

    [Fact]
    public void A_frame_time_that_is_not_a_number_changes_nothing()
    {
        var timing = new SwapTiming(true, Cap);
        Run(timing, 100, 21.0, 4.0);
        timing.Ran(double.NaN, 0.0);
        timing.Ran(double.PositiveInfinity, double.NaN);
        Run(timing, 1, 16.7, 3.0);
        Assert.True(timing.Defers);
    }

    private static void Run(SwapTiming timing, int frames, double frameMs, double swapMs)
    {
        for (var i = 0; i < frames; i++)
        {
            timing.Ran(frameMs / 1000.0, swapMs / 1000.0);
        }
    }
}
