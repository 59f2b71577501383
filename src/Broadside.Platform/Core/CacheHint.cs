using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Broadside.Platform.Core;

/// <summary>
/// Asks the processor to bring an object's first bytes into its cache ahead of use. Walks over
/// thousands of ships read objects that lie far apart in memory and wait on each; asking a few
/// entries ahead lets the reads overlap the work on the entries before. A hint only: nothing is
/// read, a null or a moved object costs nothing, and where the processor has no such hint it does nothing.
/// </summary>
public static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? o)
    {
        if (Sse.IsSupported && o is not null)
        {
            Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
        }
    }

    /// <summary>The same for the object's first <paramref name="lines"/> cache lines of 64 bytes (an object whose fields span several).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? o, int lines)
    {
        if (Sse.IsSupported && o is not null)
        {
            var p = (byte*)Unsafe.As<object, nint>(ref o);
            for (var k = 0; k < lines; k++)
            {
                Sse.Prefetch0(p + (k * 64));
            }
        }
    }
}
