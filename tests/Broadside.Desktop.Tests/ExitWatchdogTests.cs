/*
 * Arms the watchdog with a delegate that records the exit code instead of ending the process,
 * leaving the returned guard undisposed to see it fire and disposing it at once to see it stay
 * silent.
 */
using Xunit;

namespace Broadside.Desktop.Tests;

/// <summary>The process ends with the run's own code when shutting down hangs, and only then.</summary>
public sealed class ExitWatchdogTests
{
    /// <summary>Stands in for ending the process: remembers the code it was ended with.</summary>
    private sealed class Ending
    {
        public ManualResetEventSlim Ended { get; } = new();

        /// <summary>
        /// Starts at -1, which no theory row uses, so an unset code cannot pass for exit code 0.
        /// </summary>
        public int Code { get; private set; } = -1;

        public void End(int code)
        {
            // Stored before the event is set, so the test released by the wait reads the new code.
            Code = code;
            Ended.Set();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_shutdown_that_hangs_past_the_grace_ends_the_process_with_the_runs_code(int code)
    {
        var ending = new Ending();
        var error = new StringWriter();

        _ = ExitWatchdog.Arm(code, TimeSpan.FromMilliseconds(200), error, ending.End);

        Assert.True(ending.Ended.Wait(TimeSpan.FromSeconds(20)), "The watchdog never ended the process.");
        Assert.Equal(code, ending.Code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("did not finish shutting down within 0.2 s", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shutdown_that_finishes_in_time_stands_the_watchdog_down()
    {
        var ending = new Ending();
        var error = new StringWriter();

        using (ExitWatchdog.Arm(0, TimeSpan.FromMilliseconds(300), error, ending.End))
        {
        }

        // One second outlasts the 300 ms grace, so a watchdog still armed would fire within the
        // wait.
        Assert.False(ending.Ended.Wait(TimeSpan.FromSeconds(1)), "The watchdog ended a process that had finished.");
        Assert.Equal("", error.ToString());
    }
}
