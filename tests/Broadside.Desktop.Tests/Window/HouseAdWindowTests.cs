using System.Text.Json;
using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>The double-reward video in the window: the house clip is shown and, watched to the end, pays the win coins again.</summary>
[Collection(WindowCollection.Name)]
public sealed class HouseAdWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-ad-" + Guid.NewGuid().ToString("N"));

    public HouseAdWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameProcess.Result Run(string data, int frames, string? shot = null, string? report = null)
    {
        var args = new List<string> { "--double-reward", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data };
        if (shot is not null)
        {
            args.AddRange(["--screenshot", shot]);
        }

        if (report is not null)
        {
            args.AddRange(["--report", report]);
        }

        var result = GameProcess.Run(args, DisplayServer.Display, Timeout, new Dictionary<string, string> { ["BROADSIDE_SILENT"] = "1" });
        Assert.False(result.TimedOut, "The game did not finish in time.\n" + result.Errors);
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        return result;
    }

    [DisplayFact]
    public void The_house_clip_fills_the_window_with_its_countdown_and_skip_button_half_way_through()
    {
        var shot = Path.Combine(_dir, "clip.png");
        // 1.5 s to load, then about 3.5 s into the six-second clip.
        Run(Path.Combine(_dir, "data"), frames: 300, shot: shot);
        var png = Png.Read(shot);

        // The clip's evening sky across the top, not the game's blue one.
        var (r, g, b) = png[640, 8];
        Assert.True(r > 200 && g > 160 && b < 170, $"Sky pixel is ({r}, {g}, {b}).");
        // The orange skip button near the bottom right corner.
        var (sr, sg, sb) = png[1100, 690 - 28];
        Assert.True(sr > 190 && sg is > 100 and < 180 && sb < 90, $"Skip button pixel is ({sr}, {sg}, {sb}).");
    }

    [DisplayFact]
    public void Watched_to_the_end_the_double_reward_video_pays_the_win_coins_again_and_logs_the_watched_time()
    {
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "report.json");
        // Frames enough for the load and the clip on a slow machine; the game runs on after it.
        var result = Run(data, frames: 900, report: report);

        Assert.True(result.Output.Contains("Double reward: Finished, 250 coins paid.", StringComparison.Ordinal), result.Output + result.Errors);
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(20000 + 250, doc.RootElement.GetProperty("coins").GetInt32());
        }

        var show = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("event").GetString() == "ad");
        Assert.Equal(("Show", "Get2x", "house"), (show.GetProperty("action").GetString(), show.GetProperty("adId").GetString(), show.GetProperty("network").GetString()));
        Assert.InRange(show.GetProperty("durationMs").GetInt64(), 5900, 6800);
    }
}
