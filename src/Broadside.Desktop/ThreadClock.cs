using System.Runtime.InteropServices;

namespace Broadside.Desktop;

/// <summary>
/// The processor time the calling thread has used, for the benchmark line: with software GL the frame
/// is the longer of the main thread's own work and the pixel threads' filling, and this tells which.
/// Linux only; elsewhere (or when the call fails) null.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static double? Seconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
