/*
 * Checks the save folder lock at two levels: directly, by taking it twice within one process, and
 * from outside, by starting two headless games on the same data folder. The second game is
 * launched from the callback that runs while the first is still playing, so the two really
 * overlap. Exit codes, error output, the report files and the saved prefs then show which game
 * ran. Each test works in its own temporary folder, deleted afterwards.
 */
using System.Text.Json;
using Broadside.Desktop.Tests.Window;
using Xunit;

namespace Broadside.Desktop.Tests;

/// <summary>One game per save folder: a second one stops at once, and the first plays on and keeps its coins.</summary>
public sealed class SaveFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-lock-" + Guid.NewGuid().ToString("N"));

    public SaveFolderLockTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_lock_is_held_until_let_go_and_can_then_be_taken_again()
    {
        var folder = Path.Combine(_dir, "saves");

        using (var first = SaveFolderLock.TryTake(folder, out var heldBefore))
        {
            Assert.NotNull(first);
            Assert.False(heldBefore);
            // A refusal returns null and sets the out flag, which tells a lock held elsewhere from
            // a free one even within the same process.
            Assert.Null(SaveFolderLock.TryTake(folder, out var held));
            Assert.True(held);
        }

        using var again = SaveFolderLock.TryTake(folder, out var heldAfter);
        Assert.NotNull(again);
        Assert.False(heldAfter);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_exits_2_with_one_line_while_the_first_plays_on_and_saves_its_coins()
    {
        var data = Path.Combine(_dir, "data");
        var firstReport = Path.Combine(_dir, "first.json");
        var secondReport = Path.Combine(_dir, "second.json");
        // Assigned inside the callback, so null afterwards would mean the second game was never
        // run.
        GameProcess.Result? second = null;

        // Long enough in game time (about 20 s of a Debug build) for the second to start while it plays.
        var first = GameProcess.Run(
            ["--headless", "--autoplay", "--seconds", "1200", "--seed", "5", "--data-dir", data, "--report", firstReport],
            null,
            TimeSpan.FromMinutes(4),
            whileRunning: output =>
            {
                // The first output shows that the first game is up; after a minute without any,
                // the second is started regardless and the assertions decide.
                var deadline = DateTime.UtcNow.AddMinutes(1);
                while (output().Length == 0 && DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(50);
                }

                // This blocks until the second game ends, and the first one's four-minute timeout
                // is counted only after the callback returns.
                second = GameProcess.Run(["--headless", "--seconds", "5", "--data-dir", data, "--report", secondReport], null, TimeSpan.FromMinutes(2));
            });

        Assert.NotNull(second);
        Assert.Equal(2, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Broadside is already running with this save folder ({Path.GetFullPath(data)})", line);
        Assert.Equal("", second.Output);
        Assert.False(File.Exists(secondReport), "The second game ran.");

        Assert.False(first.TimedOut);
        Assert.True(first.ExitCode == 0, $"Exit code {first.ExitCode}.\n{first.Errors}");
        using var report = JsonDocument.Parse(File.ReadAllText(firstReport));
        // One second of slack below the 1200 asked for.
        Assert.True(report.RootElement.GetProperty("gameSeconds").GetDouble() >= 1199, "The first game did not play to its end.");
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The coins the first game reported must match those on disk, so the refused start did not
        // disturb the save.
        Assert.Equal(report.RootElement.GetProperty("coins").GetInt32(), prefs.RootElement.GetProperty("MONEY").GetInt32());
    }
}
