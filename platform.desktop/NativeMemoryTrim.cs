using System.Runtime.InteropServices;

namespace Brimwell.Desktop;

/// <summary>
/// Hands memory back to the system between frames: a full compacting collection (the managed heap
/// gives back its free regions) and glibc's free pages, which it keeps mapped otherwise.
/// </summary>
public static partial class NativeMemoryTrim
{
    public static void Run()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimCHeap();
    }

    public static void TrimCHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to hand back this way.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
