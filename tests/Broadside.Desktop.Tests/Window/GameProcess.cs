using System.Diagnostics;
using System.Text;

namespace Broadside.Desktop.Tests.Window;

/// <summary>
/// Runs the real game executable as a child process, so that a crash in native code fails one
/// test instead of taking the test host down.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors, bool TimedOut);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="display"/> null removes DISPLAY
    /// altogether; <paramref name="environment"/> adds variables. <paramref name="whileRunning"/>
    /// runs once the game has started, with a way to read its output so far (to play it from outside).
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null, Action<Func<string>>? whileRunning = null)
    {
        var (host, dll) = Locate();
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        // Software GL, so the test sees the same pixels on any machine.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (errors) { errors.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        whileRunning?.Invoke(() =>
        {
            lock (output)
            {
                return output.ToString();
            }
        });
        var finished = process.WaitForExit(timeout);
        if (!finished)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        else
        {
            process.WaitForExit();
        }

        return new Result(finished ? process.ExitCode : -1, output.ToString(), errors.ToString(), !finished);
    }

    /// <summary>
    /// The game's own build output (beside its deps file, which points the runtime at raylib's native
    /// library) of the configuration these tests were built in, found from the repository root; the
    /// copy beside the tests only outside a repository. Never the other configuration's: that one may
    /// be a stale build, and a test would pass or fail on old code.
    /// </summary>
    private static (string Host, string Dll) Locate()
    {
        var here = AppContext.BaseDirectory;
        var configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        string? dll = null;
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Broadside.slnx")))
            {
                dll = Path.Combine(dir.FullName, "src", "Broadside.Desktop", "bin", configuration, "net10.0", "Broadside.dll");
                break;
            }
        }

        dll ??= Path.Combine(here, "Broadside.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException($"The game's {configuration} build was not found; build the solution in {configuration} first (dotnet build -c {configuration}).", dll);
        }

        // The tests were built against the copy beside them; a game build that differs from it is not the code under test.
        var ours = Path.Combine(here, "Broadside.dll");
        if (File.Exists(ours) && !File.ReadAllBytes(ours).AsSpan().SequenceEqual(File.ReadAllBytes(dll)))
        {
            throw new InvalidOperationException($"{dll} is not the build these tests were made with; build the solution again.");
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            host = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        }

        return (host, dll);
    }
}
