/*
 * Resolves OpenGL functions into raw function pointers, so the graphics device can call the driver
 * without marshalling. The first use of the class loads the system's OpenGL library, and each
 * pointer is then looked up in it by export name. A missing required function makes the class
 * unusable, while the one optional function is left null for callers to test. The pointers only do
 * useful work on a thread whose OpenGL context is current, so a window has to be open before they
 * are called.
 */
using System.Runtime.InteropServices;

namespace Tavri.Engine.Windowing;

/// <summary>The few OpenGL 1.x entry points the device calls directly (rlgl does not wrap them).</summary>
internal static unsafe class GlNative
{
    public const uint TRIANGLES = 0x0004, LINES = 0x0001, LINE_STRIP = 0x0003, TRIANGLE_STRIP = 0x0005;
    public const uint UNSIGNED_INT = 0x1405, UNSIGNED_BYTE = 0x1401, FLOAT = 0x1406;
    public const uint DEPTH_TEST = 0x0B71, BLEND = 0x0BE2, CULL_FACE = 0x0B44, SCISSOR_TEST = 0x0C11;
    public const uint CW = 0x0900, CCW = 0x0901, FRONT = 0x0404, BACK = 0x0405;
    public const uint COLOR_BUFFER_BIT = 0x4000, DEPTH_BUFFER_BIT = 0x0100;
    public const uint RGBA = 0x1908;
    public const uint VENDOR = 0x1F00, RENDERER = 0x1F01, VERSION = 0x1F02;

    /// <summary>
    /// Must stay above the function pointers: static field initialisers run in textual order, and
    /// Fn and OptionalFn read this handle. Moved below them, it would still be zero during the
    /// lookups.
    /// </summary>
    private static readonly IntPtr s_Lib = Load();

    /// <summary>
    /// The returned bytes belong to the driver and must not be freed; String copies them into a
    /// managed string.
    /// </summary>
    public static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)Fn("glGetString");
    /// <summary>
    /// With an element buffer bound, the last argument is a byte offset into that buffer and not an
    /// address in memory.
    /// </summary>
    public static readonly delegate* unmanaged<uint, int, uint, void*, void> DrawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Fn("glDrawElements");
    public static readonly delegate* unmanaged<uint, int, int, void> DrawArrays = (delegate* unmanaged<uint, int, int, void>)Fn("glDrawArrays");
    public static readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)Fn("glDepthFunc");
    /// <summary>
    /// The byte is OpenGL's boolean: 0 blocks depth writes, clears included, and 1 allows them.
    /// </summary>
    public static readonly delegate* unmanaged<byte, void> DepthMask = (delegate* unmanaged<byte, void>)Fn("glDepthMask");
    public static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Fn("glClear");
    public static readonly delegate* unmanaged<float, float, float, float, void> ClearColor = (delegate* unmanaged<float, float, float, float, void>)Fn("glClearColor");
    public static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Fn("glReadPixels");
    public static readonly delegate* unmanaged<int, int, int, int, void> Viewport = (delegate* unmanaged<int, int, int, int, void>)Fn("glViewport");
    public static readonly delegate* unmanaged<int, int, int, int, void> Scissor = (delegate* unmanaged<int, int, int, int, void>)Fn("glScissor");
    public static readonly delegate* unmanaged<uint, void> Enable = (delegate* unmanaged<uint, void>)Fn("glEnable");
    public static readonly delegate* unmanaged<uint, void> Disable = (delegate* unmanaged<uint, void>)Fn("glDisable");
    public static readonly delegate* unmanaged<uint, uint, void> BlendFunc = (delegate* unmanaged<uint, uint, void>)Fn("glBlendFunc");
    public static readonly delegate* unmanaged<uint, void> CullFace = (delegate* unmanaged<uint, void>)Fn("glCullFace");
    public static readonly delegate* unmanaged<uint, void> FrontFace = (delegate* unmanaged<uint, void>)Fn("glFrontFace");
    public static readonly delegate* unmanaged<byte, byte, byte, byte, void> ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Fn("glColorMask");
    public static readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)Fn("glFinish");
    public static readonly delegate* unmanaged<uint, byte> IsTexture = (delegate* unmanaged<uint, byte>)Fn("glIsTexture");

    /// <summary>glBlitFramebuffer (OpenGL 3.0) where the library exports it; null elsewhere.</summary>
    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)OptionalFn("glBlitFramebuffer");

    public const uint NEAREST = 0x2600;

    /// <summary>
    /// Gives an empty text when the driver returns null, as it does for an unknown name or without
    /// a current context, so callers can join the results unchecked.
    /// </summary>
    public static string String(uint name)
    {
        byte* s = GetString(name);
        return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    private static IntPtr Load()
    {
        // Tried from left to right, and the first library that loads wins. Systems other than
        // Windows and macOS use the last list, where the versioned name comes before the plain
        // one.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var h)) return h;
        // Thrown while the static fields are being set, so callers see it wrapped in a
        // TypeInitializationException.
        throw new DllNotFoundException("the OpenGL library could not be loaded");
    }

    /// <summary>
    /// A zero handle becomes a null function pointer, which Present compares with null before using
    /// it.
    /// </summary>
    private static IntPtr OptionalFn(string name) => NativeLibrary.TryGetExport(s_Lib, name, out var p) ? p : IntPtr.Zero;

    /// <summary>
    /// Fails at once with the function's name, instead of leaving a null pointer that would crash
    /// at the first call.
    /// </summary>
    private static IntPtr Fn(string name) =>
        NativeLibrary.TryGetExport(s_Lib, name, out var p) ? p : throw new EntryPointNotFoundException(name);
}
