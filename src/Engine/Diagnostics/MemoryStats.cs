namespace Tavri.Engine;

/// <summary>
/// Memory totals for diagnostics: the managed heap and estimates of what loaded objects hold
/// (see <see cref="LoadedObjects"/>). Estimates, not measurements of the device.
/// </summary>
public static class MemoryStats
{
    /// <summary>Bytes in use on the managed heap.</summary>
    public static long ManagedHeapUsedBytes => GC.GetTotalMemory(false);

    /// <summary>Bytes the managed heap has reserved from the system.</summary>
    public static long ManagedHeapSizeBytes => Math.Max(GC.GetGCMemoryInfo().HeapSizeBytes, ManagedHeapUsedBytes);

    /// <summary>Bytes allocated by the engine's loaded objects (every kind).</summary>
    public static long TotalAllocatedBytes => Enum.GetValues<LoadedObjectKind>().Sum(LoadedObjects.Bytes);

    /// <summary>Bytes the process has reserved: the managed heap and the engine's objects.</summary>
    public static long TotalReservedBytes => ManagedHeapSizeBytes + TotalAllocatedBytes;

    /// <summary>Reserved but not in use.</summary>
    public static long TotalUnusedReservedBytes => Math.Max(0, ManagedHeapSizeBytes - ManagedHeapUsedBytes);

    /// <summary>Estimated bytes on the graphics device: textures, render targets and meshes.</summary>
    public static long GpuBytesEstimate =>
        LoadedObjects.Bytes(LoadedObjectKind.Texture) / 2 + LoadedObjects.Bytes(LoadedObjectKind.RenderTexture)
        + LoadedObjects.Bytes(LoadedObjectKind.Mesh) / 2;
}
