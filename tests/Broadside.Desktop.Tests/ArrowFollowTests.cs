using System.Text.Json;
using Broadside.Desktop.Tests.Window;
using Xunit;

namespace Broadside.Desktop.Tests;

/// <summary>The bot as a newcomer who only follows the edge arrow: after the tutorial it is led into a fight with a pirate.</summary>
public sealed class ArrowFollowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-arrow-" + Guid.NewGuid().ToString("N"));

    public ArrowFollowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Following_only_the_arrow_in_the_first_level_meets_a_pirate_and_the_report_says_when()
    {
        var report = Path.Combine(_dir, "r.json");
        var run = GameProcess.Run(
            ["--headless", "--autoplay", "--autoplay-arrow", "Meeting", "--seconds", "300", "--seed", "8", "--data-dir", Path.Combine(_dir, "data"), "--report", report],
            null,
            TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var follow = json.RootElement.GetProperty("arrowFollow");
        Assert.Equal("Meeting", follow.GetProperty("follows").GetString());
        Assert.Equal("Calm Waters", follow.GetProperty("level").GetString());
        // The tutorial came first, played by the bot as ever.
        Assert.True(follow.GetProperty("levelStartedAt").GetDouble() > 0);
        Assert.Equal(JsonValueKind.Number, follow.GetProperty("firstPirateFightAfter").ValueKind);
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
    }
}
