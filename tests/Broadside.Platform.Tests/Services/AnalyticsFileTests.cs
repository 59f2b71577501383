using System.Text.Json;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.Tests.Storage;
using Xunit;

namespace Broadside.Platform.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private double _now;

    public void Dispose() => _dir.Dispose();

    private JsonLinesAnalytics Make(Log? log = null) => new(_dir.Path, () => _now, log);

    [Fact]
    public void Every_event_is_one_json_line_with_its_time_session_user_and_fields()
    {
        var a = Make();
        a.SetCustomUserId("abc");
        a.Initialize();
        a.Ad(AdAction.Show, AdType.RewardedVideo, "house", "Get2x", 4200);
        a.Ad(AdAction.FailedShow, AdType.RewardedVideo, "house", "Get2x", null);

        var lines = File.ReadAllLines(a.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Equal("abc", l.GetProperty("user").GetString()));
        Assert.Single(lines.Select(l => l.GetProperty("session").GetString()).Distinct());
        Assert.True(DateTime.TryParse(lines[0].GetProperty("utc").GetString(), out _));
        Assert.Equal(4200, lines[1].GetProperty("durationMs").GetInt64());
        Assert.False(lines[2].TryGetProperty("durationMs", out _));
    }

    [Fact]
    public void Past_a_megabyte_the_file_rolls_over_to_one_older_file_and_nothing_more()
    {
        var a = Make();
        var id = new string('x', 900);
        for (var i = 0; i < 3000; i++)
        {
            a.Design(id + i);
        }

        var current = new FileInfo(a.FilePath);
        var older = new FileInfo(a.OlderFilePath);
        Assert.True(current.Length <= JsonLinesAnalytics.MaxBytes);
        Assert.True(older.Length is > JsonLinesAnalytics.MaxBytes - 1100 and <= JsonLinesAnalytics.MaxBytes);
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
        // The newest event is the current file's last line, and every line is whole.
        Assert.EndsWith("2999\"}", File.ReadAllLines(a.FilePath)[^1], StringComparison.Ordinal);
        Assert.All(File.ReadAllLines(a.OlderFilePath), l => JsonDocument.Parse(l));
    }

    [Fact]
    public void Switched_off_it_writes_nothing_at_all()
    {
        var a = Make();
        a.Enabled = false;
        a.Initialize();
        a.Progression(ProgressionStatus.Start, "1");

        Assert.False(File.Exists(a.FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_nothing_throws()
    {
        var log = new Log();
        File.WriteAllText(Path.Combine(_dir.Path, "blocked"), "a file where the folder should be");
        var a = new JsonLinesAnalytics(Path.Combine(_dir.Path, "blocked"), () => 0, log);

        a.Initialize();
        a.Design("x");

        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Timers_count_running_time_only_and_end_when_stopped()
    {
        var t = new EventTimers(() => _now);
        t.Start("a");
        _now = 2;
        t.Pause("a");
        _now = 10;
        t.Resume("a");
        _now = 10.5;

        Assert.Equal(2500, t.Stop("a"));
        Assert.Equal(0, t.Stop("a"));
        Assert.Equal(0, t.Stop("never"));

        t.Start("b");
        _now = 11;
        t.Start("b"); // started again: from zero
        _now = 12;
        Assert.Equal(1000, t.Stop("b"));
    }
}
