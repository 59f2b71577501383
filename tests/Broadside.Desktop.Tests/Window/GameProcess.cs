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
    /// altogether; <paramref name="environment"/> adds variables.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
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
    /// library), found from the repository root; the copy beside the tests when that is missing.
    /// </summary>
    private static (string Host, string Dll) Locate()
    {
        var here = AppContext.BaseDirectory;
        var configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var candidates = new List<string>();
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Broadside.slnx")))
            {
                var bin = Path.Combine(dir.FullName, "src", "Broadside.Desktop", "bin");
                candidates.Add(Path.Combine(bin, configuration, "net10.0", "Broadside.dll"));
                candidates.Add(Path.Combine(bin, configuration == "Release" ? "Debug" : "Release", "net10.0", "Broadside.dll"));
                break;
            }
        }

        candidates.Add(Path.Combine(here, "Broadside.dll"));
        var dll = candidates.FirstOrDefault(File.Exists) ?? throw new FileNotFoundException("The game's Broadside.dll was not found; build the solution first.", candidates[0]);
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            host = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        }

        return (host, dll);
    }
}
