using System.Diagnostics;
using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests draw on: the one set in DISPLAY, or else a private Xvfb started
/// for this test run (and stopped when it ends). Null, with the reason, when neither can be had.
/// </summary>
internal static class DisplayServer
{
    private static readonly Lazy<(string? Display, string? WhyNot)> Shared = new(Start);
    private static Process? _xvfb;

    public static string? Display => Shared.Value.Display;

    public static string? WhyNot => Shared.Value.WhyNot;

    private static (string?, string?) Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return (existing, null);
        }

        if (!OperatingSystem.IsLinux())
        {
            return (null, "no display is set and a private Xvfb is only started on Linux");
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return (null, "no display is set and Xvfb is not installed (apt-get install xvfb)");
        }

        for (var n = 90 + (Environment.ProcessId % 50); n < 400; n++)
        {
            if (IsTaken(n))
            {
                continue;
            }

            // -noreset: by default Xvfb resets when its last client leaves, and a window opening during
            // that reset fails to reach the display the probe reached a moment before.
            if (StartXvfb(xvfb, n, noReset: true) is { } process)
            {
                _xvfb = process;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return ($":{n}", null);
            }
        }

        return (null, "no display is set and a private Xvfb could not be started");
    }

    /// <summary>Whether display <paramref name="n"/> has a server, or its remains.</summary>
    internal static bool IsTaken(int n) => File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}");

    /// <summary>An Xvfb on display <paramref name="n"/>, once its socket is there; null when it did not come up.</summary>
    internal static Process? StartXvfb(string xvfb, int n, bool noReset)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        if (noReset)
        {
            start.ArgumentList.Add("-noreset");
        }

        var process = Process.Start(start);
        if (process is null)
        {
            return null;
        }

        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            Thread.Sleep(50);
        }

        if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            return process;
        }

        if (!process.HasExited)
        {
            process.Kill();
        }

        process.Dispose();
        return null;
    }

    /// <summary>Ends an Xvfb as asked (so it removes its lock and socket), outright if it will not.</summary>
    internal static void End(Process p)
    {
        if (p.HasExited)
        {
            return;
        }

        Terminate(p);
        if (!p.WaitForExit(2000))
        {
            p.Kill();
            p.WaitForExit(2000);
        }
    }

    private static void Stop()
    {
        try
        {
            if (_xvfb is { } p)
            {
                // Asked to end, Xvfb removes its lock file and socket; killed outright it leaves both, and
                // on a machine that runs the tests often the stale locks pile up until no display is free.
                End(p);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static void Terminate(Process p)
    {
        try
        {
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false });
            kill?.WaitForExit(2000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A test that needs a display; it reports itself skipped, saying why, when none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayServer.Display is null)
        {
            Skip = $"Needs a display: {DisplayServer.WhyNot}.";
        }
    }
}
