using System.Runtime.InteropServices;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// Flushes a folder's entries to disk (fsync of the directory on Unix-like systems), so a name just
/// moved into it survives a power cut. Where that is not offered (Windows, or no C library found) a
/// flush does nothing and says so.
/// </summary>
internal static unsafe class FolderFlush
{
    private const int ReadOnly = 0;

    private static readonly delegate* unmanaged<byte*, int, int> s_Open;
    private static readonly delegate* unmanaged<int, int> s_Fsync;
    private static readonly delegate* unmanaged<int, int> s_Close;

    static FolderFlush()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (string name in new[] { "libc.so.6", "libc", "/usr/lib/libSystem.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "open", out IntPtr open) &&
                NativeLibrary.TryGetExport(lib, "fsync", out IntPtr fsync) &&
                NativeLibrary.TryGetExport(lib, "close", out IntPtr close))
            {
                s_Open = (delegate* unmanaged<byte*, int, int>)open;
                s_Fsync = (delegate* unmanaged<int, int>)fsync;
                s_Close = (delegate* unmanaged<int, int>)close;
                return;
            }
        }
    }

    /// <summary>Whether folders can be flushed here.</summary>
    public static bool IsSupported => s_Open != null;

    /// <summary>Flushes the folder's entries; false when unsupported or the folder could not be opened or flushed.</summary>
    public static bool Flush(string folder)
    {
        if (s_Open == null || string.IsNullOrEmpty(folder)) return false;
        byte[] path = Encoding.UTF8.GetBytes(folder + "\0");
        int fd;
        fixed (byte* p = path) fd = s_Open(p, ReadOnly);
        if (fd < 0) return false;
        bool ok = s_Fsync(fd) == 0;
        s_Close(fd);
        return ok;
    }
}
