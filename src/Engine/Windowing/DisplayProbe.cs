using System.Runtime.InteropServices;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Checks that a window can be opened before the window library tries: on Linux it crashes the process
/// instead of failing when the X display is missing or cannot be reached.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Whether the last <see cref="WhyNoDisplay"/> failure may pass when tried again.</summary>
    [ThreadStatic] public static bool MayComeBack;

    private static IntPtr s_Held;

    /// <summary>Null when a window can be opened here, else why not, in words for the user.</summary>
    public static string? WhyNoDisplay()
    {
        MayComeBack = false;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open the window on (set DISPLAY, run under xvfb-run, or use --headless --frames N)";
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                // A busy X server refuses connections now and then; it may answer a moment later.
                MayComeBack = true;
                return "the display " + display + " cannot be opened (is the X server running? try xvfb-run, or --headless --frames N)";
            }
            // The first connection stays open for the life of the process. An X server started without
            // -noreset (as xvfb-run starts it) resets whenever its last client leaves, and refuses
            // connections while it does: closing the probe's connection could start such a reset just as
            // the window library connects, and so could closing one window just before opening the next.
            if (Interlocked.CompareExchange(ref s_Held, handle, IntPtr.Zero) != IntPtr.Zero)
                XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library is missing, so no window can be opened (install libx11, or use --headless --frames N)";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
