/*
 * Checks how AutoQualityDetect picks a quality level from the measured frame rate, and a render
 * resolution from level, screen and memory. Some tests set the average by hand and call Tick,
 * which judges one interval; others set the host's frame time and let whole intervals run. The
 * level lives both in the world's rendering quality and in the "QualityIndex" preference, so tests
 * that begin from a given level write the preference, and the tick test sets both. Reboots show
 * what is remembered between launches.
 */
using Broadside.Game.App;
using Broadside.Game.Services;
using Xunit;

namespace Broadside.Game.Tests.Services;

public sealed class AutoQualityTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Memory is set on the device before booting and the screen size before the first frame, so
    /// both are in place when the detector starts. The defaults describe a machine with plenty of
    /// memory and a 16:9 window.
    /// </summary>
    private AutoQualityDetect Boot(int screenWidth = 1280, int screenHeight = 720, int memoryMb = 8000)
    {
        _game.Device.SystemMemoryMb = memoryMb;
        _game.Boot(beforeFirstFrame: w =>
        {
            w.Screen.Width = screenWidth;
            w.Screen.Height = screenHeight;
        });
        return AutoQualityDetect.Instance!;
    }

    private int Level => _game.World.Rendering.Quality.Index;

    [Fact]
    public void The_average_is_a_running_mean_of_the_samples()
    {
        var q = Boot();
        // Boot may already have counted frames, so count and average are cleared first. The mean
        // then goes 30, 45, 60.
        q.numberOfDataPoints = 0;
        q.currentAverageFps = 0f;

        q.UpdateCumulativeAverageFPS(30f);
        q.UpdateCumulativeAverageFPS(60f);
        var average = q.UpdateCumulativeAverageFPS(90f);

        Assert.Equal((60f, 3), (average, q.numberOfDataPoints));
    }

    /// <summary>
    /// An average below 30 steps down and one above 50 steps up, while 30 and 50 themselves count
    /// as stable. Level 1 is as far up as the tick goes here: 80 leaves it at 1, yet stability
    /// still reads -1 because the average was outside the band.
    /// </summary>
    [Theory]
    // average, level before, level after, stability, flickering, last step down
    [InlineData(20f, 1, 0, -1, 1, true)]
    [InlineData(29.9f, 2, 1, -1, 1, true)]
    [InlineData(30f, 1, 1, 1, 0, false)]
    [InlineData(50f, 1, 1, 1, 0, false)]
    [InlineData(50.1f, 0, 1, -1, 0, false)]
    [InlineData(80f, 1, 1, -1, 0, false)]
    public void A_tick_steps_by_the_average_and_keeps_its_books(float average, int before, int after, int stability, int flickering, bool down)
    {
        var q = Boot();
        // The live level and the saved one are set together, so the tick starts from the same
        // level whichever it reads.
        _game.World.Rendering.Quality.SetLevel(before);
        _game.Prefs.SetInt("QualityIndex", before);
        q.currentAverageFps = average;

        q.Tick();

        Assert.Equal((after, stability, flickering, down), (Level, q.stability, q.flickering, q.lastMovementWasDown));
        // The stepped level is the saved one, so the change after the tick keeps it.
        Assert.Equal(after, _game.Prefs.GetInt("QualityIndex"));
        // Count and average are back at zero, so the next interval is judged by its own frames
        // only.
        Assert.Equal((0, 0f), (q.numberOfDataPoints, q.currentAverageFps));
    }

    [Fact]
    public void Down_up_down_counts_three_turns_and_the_third_holds_the_lowest_level()
    {
        var q = Boot();
        var turns = new List<int>();
        // The averages ask for down, up, down. The first step down already counts as a turn, while
        // the table above shows that a first step up does not.
        foreach (var average in new[] { 20f, 80f, 20f })
        {
            q.currentAverageFps = average;
            q.Tick();
            turns.Add(q.flickering);
        }

        Assert.Equal([1, 2, 3], turns);
        Assert.Equal(0, Level);
        Assert.Equal(1, _game.LogCount("Flickering detected, staying at Low to stabilise."));
    }

    [Fact]
    public void Four_stable_intervals_end_the_adaptation_after_the_fourth()
    {
        var q = Boot();
        _game.Host.FrameTime = 1f / 40f; // 40 frames a second: within the thresholds

        // Three intervals and a second hold three stable ticks, one short of the end. One more
        // interval brings the fourth.
        _game.RunFor((q.TimeIntervalToAdaptQualitySettings * 3f) + 1f);
        Assert.True(q.IsAdapting);
        _game.RunFor(q.TimeIntervalToAdaptQualitySettings);

        Assert.False(q.IsAdapting);
        Assert.Equal(4, q.stability);
        Assert.Equal(1, _game.LogCount("Framerate is stable now, removing automatic adaptation."));
    }

    [Fact]
    public void A_slow_machine_is_stepped_down_and_the_step_survives_a_relaunch()
    {
        var q = Boot();
        // Twenty frames a second is under the lower threshold of 30, so the first interval ends in
        // a step down.
        _game.Host.FrameTime = 1f / 20f;
        _game.RunFor(q.TimeIntervalToAdaptQualitySettings + 0.5f);
        Assert.Equal(0, Level);

        _game.Reboot();
        Assert.Equal(0, Level);
    }

    /// <summary>
    /// At level 1 a 2560 screen gets 1920 with 6000 MB but only 1280 with 3000 MB. With 2048 MB the
    /// device is also marked very weak, and a 720 screen is then given 960, which is wider than the
    /// screen itself.
    /// </summary>
    [Theory]
    // level, screen width, memory, expected request width, marked very weak
    [InlineData(0, 2560, 8000, 1280, false)]
    [InlineData(1, 2560, 6000, 1920, false)]
    [InlineData(1, 2560, 3000, 1280, false)]
    [InlineData(1, 1920, 6000, 1280, false)]
    [InlineData(1, 720, 2048, 960, true)]
    [InlineData(1, 1280, 2048, 1280, true)]
    public void The_render_resolution_follows_the_level_the_screen_and_the_memory(int level, int width, int memory, int requested, bool weak)
    {
        var q = Boot(width, width * 9 / 16, memory);
        // QualityChange works from the saved index, so writing the preference is enough to choose
        // the level.
        _game.Prefs.SetInt("QualityIndex", level);

        q.QualityChange();

        var r = _game.World.Rendering.Quality.RequestedResolution!.Value;
        Assert.Equal((requested, requested * 9 / 16), (r.Width, r.Height));
        Assert.Equal(weak, q.veryLowDeviceActive);
        Assert.Equal(60, _game.World.Screen.TargetFrameRate);
    }

    [Fact]
    public void A_stored_screen_width_of_zero_takes_the_window_shape_instead_of_dividing_by_it()
    {
        // The window is 4:3, so a request 1280 wide has to be 1280 * 1200 / 1600 = 960 high. A
        // 16:9 fallback would give 720.
        var q = Boot(1600, 1200);
        AppValueController.Instance!.ScreenWidth = 0;

        q.QualityChange();

        Assert.Equal((1280, 960), _game.World.Rendering.Quality.RequestedResolution);
    }

    [Fact]
    public void Low_memory_is_answered_by_releasing_unused_assets_now_and_three_seconds_later()
    {
        var q = Boot();
        _game.UntilMenu();
        // Counted only once the menu is up, so that releases asked for during start-up do not
        // disturb the sums below.
        var before = _game.World.Resources.UnloadRequests;

        _game.Device.MemoryIsLow = true;
        // The tenth of a second past the check period lets the check happen, but is far too short
        // for the second release.
        _game.RunFor(q.LowMemoryCheckSeconds + 0.1f);
        Assert.True(AppValueController.Instance!.LowMemoryWarning);
        Assert.True(q.veryLowDeviceActive);
        Assert.Equal(before + 1, _game.World.Resources.UnloadRequests);

        _game.RunFor(3f);
        Assert.Equal(before + 2, _game.World.Resources.UnloadRequests);
    }

    [Fact]
    public void A_level_chosen_in_the_settings_holds_across_launches_and_auto_gives_the_choice_back()
    {
        var q = Boot();
        q.SetQualityOverride(2);
        Assert.Equal(("High", 2), (_game.Prefs.GetString("QualityOverride"), Level));
        // A fixed choice also ends the adaptation, otherwise the next slow interval would overrule
        // it.
        Assert.False(q.IsAdapting);

        _game.Reboot();
        q = AutoQualityDetect.Instance!;
        // At this speed an adapting detector would step down, so staying at 2 for two intervals
        // shows that the choice holds.
        _game.Host.FrameTime = 1f / 20f;
        _game.RunFor(q.TimeIntervalToAdaptQualitySettings * 2f);
        Assert.Equal(2, Level);
        Assert.Equal(2, q.GetQualityOverride());

        q.SetQualityOverride(null);
        Assert.Equal("Auto", _game.Prefs.GetString("QualityOverride"));
        Assert.True(q.IsAdapting);
    }
}
