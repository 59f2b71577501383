using System.Reflection;
using System.Runtime.InteropServices;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.1 entry points raylib does not expose, taken straight from the system's GL
/// library (every platform exports these without an extension loader).
/// </summary>
internal static partial class Gl
{
    private const string Library = "broadside-gl";
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;
    private const uint RendererName = 0x1F01;

    static Gl() => NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);

    /// <summary>
    /// Clears colour, depth and stencil together. Clearing depth alone leaves software GL to keep the
    /// stencil bits of the packed depth-stencil buffer pixel by pixel, a masked loop several times
    /// slower than the plain fill it uses when the whole buffer goes.
    /// </summary>
    public static void ClearAll() => GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    /// <summary>Clears the colour alone: inside a scissor, the quickest way software GL fills a rectangle with one colour.</summary>
    public static void ClearColour() => GlClear(ColorBufferBit);

    /// <summary>Hands what is queued to the GPU without waiting: software GL starts filling pixels on its threads while the caller goes on.</summary>
    public static void Flush() => GlFlush();

    /// <summary>Waits until everything queued is drawn.</summary>
    public static void Finish() => GlFinish();

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's), or empty before a context exists.</summary>
    public static string Renderer()
    {
        var name = GlGetString(RendererName);
        return name == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(name) ?? "";
    }

    /// <summary>True when the pixels are filled by the CPU (Mesa's llvmpipe, softpipe, SwiftShader, Microsoft's GDI renderer).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.Load(system, assembly, path);
    }

    [LibraryImport(Library, EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport(Library, EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport(Library, EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);
}
