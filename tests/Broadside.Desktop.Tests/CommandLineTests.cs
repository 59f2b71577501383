/*
 * Runs the command line inside the test process with string writers for its two streams, then
 * checks the exit code, the text and what is left on disk. The table of refused arguments feeds
 * one theory, and Fill turns its placeholders into paths under a folder that each test instance
 * makes and deletes. Two tests call the path checks directly, where null means the path is usable.
 * The report that fails on writing goes through GameProcess instead, with a time limit.
 */
using Broadside.Desktop.Tests.Window;
using Broadside.Game.Ground;
using Xunit;

namespace Broadside.Desktop.Tests;

/// <summary>Every option is checked before anything starts: one line on the error stream, exit code 2, no stack trace.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        // A plain file where a folder would be needed makes paths such as {file}/r.json impossible
        // to create. Its content lets a later test show that checking an existing file leaves it
        // unchanged.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Arguments ({dir} is a fresh folder, {file} a file in it) and what the one line must say.</summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--seconds", "NaN"], "--seconds takes a number of seconds greater than 0" },
        { ["--seconds", "Infinity"], "not 'Infinity'" },
        { ["--seconds", "-Infinity"], "not '-Infinity'" },
        { ["--seconds", "1e30"], "at most 86400" },
        { ["--seconds", "0"], "greater than 0" },
        { ["--frames", "0"], "--frames takes a whole number from 1" },
        { ["--frames", "1e30"], "not '1e30'" },
        { ["--seed", "seven"], "--seed takes a whole number" },
        { ["--data-dir", ""], "--data-dir needs a folder" },
        { ["--data-dir", "  "], "--data-dir needs a folder" },
        { ["--data-dir"], "--data-dir" },
        { ["--sail-away"], "'--sail-away'" },
        { ["--report", ""], "--report needs a file" },
        { ["--report", "/proc/r.json"], "cannot write in /proc" },
        { ["--report", "{dir}"], "is a folder" },
        { ["--report", "{dir}/reports/"], "is a folder" },
        { ["--report", "{file}/r.json"], "cannot be made" },
        { ["--screenshot", "{file}/shots/shot.png"], "cannot be made" },
        { ["--screenshot", "/proc/shot.png"], "cannot write in /proc" },
        { ["--data-dir", "/dev/null"], "--data-dir \"/dev/null\" is not a folder" },
        { ["--data-dir", "{file}"], "is not a folder" },
        { ["--data-dir", "{file}/saves"], "cannot be made" },
        { ["--data-dir", "/proc"], "cannot write in /proc" },
        { ["--data-dir", "{dir}/{long}"], "is 300 bytes long, and the file system takes at most 255" },
        { ["--data-dir", "{dir}/{long}/saves"], "is 300 bytes long" },
        { ["--report", "{dir}/{long}.json"], "is 305 bytes long" },
        { ["--screenshot", "{dir}/shots/{long}.png"], "is 304 bytes long" },
        { ["--screenshot", "{dir}/shot.png"], "--screenshot takes a picture of the window, and --headless opens none" },
        { ["--bench-ships", "100000"], "--bench-ships takes a whole number from 0 to 5000" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_option_is_one_line_and_exit_code_2_before_anything_starts(string[] args, string says)
    {
        // Passed to the rows that bring no --data-dir of their own; for those, its absence
        // afterwards shows that the run stopped before making its save folder.
        var data = Path.Combine(_dir, "data");
        // Where the folder itself is the fault, the gallery (which opens no save) keeps a slip from touching the real one.
        string[] full = args.Contains("--data-dir") ? ["--headless", "--gallery", "--frames", "1", .. args.Select(Fill)] : ["--headless", "--data-dir", data, .. args.Select(Fill)];
        var (output, error) = (new StringWriter(), new StringWriter());

        var code = GameCommandLine.Run(full, output, error);

        Assert.Equal(2, code);
        // Empty pieces are dropped, so the closing line break does not count as a second line,
        // while a stack trace would add lines and fail here.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Fill(says), line, StringComparison.Ordinal);
        Assert.StartsWith("Broadside cannot start: ", line, StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
        Assert.False(Directory.Exists(data), "The game started before the options were checked.");
        // The {long} names begin with x and nothing else put in this folder does, so such an entry
        // would mean a refused path had been created.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), e => Path.GetFileName(e).StartsWith('x'));
    }

    [Fact]
    public void A_mistyped_option_points_to_the_help_instead_of_printing_it()
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(2, GameCommandLine.Run(["--seconds", "soon"], output, error));
        Assert.EndsWith("Run with --help to see the options.", error.ToString().Trim(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());

        // The same writers serve both runs. Output was still empty after the first, so the help
        // text found next comes from this one; error still holds the first run's line and is not
        // looked at again.
        Assert.Equal(0, GameCommandLine.Run(["--help"], output, error));
        Assert.Contains("--report", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_usable_output_path_passes_and_its_missing_folders_are_made()
    {
        // Neither "new" nor "deeper" exists yet, so the check has to create two levels to find the
        // path usable.
        var path = Path.Combine(_dir, "new", "deeper", "r.json");

        Assert.Null(OutputPath.Problem("--report", path));
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        // The check may make folders but must leave no trial file or empty report behind.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
        Assert.Null(OutputPath.Problem("--report", Path.Combine(_dir, "a-file")));
        Assert.Equal("x", File.ReadAllText(Path.Combine(_dir, "a-file")));
    }

    [Fact]
    public void A_usable_save_folder_passes_and_is_made_with_nothing_left_in_it()
    {
        var fresh = Path.Combine(_dir, "saves", "deeper");
        // A name exactly at the limit, the accepting side of the boundary; the refused rows go
        // past it with names of 300 bytes and more.
        var longest = Path.Combine(_dir, new string('y', OutputPath.MaxNameLength));

        Assert.Null(DataFolder.Problem(fresh));
        Assert.Null(DataFolder.Problem(longest));
        // A folder that exists already and has a file in it is accepted too.
        Assert.Null(DataFolder.Problem(_dir));
        Assert.Empty(Directory.GetFileSystemEntries(fresh));
        Assert.Empty(Directory.GetFileSystemEntries(longest));
    }

    /// <summary>
    /// Linux lets /dev/full be opened and fails the write with "no space left". The path therefore
    /// gets past the option check, and the failure comes after the frames have run, which is why
    /// the code is 1 and not the 2 of a refused option.
    /// </summary>
    [DeviceFileFact("/dev/full")]
    public void A_report_the_disk_refuses_at_the_end_is_one_line_and_exit_code_1()
    {
        var result = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", Path.Combine(_dir, "data"), "--report", "/dev/full"], null, TimeSpan.FromMinutes(2));

        Assert.False(result.TimedOut);
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Could not write the report to /dev/full", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_number_set_once_for_the_build_and_starts_nothing()
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        var code = GameCommandLine.Run(["--version"], output, error);

        Assert.Equal(0, code);
        Assert.Equal(GameVersion.Text, output.ToString().Trim());
        // The props file is the one place the version is written; the build must carry it as it is, with no commit hash.
        var props = File.ReadAllText(Path.Combine(Repository.Root, "Directory.Build.props"));
        // The pattern matches a Version element without attributes, and the text between its tags
        // is compared as it stands, spaces included.
        var set = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Equal(set, GameVersion.Text);
        Assert.Equal("", error.ToString());
    }

    /// <summary>
    /// Works on arguments and expected texts alike. "{dir}/{long}.json" ends in a name of 300
    /// letters plus the five characters of ".json", which is where the 305 bytes in the table come
    /// from; with ".png" it is 304.
    /// </summary>
    private string Fill(string s) =>
        s.Replace("{file}", Path.Combine(_dir, "a-file"), StringComparison.Ordinal).Replace("{dir}", _dir, StringComparison.Ordinal)
            .Replace("{long}", new string('x', 300), StringComparison.Ordinal);
}

/// <summary>A test that needs a device file (such as /dev/full, the disk that is always full); skipped, saying so, where there is none.</summary>
public sealed class DeviceFileFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit creates the attribute when it reads the test's details and does not run a fact whose
    /// Skip is set, so the device is looked for before the test body could start.
    /// </summary>
    public DeviceFileFactAttribute(string path)
    {
        if (!File.Exists(path))
        {
            Skip = $"Needs {path}, which this system does not have.";
        }
    }
}
