using System.Reflection;
using System.Runtime.InteropServices;

namespace Tavri.Engine;

/// <summary>
/// Finds the GUI's native library. On Linux, when the shipped library asks for a newer C library
/// than the machine has, a loosened copy (see <see cref="ElfSymbolVersions"/>) is loaded from memory:
/// nothing is written to disk, so nothing can be slipped in its place.
/// </summary>
internal static partial class ImmediateGuiNativeLibrary
{
    private const string LibraryName = "cimgui";
    private static int s_Installed;

    /// <summary>Installs the resolver once per process (before the first GUI call).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref s_Installed, 1) == 1) return;
        try { NativeLibrary.SetDllImportResolver(typeof(ImGuiNET.ImGui).Assembly, Resolve); }
        catch (InvalidOperationException) { /* a resolver is set already */ }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != LibraryName) return IntPtr.Zero;
        if (NativeLibrary.TryLoad(name, assembly, searchPath, out var handle)) return handle;
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        try { return LoadLoosened(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("GUI: the native GUI library could not be adapted to this system: " + e.Message);
            return IntPtr.Zero;
        }
    }

    private static IntPtr LoadLoosened()
    {
        string? path = null;
        foreach (var candidate in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libcimgui.so"),
                     Path.Combine(AppContext.BaseDirectory, "libcimgui.so"),
                 })
        {
            if (File.Exists(candidate)) { path = candidate; break; }
        }
        if (path is null) return IntPtr.Zero;
        if (!Version.TryParse(Marshal.PtrToStringUTF8(GnuGetLibcVersion()), out var libc)) return IntPtr.Zero;
        var patched = ElfSymbolVersions.Loosen(File.ReadAllBytes(path), libc);
        if (patched is null) return IntPtr.Zero;
        int fd = MemfdCreate("cimgui", 0);
        if (fd < 0) return IntPtr.Zero;
        // The descriptor stays open for the life of the process: the loaded library lives in it.
        using (var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: false), FileAccess.Write))
            stream.Write(patched);
        return NativeLibrary.TryLoad("/proc/self/fd/" + fd, out var handle) ? handle : IntPtr.Zero;
    }

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial IntPtr GnuGetLibcVersion();

    [LibraryImport("libc", EntryPoint = "memfd_create", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MemfdCreate(string name, uint flags);
}
