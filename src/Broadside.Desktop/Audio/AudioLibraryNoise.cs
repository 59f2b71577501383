using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Broadside.Desktop.Audio;

/// <summary>
/// Keeps the system's sound libraries from writing on the terminal. ALSA prints a line for every
/// device name it tries and cannot open (thirty and more when no card or sound server answers) on
/// the standard error by itself; the game says what matters in its own one line, so ALSA's error
/// handler is replaced by one that drops them. Nothing changes where ALSA is not installed.
/// </summary>
internal static unsafe class AudioLibraryNoise
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        _silenced = true;
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
        }
    }

    /// <summary>
    /// ALSA's handler takes a format and its arguments (variadic); on the C calling conventions of
    /// Linux the named arguments arrive as in any call, and a handler that reads none of the rest is safe.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
