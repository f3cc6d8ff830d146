using System.Runtime.InteropServices;

namespace Brimwell.Desktop;

/// <summary>
/// Keeps what a window stands on alive for the whole process on X11, so that windows can be
/// opened and closed one after another (the tests and the bench do dozens).
/// <para>
/// Two things went wrong without it. An X server resets itself when its last client leaves
/// (Xvfb does by default): closing our only window and opening the next raced that reset, GLFW
/// could not reach the display, and raylib went on regardless into GL calls through pointers
/// into the GL library GLFW had just unloaded, which killed the process. And loading and
/// unloading Mesa a couple of hundred times in one process ends with GLX finding no frame
/// buffer configurations. One X connection of our own and the GL library held loaded fix both;
/// a window that still cannot open then fails with a message instead of a crash.
/// </para>
/// </summary>
internal static partial class DisplayHold
{
    private static readonly Lock gate = new();
    private static nint display;
    private static bool glPinned;

    /// <summary>Called before each window opens; the first call does the work.</summary>
    public static void Ensure()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        lock (gate)
        {
            if (!glPinned)
            {
                // Never freed: GLFW's own dlclose at each window's end then leaves it mapped.
                foreach (var name in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1"])
                    NativeLibrary.TryLoad(name, out _);
                glPinned = true;
            }
            if (display == 0)
            {
                try
                {
                    display = XOpenDisplay(null);
                }
                catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
                {
                    // No libX11: GLFW cannot open a window either and says so itself.
                }
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);
}
