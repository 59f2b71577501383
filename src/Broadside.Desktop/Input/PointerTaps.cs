using System.Runtime.InteropServices;

namespace Broadside.Desktop.Input;

/// <summary>
/// Counts the left button's presses as the X server sends them, on a connection of our own. The
/// window's own input only holds where the button is at each frame, so a press and a release that
/// both come between two frames (a touchpad's tap, a tool's click) never show there; the server's
/// raw button events do. Where there is no X server (or no input extension) it counts nothing and
/// the game reads the button's state alone.
/// </summary>
internal sealed class PointerTaps : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XEventSize = 192;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event = Marshal.AllocHGlobal(XEventSize);

    // Presses counted a frame ago and not yet matched by a press the window saw. A press read here
    // at the start of a frame is read by the window at the end of it, or was at the end of the last
    // one: matching allows a frame either way, so a slow press is never taken for a tap as well.
    private int _drainedLastFrame;
    private int _unmatched;
    private bool _disposed;

    private PointerTaps(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A counter on the X server the window uses, or null where there is none.</summary>
    public static PointerTaps? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                return null;
            }

            int major = 2, minor = 0;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            var mask = new byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                XFlush(display);
            }
            finally
            {
                handle.Free();
            }

            return new PointerTaps(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Run once a frame before the input is fed: true when a press came and went unseen by the
    /// window. <paramref name="windowPressed"/> is the window's own press edge this frame,
    /// <paramref name="held"/> whether the button is down now, <paramref name="over"/> whether the
    /// pointer is over the window (a click on another window is not ours).
    /// </summary>
    public bool Poll(bool windowPressed, bool held, bool over)
    {
        var fresh = Drain();
        _unmatched += _drainedLastFrame - (windowPressed ? 1 : 0);
        _drainedLastFrame = fresh;
        // The window may see a press a frame before we read it, never more.
        _unmatched = Math.Max(_unmatched, -1);
        if (_unmatched > 0 && (held || !over))
        {
            // Down again already, or away from the window: that press is not a lost click of ours.
            _unmatched = 0;
            return false;
        }

        if (_unmatched > 0)
        {
            _unmatched--;
            return true;
        }

        return false;
    }

    private int Drain()
    {
        var presses = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode)
            {
                continue;
            }

            if (XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var data = Marshal.ReadIntPtr(_event, CookieData);
            if (Marshal.ReadInt32(_event, CookieEvType) == XIRawButtonPress && data != 0 && Marshal.ReadInt32(data, RawDetail) == 1)
            {
                presses++;
            }

            XFreeEventData(_display, _event);
        }

        return presses;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [DllImport(X11)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XFlush(nint display);

    [DllImport(X11)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    private static extern int XNextEvent(nint display, nint xevent);

    [DllImport(X11)]
    private static extern int XGetEventData(nint display, nint cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(nint display, nint cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(nint display, nint window, ref XIEventMask masks, int count);
}
