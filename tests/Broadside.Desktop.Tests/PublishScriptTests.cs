/*
 * Stages a published build out of one-letter files, spoils it in one way, runs tools/publish.sh
 * --check on it through bash and compares the exit code and printed text. Stage must come first,
 * since the faults act on files it has laid down. The folder is unique to the test instance, so
 * cases do not see each other's files.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Xunit;

namespace Broadside.Desktop.Tests;

/// <summary>
/// The file-list check of tools/publish.sh, which CI runs on every build it publishes: a build that
/// lacks the game, a content file or raylib's native library must fail it, naming what is missing.
/// (CI itself publishes the real builds and starts the Linux one; these cases stage the faults.)
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class PublishScriptTests : IDisposable
{
    private static readonly string Root = Repository.Root;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-publish-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Stage is what creates the folder, so it may not exist if a test failed before that.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>Where the game lies in a system's folder: a macOS build is an application bundle.</summary>
    private static string GameFolder(string system) => system.StartsWith("osx", StringComparison.Ordinal) ? "Broadside.app/Contents/MacOS/" : "";

    /// <summary>
    /// The names are read from the source tree at run time, so a JSON file added there joins the
    /// staged builds without a change here. For macOS seamap.json becomes
    /// "Broadside.app/Contents/MacOS/content/seamap.json".
    /// </summary>
    private static string[] ContentFiles(string system) =>
        [.. Directory.GetFiles(Path.Combine(Root, "src", "Broadside.Game", "content"), "*.json").Select(f => GameFolder(system) + "content/" + Path.GetFileName(f))];

    /// <summary>
    /// Has to equal what GameFolder returns for the macOS systems, or the game and its content
    /// files would be staged in different folders.
    /// </summary>
    private const string MacGame = "Broadside.app/Contents/MacOS/";

    /// <summary>
    /// The files a build needs besides its content, relative to the build folder. The keys are also
    /// the system names handed to the script, and Stage throws for a system that has no entry.
    /// </summary>
    private static readonly Dictionary<string, string[]> Complete = new()
    {
        ["linux-x64"] = ["Broadside", "libraylib.so", "broadside.desktop", "broadside.png", "install-desktop-entry.sh"],
        ["win-x64"] = ["Broadside.exe", "raylib.dll"],
        ["osx-arm64"] = [MacGame + "Broadside", MacGame + "libraylib.dylib", "Broadside.app/Contents/Info.plist", "Broadside.app/Contents/Resources/broadside.icns"],
        ["osx-x64"] = [MacGame + "Broadside", MacGame + "libraylib.dylib", "Broadside.app/Contents/Info.plist", "Broadside.app/Contents/Resources/broadside.icns"],
    };

    /// <summary>A system, the fault staged in its otherwise complete folder ("" for none), and what the check must say.</summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "linux-x64", "", null },
        { "win-x64", "", null },
        { "osx-arm64", "", null },
        { "osx-x64", "", null },
        { "linux-x64", "remove libraylib.so", "missing from the linux-x64 build: libraylib.so" },
        { "linux-x64", "remove broadside.png", "missing from the linux-x64 build: broadside.png" },
        { "win-x64", "remove Broadside.exe", "missing from the win-x64 build: Broadside.exe" },
        { "win-x64", "remove content/catalogue.json", "missing from the win-x64 build: content/catalogue.json" },
        { "osx-arm64", "empty " + MacGame + "libraylib.dylib", "missing from the osx-arm64 build: " + MacGame + "libraylib.dylib" },
        { "osx-arm64", "remove Broadside.app/Contents/Info.plist", "missing from the osx-arm64 build: Broadside.app/Contents/Info.plist" },
        { "osx-x64", "remove " + MacGame + "content/seamap.json", "missing from the osx-x64 build: " + MacGame + "content/seamap.json" },
        { "osx-x64", "not executable", "the osx-x64 build's Broadside is not executable" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_passes_a_whole_build_and_names_what_a_broken_one_lacks(string system, string fault, string? says)
    {
        Stage(system);
        // Splits at the first space only, into a verb and the rest: "remove libraylib.so" gives
        // "remove" and "libraylib.so". An empty fault gives one empty part, which matches no case
        // below and leaves the build whole.
        var parts = fault.Split(' ', 2);
        var file = parts.Length == 2 ? Path.Combine(_dir, parts[1].Replace("executable", "Broadside", StringComparison.Ordinal)) : "";
        switch (parts[0])
        {
            case "remove":
                // Deleting a file that is not there raises no error when its folder exists; a
                // mistyped name would show up as a check that passes where exit code 1 is
                // expected.
                File.Delete(file);
                break;
            case "empty":
                // The file stays but has no bytes, and the check is expected to report it as
                // missing all the same.
                File.WriteAllBytes(file, []);
                break;
            case "not":
                // Takes away the right to execute while the file stays present and non-empty, so
                // its mode is the only fault left to report.
                File.SetUnixFileMode(Path.Combine(_dir, GameFolder(system) + "Broadside"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
        }

        var (code, output) = Check(system);

        if (says is null)
        {
            Assert.True(code == 0, output);
            Assert.Equal("", output.Trim());
        }
        else
        {
            Assert.Equal(1, code);
            Assert.Contains(says, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Another_systems_folder_fails_the_check()
    {
        // Linux and Windows builds keep their content in the same place, so the game and the
        // native library are what the check finds lacking. Both must be named, which shows it does
        // not stop at the first missing file.
        Stage("linux-x64");

        var (code, output) = Check("win-x64");

        Assert.Equal(1, code);
        Assert.Contains("Broadside.exe", output, StringComparison.Ordinal);
        Assert.Contains("raylib.dll", output, StringComparison.Ordinal);
    }

    private void Stage(string system)
    {
        foreach (var name in Complete[system].Concat(ContentFiles(system)))
        {
            var path = Path.Combine(_dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "x");
            // A newly written file has no execute right. The match is on the bare file name, so it
            // also covers the game inside the macOS bundle, but not Broadside.exe.
            if (Path.GetFileName(name) is "Broadside" or "install-desktop-entry.sh")
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    private (int Code, string Output) Check(string system)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(Root, "tools", "publish.sh"), "--check", _dir, system })
        {
            // Each item reaches bash as one argument, so a path with spaces needs no quoting.
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the script runs. If one were left unread until the exit, a
        // full pipe could block the script and the wait would run into its time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the check did not finish");
        return (process.ExitCode, output.Result + error.Result);
    }
}
