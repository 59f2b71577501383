using System.Globalization;
using System.Runtime.InteropServices;

namespace Broadside.Desktop;

/// <summary>
/// Ends the process with the run's own exit code when letting go of the window, the sound card or
/// the runtime takes longer than it ever should: a native library that waits forever while it shuts
/// down (an audio thread still polling a sound server that died mid-play) must not keep a finished
/// game open or a script waiting on it. Armed once the run's outcome is known (after the report);
/// a process that ends in time takes the watchdog's thread with it.
/// </summary>
public sealed partial class ExitWatchdog : IDisposable
{
    /// <summary>How long shutting down may take after the report before the process is ended.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(4);

    private readonly ManualResetEventSlim _finished = new();

    private ExitWatchdog()
    {
    }

    /// <summary>
    /// Starts counting: unless disposed within <paramref name="grace"/>, one line goes to
    /// <paramref name="error"/> and <paramref name="endProcess"/> is called with <paramref name="exitCode"/>.
    /// </summary>
    public static ExitWatchdog Arm(int exitCode, TimeSpan grace, TextWriter error, Action<int> endProcess)
    {
        var watchdog = new ExitWatchdog();
        var thread = new Thread(() =>
        {
            if (!watchdog._finished.Wait(grace))
            {
                error.WriteLine($"Broadside did not finish shutting down within {grace.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s of its end; it stops now.");
                error.Flush();
                endProcess(exitCode);
            }
        })
        {
            IsBackground = true,
            Name = "Exit watchdog",
        };
        thread.Start();
        return watchdog;
    }

    /// <summary>Shutting down finished: the watchdog stands down.</summary>
    public void Dispose() => _finished.Set();

    /// <summary>
    /// Ends this process at once with <paramref name="exitCode"/>, without waiting for anything more
    /// (on Unix the C library's <c>_exit</c>: no exit handlers, which are what may be stuck).
    /// </summary>
    public static void EndProcess(int exitCode)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                ExitNow(exitCode);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library under another name: the runtime's own way out below.
            }
        }

        Environment.Exit(exitCode);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);
}
