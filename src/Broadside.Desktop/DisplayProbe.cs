using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Broadside.Desktop;

/// <summary>
/// Asks, before any window is made, whether a display can be reached: window creation itself
/// crashes the process when there is no X display, so the check must come first. A display that
/// is not ready yet (a server still starting, or resetting as its last client left) is waited for
/// a little; and the probe's own connection is held until the window is up, since closing it
/// could leave the server without a client, and a server that resets then (Xvfb by default) is
/// unreachable for the moment the window needs it.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>How long a display that cannot be reached yet is tried again before giving up.</summary>
    public static readonly TimeSpan ReadyWait = TimeSpan.FromSeconds(3);

    /// <summary>The probe's connection to the display, held open until disposed.</summary>
    public sealed class Hold : IDisposable
    {
        private IntPtr _display;

        internal Hold(IntPtr display) => _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
            {
                _ = XCloseDisplay(_display);
                _display = IntPtr.Zero;
            }
        }
    }

    /// <summary>
    /// Null when a window can be opened, with <paramref name="hold"/> keeping the probe's
    /// connection open (dispose it once the window is up); otherwise why not, and no hold.
    /// </summary>
    public static string? Reach(out Hold? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display is set (DISPLAY is empty)";
        }

        try
        {
            var handle = OpenWithin(ReadyWait);
            if (handle == IntPtr.Zero)
            {
                return $"the display '{display}' cannot be opened";
            }

            if (!GlxQueryExtension(handle, out _, out _))
            {
                _ = XCloseDisplay(handle);
                return $"the display '{display}' has no OpenGL (GLX)";
            }

            hold = new Hold(handle);
        }
        catch (DllNotFoundException)
        {
            return "the X11 or OpenGL libraries are not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 or OpenGL libraries are not usable";
        }

        return null;
    }

    private static IntPtr OpenWithin(TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var handle = XOpenDisplay(null);
            if (handle != IntPtr.Zero || clock.Elapsed >= wait)
            {
                return handle;
            }

            Thread.Sleep(100);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
