/*
 * Checks the usage log that writes each event as one JSON line, and the timers that measure
 * durations for events. Every test works in a temporary folder and reads back what reached the
 * disk, or the warnings raised when nothing could be written. Time comes from a field the tests
 * set by hand, so durations are exact. Much of the attention goes to bad surroundings: a blocked
 * folder, something else under the file's name, or a last line cut short.
 */
using System.Text.Json;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.Tests.Storage;
using Xunit;

namespace Broadside.Platform.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test case, so the folder and the clock are not shared
/// between cases, and the folder is disposed of after each.
/// </summary>
public sealed class AnalyticsFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// The clock in seconds. The lambdas read this field at each call, so setting it moves time for
    /// objects already made.
    /// </summary>
    private double _now;

    public void Dispose() => _dir.Dispose();

    private JsonLinesAnalytics Make(Log? log = null) => new(_dir.Path, () => _now, log);

    [Fact]
    public void Every_event_is_one_json_line_with_its_time_session_user_and_fields()
    {
        var a = Make();
        // The user is set before Initialize because that call writes a line too, the first of the
        // three, and it must carry the same user.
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
        // A null duration leaves the field out altogether instead of writing null.
        Assert.False(lines[2].TryGetProperty("durationMs", out _));
    }

    [Fact]
    public void Past_a_megabyte_the_file_rolls_over_to_one_older_file_and_nothing_more()
    {
        var a = Make();
        var id = new string('x', 900);
        // 3000 events of over 900 characters come to more than 2.7 million, enough to roll over
        // more than once, so the oldest lines must be dropped.
        for (var i = 0; i < 3000; i++)
        {
            a.Design(id + i);
        }

        var current = new FileInfo(a.FilePath);
        var older = new FileInfo(a.OlderFilePath);
        Assert.True(current.Length <= JsonLinesAnalytics.MaxBytes);
        // A line is shorter than 1100 bytes, so the older file must have been filled until the
        // next line no longer fitted, and not rolled early.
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
        // Set before Initialize, which would otherwise write the first line and create the file.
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
        // The folder's path is taken by a file, so both events below fail, yet only one warning
        // may come of them.
        var a = new JsonLinesAnalytics(Path.Combine(_dir.Path, "blocked"), () => 0, log);

        a.Initialize();
        a.Design("x");

        Assert.Equal(1, log.WarningCount);
    }

    /// <summary>Makes a named pipe with the system's mkfifo; false where there is none.</summary>
    private static bool MakePipe(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            // Start throws Win32Exception when the program cannot be found, which is caught below
            // and counts as having no pipes.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            return mkfifo.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("folder", "a folder")]
    [InlineData("pipe", "a pipe, a socket or a device")]
    public void Something_other_than_a_file_under_the_logs_name_switches_it_off_until_the_next_launch_with_one_line(string kind, string says)
    {
        var path = Path.Combine(_dir.Path, JsonLinesAnalytics.FileName);
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (!MakePipe(path))
        {
            return; // no named pipes on this system
        }

        var log = new Log();
        var warnings = new List<string>();
        log.Sink = e =>
        {
            if (e.Level == LogLevel.Warning)
            {
                warnings.Add(e.Message);
            }
        };

        // On its own thread: the fault this guards against is a write that waits for ever.
        var a = Make(log);
        // Opening a pipe for writing can block until someone reads it. A background thread keeps a
        // stuck write from holding the test process open.
        var events = new Thread(() =>
        {
            a.Initialize();
            a.Design("one");
            a.Progression(ProgressionStatus.Start, "1");
        })
        { IsBackground = true };
        events.Start();
        // Joining also makes it sound to read the warnings here, as the other thread has finished
        // adding to them.
        Assert.True(events.Join(TimeSpan.FromSeconds(30)), $"Writing an event into {kind} never came back.");

        var line = Assert.Single(warnings);
        Assert.Contains($"{JsonLinesAnalytics.FileName} in {_dir.Path} is {says}, not a file; the usage log is off until the next launch", line, StringComparison.Ordinal);
        // What stood under the name must still be there, and nothing may have been written beside
        // it.
        Assert.Equal(kind == "folder", Directory.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path));

        // The next launch looks again, and says it again.
        var next = Make(log);
        // The switched-off state belongs to the instance, so a new one on the same folder checks
        // again and adds the second warning.
        next.Initialize();
        Assert.Equal(2, warnings.Count);
    }

    [Theory]
    [InlineData("{\"utc\":\"2026-01-01T00:00:00.000Z\",\"event\":\"cut")]
    [InlineData("\u0000\u0000garbage")]
    [InlineData("{\"event\":\"whole\"}\n")]
    public void A_last_line_without_its_newline_is_ended_before_the_next_event_and_kept_as_it_was(string before)
    {
        File.WriteAllText(Path.Combine(_dir.Path, JsonLinesAnalytics.FileName), before);
        var a = Make();

        a.Design("next");
        a.Design("after");

        var text = File.ReadAllText(a.FilePath);
        // The third row already ends in a newline and must not gain another; trimming and adding
        // one gives the same expected start for all rows.
        Assert.StartsWith(before.TrimEnd('\n') + "\n", text, StringComparison.Ordinal);
        // Only the text after the old content is parsed, since the old line may not be valid JSON.
        var lines = text[(before.TrimEnd('\n').Length + 1)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["next", "after"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()));
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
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

        // It ran from 0 to 2 and from 10 to 10.5; the 8 paused seconds do not count, which leaves
        // 2.5 s. Stopping removes the timer, so a second stop gives 0, as does a name that was
        // never started.
        Assert.Equal(2500, t.Stop("a"));
        Assert.Equal(0, t.Stop("a"));
        Assert.Equal(0, t.Stop("never"));

        t.Start("b");
        _now = 11;
        t.Start("b"); // started again: from zero
        _now = 12;
        // Counted from the restart at 11, not from the first start at 10.5, which would give 1500.
        Assert.Equal(1000, t.Stop("b"));
    }
}
