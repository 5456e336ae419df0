using System.Runtime.InteropServices;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Counts the pointer's button presses and releases as the X server sees them, through the input
/// extension's raw events on a connection of its own. The window library keeps only each button's state,
/// which a press and release that reach it together (a quick touchpad tap) leave unchanged; these counts
/// still hold both. Raw events come from every window on the display: callers look at them only while the
/// pointer is over their focused window. Without X or its input extension (version 2.2 or later) the
/// counts stay at zero.
/// </summary>
internal sealed unsafe partial class XRawButtons
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int EventSize = 192;
    private const int Buttons = 8;

    private static XRawButtons? s_Shared;
    private static bool s_Tried;

    private readonly IntPtr m_Display;
    private readonly int m_Opcode;
    private readonly IntPtr m_Event = Marshal.AllocHGlobal(EventSize);
    private readonly int[] m_Presses = new int[Buttons];
    private readonly int[] m_Releases = new int[Buttons];

    private XRawButtons(IntPtr display, int opcode)
    {
        m_Display = display;
        m_Opcode = opcode;
    }

    /// <summary>The listener of this process (one connection for its whole life), or null where none can listen.</summary>
    public static XRawButtons? Shared
    {
        get
        {
            if (s_Tried) return s_Shared;
            s_Tried = true;
            s_Shared = Open();
            return s_Shared;
        }
    }

    private static XRawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 2))
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = (IntPtr)bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what arrived since the last call and returns, for a button (0 left, 1 right, 2 middle, as the
    /// engine numbers them), how many presses and releases it saw, and forgets them.
    /// </summary>
    public void Read()
    {
        Array.Clear(m_Presses);
        Array.Clear(m_Releases);
        while (XPending(m_Display) > 0)
        {
            XNextEvent(m_Display, m_Event);
            if (*(int*)m_Event != GenericEvent || XGetEventData(m_Display, m_Event) == 0) continue;
            try
            {
                // the event cookie: extension at 32, evtype at 36, data at 48; the raw event's detail at 56
                byte* cookie = (byte*)m_Event;
                if (*(int*)(cookie + 32) != m_Opcode) continue;
                int type = *(int*)(cookie + 36);
                IntPtr data = *(IntPtr*)(cookie + 48);
                if (data == IntPtr.Zero || (type != XI_RawButtonPress && type != XI_RawButtonRelease)) continue;
                int button = EngineButton(*(int*)((byte*)data + 56));
                if (button < 0) continue;
                if (type == XI_RawButtonPress) m_Presses[button]++;
                else m_Releases[button]++;
            }
            finally
            {
                XFreeEventData(m_Display, m_Event);
            }
        }
    }

    /// <summary>Presses of a button in what the last <see cref="Read"/> took.</summary>
    public int Presses(int button) => (uint)button < Buttons ? m_Presses[button] : 0;

    /// <summary>Releases of a button in what the last <see cref="Read"/> took.</summary>
    public int Releases(int button) => (uint)button < Buttons ? m_Releases[button] : 0;

    /// <summary>X buttons 1, 3 and 2 are the engine's left, right and middle; 4 to 7 are the wheel's steps.</summary>
    internal static int EngineButton(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        >= 8 and < 8 + Buttons - 3 => xButton - 5,
        _ => -1,
    };

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
