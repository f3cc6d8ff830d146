using System.Runtime.InteropServices;

namespace Brimwell.Desktop;

/// <summary>
/// glFlush, which raylib does not expose. A software GL (llvmpipe) bins a frame's triangles on the
/// calling thread and only hands them to its raster threads when flushed; left to the swap, the
/// whole frame is rasterised after the main thread is done, and it waits. Flushed after each big
/// pass, the raster threads work while the main thread prepares the next.
/// </summary>
internal static unsafe class GlFlush
{
    // Read-only once resolved: the same entry point for every window in the process.
    private static readonly delegate* unmanaged<void> Entry = Resolve();

    public static void Run()
    {
        if (Entry != null) Entry();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        // Without it frames still draw, only without the overlap.
        return null;
    }
}
