/*
 * Checks how a remembered window placement is judged and how it is stored. Fit takes the
 * placement, the monitors, a default and a minimum size, and answers with the placement whole,
 * with its size alone, or with the default. The storage tests go through an in-memory preference
 * store of their own, so placement and fullscreen mode are written and read back without a file.
 */
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.Services;

/// <summary>The window's remembered size and place, and the default it falls back to when they no longer fit.</summary>
public class DisplaySettingsTests
{
    /// <summary>
    /// Built without x and y, so it equals the expected value of the rows that end in 1280, 720,
    /// "-".
    /// </summary>
    private static readonly WindowPlacement Default = new(1280, 720);
    private static readonly (int, int) Minimum = (320, 180);

    /// <summary>One 1920x1080 monitor at the origin and a 1280x1024 one to its right.</summary>
    private static readonly Rect[] TwoMonitors = [new(0f, 0f, 1920f, 1080f), new(1920f, 0f, 1280f, 1024f)];

    /// <summary>The remembered placement (width, height, x, y; x "-" for no place), and what the window opens with.</summary>
    [Theory]
    [InlineData(1600, 900, "100", 50, 1600, 900, "100", 50)]
    [InlineData(1000, 800, "2100", 100, 1000, 800, "2100", 100)]
    [InlineData(1600, 900, "-", 0, 1600, 900, "-", 0)]
    [InlineData(3840, 2160, "0", 0, 1280, 720, "-", 0)]
    [InlineData(1920, 1200, "0", 0, 1280, 720, "-", 0)]
    [InlineData(200, 100, "0", 0, 1280, 720, "-", 0)]
    [InlineData(1600, 900, "5000", 50, 1600, 900, "-", 0)]
    [InlineData(1600, 900, "100", -400, 1600, 900, "-", 0)]
    [InlineData(1600, 900, "-1560", 50, 1600, 900, "-", 0)]
    [InlineData(1600, 900, "-1400", 50, 1600, 900, "-1400", 50)]
    public void A_remembered_window_opens_as_it_was_unless_it_fits_no_monitor_or_would_be_out_of_reach(int w, int h, string x, int y, int ow, int oh, string ox, int oy)
    {
        // x travels as text so that a row can say "no place"; y is ignored when x is "-".
        WindowPlacement remembered = x == "-" ? new(w, h) : new(w, h, int.Parse(x, System.Globalization.CultureInfo.InvariantCulture), y);

        // 1920x1200 is taller than both monitors (1080 and 1024) and 200x100 is below the minimum,
        // so both give the default. A good size can still lose its place: 1600 wide at x -1560
        // leaves 40 pixels showing and the place is dropped, while -1400 leaves 200 and it is
        // kept.
        var placed = DisplaySettings.Fit(remembered, TwoMonitors, Default, Minimum);

        WindowPlacement expected = ox == "-" ? new(ow, oh) : new(ow, oh, int.Parse(ox, System.Globalization.CultureInfo.InvariantCulture), oy);
        Assert.Equal(expected, placed);
    }

    [Fact]
    public void Nothing_remembered_is_the_default_centred_and_unknown_monitors_keep_the_size_only()
    {
        Assert.Equal(Default, DisplaySettings.Fit(null, TwoMonitors, Default, Minimum));
        // With no monitors to compare against, even 5000x3000 keeps its size, but the place 10, 10
        // is dropped.
        Assert.Equal(new WindowPlacement(5000, 3000), DisplaySettings.Fit(new WindowPlacement(5000, 3000, 10, 10), [], Default, Minimum));
    }

    [Fact]
    public void The_placement_and_the_mode_read_back_as_written_and_odd_stored_values_read_as_nothing()
    {
        var prefs = PreferenceStore.InMemory();
        Assert.Null(DisplaySettings.Read(prefs));
        Assert.False(DisplaySettings.IsFullscreen(prefs));

        DisplaySettings.Write(prefs, new WindowPlacement(1024, 600, -20, 30));
        DisplaySettings.SetFullscreen(prefs, true);
        Assert.Equal(new WindowPlacement(1024, 600, -20, 30), DisplaySettings.Read(prefs));
        Assert.True(DisplaySettings.IsFullscreen(prefs));

        // The other stored numbers are still good here; one bad width is enough to make the whole
        // placement read as null.
        prefs.SetInt(DisplaySettings.WidthKey, -5);
        Assert.Null(DisplaySettings.Read(prefs));
        prefs.SetString(DisplaySettings.WidthKey, "wide");
        Assert.Null(DisplaySettings.Read(prefs));
        prefs.SetString(DisplaySettings.ModeKey, "fullscreen please");
        Assert.False(DisplaySettings.IsFullscreen(prefs));
    }

    [Fact]
    public void Writing_what_is_stored_already_writes_nothing()
    {
        var prefs = PreferenceStore.InMemory();
        DisplaySettings.Write(prefs, new WindowPlacement(800, 600, 1, 2));
        var changes = 0;
        prefs.Changed += _ => changes++;

        DisplaySettings.Write(prefs, new WindowPlacement(800, 600, 1, 2));
        // The mode has no stored value yet, so this first false counts as the one expected change,
        // although an absent mode also reads as false.
        DisplaySettings.SetFullscreen(prefs, false);
        DisplaySettings.SetFullscreen(prefs, false);

        Assert.Equal(1, changes);
    }
}
