using Broadside.Desktop.Audio;
using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>The real window under a display: it opens, draws, and its screenshots hold what the scene should show.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private static readonly (int R, int G, int B) Sea = (0x1F, 0x6F, 0x9F);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (GameProcess.Result Result, Png? Shot) RunWithScreenshot(params string[] args) => RunWithScreenshot(null, args);

    private (GameProcess.Result Result, Png? Shot) RunWithScreenshot(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var shot = Path.Combine(_dir, "shot.png");
        File.Delete(shot);
        var result = GameProcess.Run([.. args, "--data-dir", Path.Combine(_dir, "data"), "--seed", "7", "--screenshot", shot], DisplayServer.Display, Timeout, environment);
        Assert.False(result.TimedOut, "The game did not finish in time.\n" + result.Errors);
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        return (result, File.Exists(shot) ? Png.Read(shot) : null);
    }

    [DisplayFact]
    public void The_window_opens_draws_ten_frames_and_writes_a_screenshot_of_its_size()
    {
        var (result, shot) = RunWithScreenshot("--frames", "10");
        Assert.NotNull(shot);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        if (AudioOut.WhyNoDevice() is not null)
        {
            // No sound device here: exactly one line says so, and the game still ran to the end.
            Assert.Single(result.Output.Split('\n'), l => l.Contains("No audio device", StringComparison.Ordinal));
        }
    }

    [DisplayFact]
    public void The_gallery_shows_many_colours_with_the_sea_filling_the_lower_half()
    {
        var (_, shot) = RunWithScreenshot("--gallery", "--frames", "30");
        Assert.NotNull(shot);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var colours = new HashSet<int>();
        var seaLike = 0;
        var lower = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                colours.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3));
                if (y >= shot.Height / 2)
                {
                    lower++;
                    var d = Math.Sqrt(((r - Sea.R) * (r - Sea.R)) + ((g - Sea.G) * (g - Sea.G)) + ((b - Sea.B) * (b - Sea.B)));
                    if (d < 70)
                    {
                        seaLike++;
                    }
                }
            }
        }

        Assert.True(colours.Count >= 50, $"Only {colours.Count} distinct colours.");
        Assert.True(seaLike > lower / 2, $"Only {seaLike} of {lower} pixels in the lower half are sea-coloured.");
    }

    [DisplayFact]
    public void The_shops_first_page_shows_its_ship_lit_in_the_view_beside_its_numbers()
    {
        // Game time a frame fixed: the 150 frames are 2.5 s of the ship's turn however loaded the machine
        // (frames slowed by load once turned it further, bow on, with less sail in view).
        var (_, shot) = RunWithScreenshot(new Dictionary<string, string> { ["BROADSIDE_BENCH_STEP"] = "0.016666" }, "--show-screen", "UIShop", "--frames", "150");
        Assert.NotNull(shot);

        // The first page's view, left of its numbers (1280x720: the pager is 773 pixels wide, centred 47 above the middle).
        int wood = 0, cloth = 0, all = 0;
        for (var y = 150; y < 480; y++)
        {
            for (var x = 270; x < 720; x++)
            {
                var (r, g, b) = shot[x, y];
                all++;
                wood += r > g + 20 && g > b && r > 90 ? 1 : 0;
                cloth += r > 170 && g > 170 && b > 150 ? 1 : 0;
            }
        }

        Assert.True(wood > all / 200, $"Only {wood} of {all} pixels in the view are the hull's wood.");
        Assert.True(cloth > all / 200, $"Only {cloth} of {all} pixels in the view are sailcloth.");
    }

    [DisplayFact]
    public void The_ui_demo_draws_its_button_panel_and_captions_with_a_system_font()
    {
        var (result, shot) = RunWithScreenshot("--ui-demo", "--bench-ships", "0", "--frames", "5");
        Assert.NotNull(shot);

        // The play button: 420x110 reference units at (210, 380) from the top left, two thirds size at 720 lines.
        var (r, g, b) = shot[160, 290];
        Assert.True(Math.Abs(r - 232) < 12 && Math.Abs(g - 140) < 12 && Math.Abs(b - 40) < 12, $"Button pixel is ({r}, {g}, {b}).");

        // The caption lines hold dark ink on the light panel.
        var ink = 0;
        for (var y = 100; y < 215; y++)
        {
            for (var x = 100; x < 460; x++)
            {
                var p = shot[x, y];
                if (p.R < 90 && p.G < 90 && p.B < 110)
                {
                    ink++;
                }
            }
        }

        Assert.True(ink > 500, $"Only {ink} ink pixels in the captions.");
        if (File.Exists("/usr/bin/fc-match"))
        {
            Assert.DoesNotContain("built-in font", result.Errors, StringComparison.Ordinal);
        }
    }

    [DisplayFact]
    public void Far_off_ships_drawn_as_pictures_show_as_much_sail_as_their_meshes()
    {
        // The same fleet twice: far ships as pictures, then (with full detail everywhere) as meshes.
        var (pictured, pictureShot) = RunWithScreenshot("--bench-ships", "60", "--frames", "24");
        var (meshed, meshShot) = RunWithScreenshot(new Dictionary<string, string> { ["BROADSIDE_BENCH_LOD"] = "0" }, "--bench-ships", "60", "--frames", "24");
        Assert.NotNull(pictureShot);
        Assert.NotNull(meshShot);
        Assert.Matches(@"and [1-9][0-9]* pictures", pictured.Output);
        Assert.Contains("and 0 pictures", meshed.Output, StringComparison.Ordinal);

        // Sail cloth in the band of the far rows: a picture that came out empty, or lost its sails
        // to a wrong cut-out, shows far less of it than the meshes do.
        var withPictures = SailPixels(pictureShot, 60, 330);
        var withMeshes = SailPixels(meshShot, 60, 330);
        Assert.True(withMeshes > 5000, $"Only {withMeshes} sail pixels with meshes: the bench view has changed.");
        var ratio = withPictures / (double)withMeshes;
        Assert.True(ratio is > 0.7 and < 1.4, $"{withPictures} sail pixels with pictures against {withMeshes} with meshes.");
    }

    [DisplayFact]
    public void Each_quality_level_draws_less_detail_than_the_next_one_up()
    {
        (int Meshes, int Pictures, int Ui, int SeaTiles) Drawn(string level)
        {
            var (result, _) = RunWithScreenshot(new Dictionary<string, string> { ["BROADSIDE_BENCH_QUALITY"] = level }, "--bench-ships", "60", "--frames", "24");
            var m = System.Text.RegularExpressions.Regex.Match(result.Output, @"(\d+) meshes in \d+ draw calls and (\d+) pictures .* the sea in (\d+) tiles .* (\d+) UI pieces drawn");
            Assert.True(m.Success, result.Output);
            return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[4].Value), int.Parse(m.Groups[3].Value));
        }

        var low = Drawn("Low");
        var medium = Drawn("Medium");
        var high = Drawn("High");

        // Nearer pictures, fewer floating canvases and less sea going down; more meshes going up.
        Assert.True(low.Meshes < medium.Meshes && medium.Meshes < high.Meshes, $"meshes {low} {medium} {high}");
        Assert.True(low.Pictures > medium.Pictures && medium.Pictures > high.Pictures, $"pictures {low} {medium} {high}");
        Assert.True(low.Ui < medium.Ui && medium.Ui < high.Ui, $"UI pieces {low} {medium} {high}");
        Assert.True(low.SeaTiles < medium.SeaTiles, $"sea tiles {low} {medium}");
    }

    private static int SailPixels(Png shot, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                if (r > 170 && g > 170 && b > 160 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 50)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// A display that comes up a moment after the launch (a session still starting), served by an
    /// Xvfb that resets when its last client leaves, as xvfb-run starts it: the window waits for it
    /// and opens, rather than giving up or failing inside the window library as the display resets.
    /// </summary>
    [DisplayFact]
    public void A_display_that_comes_up_just_after_the_launch_is_waited_for_and_the_window_opens()
    {
        var xvfb = DisplayServer.FindOnPath("Xvfb");
        Assert.NotNull(xvfb);
        var n = Enumerable.Range(400 + (Environment.ProcessId % 50), 100).First(i => !DisplayServer.IsTaken(i));
        System.Diagnostics.Process? server = null;
        var shot = Path.Combine(_dir, "late.png");
        try
        {
            var result = GameProcess.Run(["--frames", "10", "--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot], $":{n}", Timeout, whileRunning: _ =>
            {
                Thread.Sleep(800);
                server = DisplayServer.StartXvfb(xvfb, n, noReset: false);
            });
            Assert.NotNull(server);
            Assert.False(result.TimedOut);
            Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
            Assert.True(File.Exists(shot));
        }
        finally
        {
            if (server is not null)
            {
                DisplayServer.End(server);
                server.Dispose();
            }
        }
    }

    /// <summary>
    /// The game's clock never runs ahead of the wall's: the first frames once took raylib's frame
    /// time, which is the time since the window opened (the whole boot), twice over.
    /// </summary>
    [DisplayFact]
    public void The_games_clock_over_the_first_frames_stays_within_the_time_the_process_ran()
    {
        var report = Path.Combine(_dir, "report.json");
        var ran = System.Diagnostics.Stopwatch.StartNew();
        var result = GameProcess.Run(["--frames", "10", "--data-dir", Path.Combine(_dir, "data"), "--report", report], DisplayServer.Display, Timeout);
        ran.Stop();
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var clock = json.RootElement.GetProperty("clockSeconds").GetDouble();
        Assert.InRange(clock, 0.01, ran.Elapsed.TotalSeconds);
    }

    [Theory]
    [InlineData(null, "DISPLAY is empty")]
    [InlineData(":987", "cannot be opened")]
    public void Without_a_display_one_clear_line_suggests_headless_and_the_exit_code_is_not_zero(string? display, string reason)
    {
        var result = GameProcess.Run(["--seconds", "1", "--data-dir", Path.Combine(_dir, "data")], display, Timeout);
        Assert.False(result.TimedOut);
        Assert.Equal(2, result.ExitCode);
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }
}
