using System.Runtime.InteropServices;

namespace Broadside.Desktop;

/// <summary>
/// Asks, before any window is made, whether a display can be reached: window creation itself
/// crashes the process when there is no X display, so the check must come first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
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
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                return $"the display '{display}' cannot be opened";
            }

            try
            {
                if (!GlxQueryExtension(handle, out _, out _))
                {
                    return $"the display '{display}' has no OpenGL (GLX)";
                }
            }
            finally
            {
                _ = XCloseDisplay(handle);
            }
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
