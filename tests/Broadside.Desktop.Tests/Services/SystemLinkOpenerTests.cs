/*
 * Drives the link opener with a small shell script in place of the system program, and reads back
 * what that script was given. The script leaves its record in a file beside itself, so the tests
 * wait for that file or check that it is absent. Warning counts in the log show whether a link was
 * refused or no program was available. The script needs a Unix shell, so the tests that use it
 * return early on Windows.
 */
using Broadside.Desktop.Services;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Desktop.Tests.Services;

/// <summary>The system opener gets a checked link as its one argument, never through a shell.</summary>
public sealed class SystemLinkOpenerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-links-" + Guid.NewGuid().ToString("N"));

    public SystemLinkOpenerTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A stand-in for xdg-open that writes how many arguments it got and each of them.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string Recorder()
    {
        var script = Path.Combine(_dir, "opener");
        // Writes the argument count first, then each argument on its own line, so a link split in
        // two would show as a count of 2.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > \"$(dirname \"$0\")/args\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private string[] WaitForArgs()
    {
        var file = Path.Combine(_dir, "args");
        // Polls for up to 5 seconds (200 times 25 ms), since the opener runs as a separate
        // process.
        for (var i = 0; i < 200 && !File.Exists(file); i++)
        {
            Thread.Sleep(25);
        }

        // The shell creates the file before printf fills it, so a short pause lets the lines
        // arrive.
        Thread.Sleep(50);
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    [Fact]
    public void A_link_with_shell_characters_reaches_the_opener_whole_as_one_argument_and_runs_nothing()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var log = new Log();
        var marker = Path.Combine(_dir, "pwned");
        var opener = new SystemLinkOpener(log, Recorder());
        var link = new Uri($"https://example.com/a;touch%20{marker};$(touch%20{marker})&b=`x`");
        opener.Open(link);
        var args = WaitForArgs();
        // Compared with AbsoluteUri, not the text above, because Uri escapes some characters
        // itself.
        Assert.Equal(["1", link.AbsoluteUri], args);
        Assert.False(File.Exists(marker));
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void Handed_a_link_that_is_no_web_address_it_refuses_with_one_line()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var log = new Log();
        var opener = new SystemLinkOpener(log, Recorder());
        opener.Open(new Uri("file:///etc/passwd"));
        // Gives an opener started by mistake time to leave its file before its absence is checked.
        Thread.Sleep(100);
        Assert.False(File.Exists(Path.Combine(_dir, "args")));
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Without_an_opener_program_it_says_so_once()
    {
        var log = new Log();
        var opener = new SystemLinkOpener(log, program: null);
        opener.Open(new Uri("https://example.com/"));
        opener.Open(new Uri("https://example.com/other"));
        // Two links, one warning: the second attempt adds nothing to the log.
        Assert.Equal(1, log.WarningCount);
        Assert.Contains("no program to open links", log.Entries[^1].Message, StringComparison.Ordinal);
        Assert.Equal(0, log.ErrorCount);
    }
}
