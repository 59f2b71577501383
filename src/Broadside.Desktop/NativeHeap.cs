using System.Runtime.InteropServices;

namespace Broadside.Desktop;

/// <summary>
/// Keeps the C heap of the window's process from shrinking and growing again every few frames.
/// Software GL builds each frame's triangles in a few megabytes of working memory that it frees
/// when the frame is done; glibc then hands the top of its heap back to the system and takes it
/// again, by brk and page faults, at the next busy frame, so the resident size jumps by about 5 MB
/// for a moment every second or two. Keeping what was taken (up to 64 MB of free space at the top)
/// holds it level, and spares the faults. Elsewhere than glibc this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    public static void KeepWorkingMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // Set together: setting either stops glibc from tuning both to the sizes it sees, and
            // blocks of a few megabytes (pictures, meshes) should come from the heap, not from maps.
            _ = MallOpt(MmapThreshold, 32 * 1024 * 1024);
            _ = MallOpt(TrimThreshold, 64 * 1024 * 1024);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator's habits stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
