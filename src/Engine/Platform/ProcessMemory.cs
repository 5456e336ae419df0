using System.Runtime;
using System.Runtime.InteropServices;

namespace Tavri.Engine;

/// <summary>
/// Gives the memory a closed scene let go back to the system. Freed memory otherwise stays with the process: the
/// garbage collector keeps the pages it compacted away from committed, the device frees the buffers of collected
/// meshes and textures only once its list of them has doubled, and the C library keeps what the driver freed in
/// its arenas (one per rendering thread), so resident memory climbs with every kit opened and closed although
/// nothing more is in use.
/// </summary>
public static partial class ProcessMemory
{
    /// <summary>How many times <see cref="ReturnFreed"/> ran.</summary>
    public static int Returns { get; private set; }

    /// <summary>
    /// A full, compacting collection that decommits what it frees, the device's buffers and textures of collected
    /// objects freed, and the C library's free memory handed back. Takes some tens of milliseconds: for a moment
    /// the user waits anyway, such as a loading screen.
    /// </summary>
    public static void ReturnFreed()
    {
        Returns++;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        if (Graphics.Device is Windowing.RaylibGraphicsDevice device) device.FreeCollected();
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
