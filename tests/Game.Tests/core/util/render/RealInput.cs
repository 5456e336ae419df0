using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tavri.Engine;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;

/// <summary>
/// Sends real pointer and keyboard events to the X display the tests run on, through the XTest
/// extension, so a window receives them exactly as it would from a person. Points are given in the
/// engine's screen points (pixels from the window's bottom-left) and placed through the window's position
/// on the X screen. Characters missing from the keyboard map are typed through spare key codes mapped to
/// them for the life of the driver. Every call belongs on the thread that runs the window's frame loop.
/// </summary>
internal sealed partial class RealInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const nuint ShiftKeysym = 0xffe1, ReturnKeysym = 0xff0d, BackspaceKeysym = 0xff08, TabKeysym = 0xff09;

    private static int s_Errors;
    private static string? s_Unavailable;
    private static bool s_Probed;

    private readonly IntPtr m_Display;
    private readonly nuint m_Root;
    private readonly IntPtr m_PreviousErrorHandler;
    private readonly Dictionary<nuint, byte> m_Scratch = new();
    private readonly Queue<byte> m_FreeCodes = new();
    private readonly int m_PointerX, m_PointerY;
    private readonly nuint m_FocusBefore;
    private readonly int m_RevertBefore;
    private nuint m_Window;
    private bool m_Disposed;

    private unsafe RealInput(IntPtr display)
    {
        m_Display = display;
        m_Root = XDefaultRootWindow(display);
        // Xlib ends the process on an X error unless a handler is set; a window of another test process
        // that closes while it is looked at must not do that.
        m_PreviousErrorHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
        XGetInputFocus(display, out m_FocusBefore, out m_RevertBefore);
        XQueryPointer(display, m_Root, out _, out _, out m_PointerX, out m_PointerY, out _, out _, out _);
        FindFreeKeyCodes();
    }

    /// <summary>Null when real input can be sent here; otherwise why not, in words for a skipped test.</summary>
    public static string? WhyUnavailable()
    {
        if (s_Probed) return s_Unavailable;
        s_Probed = true;
        if (!OperatingSystem.IsLinux()) return s_Unavailable = "real input is sent through X, which runs on Linux only";
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return s_Unavailable = "no X display (run under xvfb-run)";
        if (!NativeLibrary.TryLoad(Xtst, out IntPtr library)) return s_Unavailable = "libXtst is missing (install libxtst6) - real input cannot be sent";
        NativeLibrary.Free(library);
        IntPtr display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return s_Unavailable = "the X display " + name + " cannot be opened";
        try
        {
            if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
                return s_Unavailable = "the X server has no XTEST extension - real input cannot be sent";
        }
        finally
        {
            XCloseDisplay(display);
        }
        return s_Unavailable = null;
    }

    /// <summary>Opens the driver's own connection to the display.</summary>
    public static RealInput Open()
    {
        string? why = WhyUnavailable();
        if (why != null) throw new InvalidOperationException(why);
        IntPtr display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        if (display == IntPtr.Zero) throw new InvalidOperationException("the X display cannot be opened");
        return new RealInput(display);
    }

    /// <summary>X errors seen on any connection of this process since the driver opened.</summary>
    public static int Errors => s_Errors;

    /// <summary>
    /// Finds this process's visible window titled <paramref name="title"/> (the topmost when several),
    /// raises it above the other windows and gives it the keyboard. False when there is no such window.
    /// </summary>
    public bool Attach(string title) => Attach(title, Environment.ProcessId);

    /// <summary>As <see cref="Attach(string)"/>, for the window of another process (the app started on its own).</summary>
    public bool Attach(string title, int processId)
    {
        m_Window = FindWindow(title, processId);
        if (m_Window == 0) return false;
        BringToFront();
        return true;
    }

    /// <summary>Raises the attached window and gives it the keyboard (other test windows may have opened over it).</summary>
    public void BringToFront()
    {
        if (m_Window == 0) return;
        XRaiseWindow(m_Display, m_Window);
        XSetInputFocus(m_Display, m_Window, 2 /* RevertToParent */, 0 /* CurrentTime */);
        XSync(m_Display, 0);
    }

    /// <summary>
    /// Whether the attached window is the one under the pointer: windows of other test processes on the
    /// same display may open over it at any time.
    /// </summary>
    public bool PointerOnWindow()
    {
        if (m_Window == 0) return true;
        return XQueryPointer(m_Display, m_Root, out _, out nuint child, out _, out _, out _, out _, out _) != 0 && child == m_Window;
    }

    /// <summary>Gives the keyboard back to the attached window when another window took it.</summary>
    private void KeepFocus()
    {
        if (m_Window == 0) return;
        XGetInputFocus(m_Display, out nuint focus, out _);
        if (focus != m_Window) BringToFront();
    }

    /// <summary>The top-left corner of the window's drawing area on the X screen.</summary>
    public (int X, int Y) WindowOrigin()
    {
        if (m_Window != 0 && XTranslateCoordinates(m_Display, m_Window, m_Root, 0, 0, out int x, out int y, out _) != 0)
            return (x, y);
        var p = Raylib_cs.Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y);
    }

    /// <summary>The X screen position of an engine screen point (pixels from the window's bottom-left).</summary>
    public (int X, int Y) ToXScreen(Vector3 screenPoint)
    {
        var (ox, oy) = WindowOrigin();
        return (ox + (int)MathF.Floor(screenPoint.x), oy + (int)MathF.Floor(Screen.Height - screenPoint.y));
    }

    /// <summary>Moves the pointer to an engine screen point.</summary>
    public void MovePointer(Vector3 screenPoint)
    {
        var (x, y) = ToXScreen(screenPoint);
        XTestFakeMotionEvent(m_Display, -1, x, y, 0);
        XSync(m_Display, 0);
    }

    /// <summary>Moves the pointer to a pixel of the attached window, counted from its top-left as the window's pictures are.</summary>
    public void MovePointerToPixel(int x, int yFromTop)
    {
        var (ox, oy) = WindowOrigin();
        XTestFakeMotionEvent(m_Display, -1, ox + x, oy + yFromTop, 0);
        XSync(m_Display, 0);
    }

    /// <summary>Presses (or releases) a pointer button: 1 left, 2 middle, 3 right.</summary>
    public void Button(int button, bool down)
    {
        XTestFakeButtonEvent(m_Display, (uint)button, down ? 1 : 0, 0);
        XSync(m_Display, 0);
    }

    /// <summary>Presses or releases the key that gives the keysym on the keyboard map.</summary>
    public void Key(nuint keysym, bool down)
    {
        byte code = XKeysymToKeycode(m_Display, keysym);
        if (code == 0) throw new InvalidOperationException("no key gives keysym 0x" + keysym.ToString("x"));
        KeepFocus();
        XTestFakeKeyEvent(m_Display, code, down ? 1 : 0, 0);
        XSync(m_Display, 0);
    }

    public static nuint Keysym(SpecialKey key) => key switch
    {
        SpecialKey.Return => ReturnKeysym,
        SpecialKey.Backspace => BackspaceKeysym,
        SpecialKey.Tab => TabKeysym,
        SpecialKey.LeftControl => 0xffe3,
        SpecialKey.LeftShift => ShiftKeysym,
        SpecialKey.Escape => 0xff1b,
        SpecialKey.LeftArrow => 0xff51,
        SpecialKey.UpArrow => 0xff52,
        SpecialKey.RightArrow => 0xff53,
        SpecialKey.DownArrow => 0xff54,
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    /// <summary>
    /// Types one character as a quick press and release (with Shift when the map has it on the second
    /// level), so no key is held long enough to repeat.
    /// </summary>
    public void TypeCharacter(int codePoint)
    {
        nuint keysym = codePoint == '\n' ? ReturnKeysym : codePoint is (>= 0x20 and <= 0x7e) or (>= 0xa0 and <= 0xff) ? (nuint)codePoint : (nuint)(0x01000000 | codePoint);
        byte code = XKeysymToKeycode(m_Display, keysym);
        bool shift = false;
        if (code != 0 && XKeycodeToKeysym(m_Display, code, 0) != keysym)
        {
            if (XKeycodeToKeysym(m_Display, code, 1) == keysym) shift = true;
            else code = 0;
        }
        if (code == 0) code = ScratchCodeFor(keysym);
        byte shiftCode = XKeysymToKeycode(m_Display, ShiftKeysym);
        KeepFocus();
        if (shift) XTestFakeKeyEvent(m_Display, shiftCode, 1, 0);
        XTestFakeKeyEvent(m_Display, code, 1, 0);
        XTestFakeKeyEvent(m_Display, code, 0, 0);
        if (shift) XTestFakeKeyEvent(m_Display, shiftCode, 0, 0);
        XSync(m_Display, 0);
    }

    /// <summary>
    /// A spare key code that gives the keysym on both levels. The mapping stays until the driver is
    /// disposed: a window reads the map only when it handles the key, which may be a while after it was sent.
    /// </summary>
    private byte ScratchCodeFor(nuint keysym)
    {
        if (m_Scratch.TryGetValue(keysym, out byte known)) return known;
        if (m_FreeCodes.Count == 0) throw new InvalidOperationException("no spare key code left to type keysym 0x" + keysym.ToString("x"));
        byte code = m_FreeCodes.Dequeue();
        nuint[] syms = [keysym, keysym];
        XChangeKeyboardMapping(m_Display, code, 2, syms, 1);
        XSync(m_Display, 0);
        m_Scratch[keysym] = code;
        return code;
    }

    private void FindFreeKeyCodes()
    {
        XDisplayKeycodes(m_Display, out int min, out int max);
        int count = max - min + 1;
        IntPtr map = XGetKeyboardMapping(m_Display, (byte)min, count, out int perCode);
        if (map == IntPtr.Zero) return;
        try
        {
            // From the top: the highest codes are the least likely to be on a real keyboard.
            for (int i = count - 1; i >= 0; i--)
            {
                bool empty = true;
                for (int j = 0; j < perCode && empty; j++)
                    empty = Marshal.ReadIntPtr(map, (i * perCode + j) * IntPtr.Size) == IntPtr.Zero;
                if (empty) m_FreeCodes.Enqueue((byte)(min + i));
            }
        }
        finally
        {
            XFree(map);
        }
    }

    private nuint FindWindow(string title, int processId)
    {
        nuint pidAtom = XInternAtom(m_Display, "_NET_WM_PID", 1);
        if (XQueryTree(m_Display, m_Root, out _, out _, out IntPtr children, out uint n) == 0 || children == IntPtr.Zero) return 0;
        nuint found = 0;
        try
        {
            // Children come bottom to top; the last match is the topmost.
            for (int i = 0; i < n; i++)
            {
                nuint w = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (pidAtom != 0 && PidOf(w, pidAtom) != processId) continue;
                if (XFetchName(m_Display, w, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) found = w;
            }
        }
        finally
        {
            XFree(children);
        }
        return found;
    }

    private long PidOf(nuint window, nuint atom)
    {
        if (XGetWindowProperty(m_Display, window, atom, 0, 1, 0, 6 /* CARDINAL */, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
            return -1;
        try
        {
            // Format 32 comes as C longs.
            return format == 32 && items > 0 ? (long)Marshal.ReadIntPtr(data) : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>
    /// What the X server shows of the attached window now, as a person sees it (not what the window's buffers
    /// hold): <paramref name="width"/> × <paramref name="height"/> pixels from its top-left, returned bottom row
    /// first as the engine's pixels are; null without a window or when the server gives no picture.
    /// </summary>
    public Color32[]? ReadShown(int width, int height)
    {
        if (m_Window == 0) return null;
        XSync(m_Display, 0);
        IntPtr image = XGetImage(m_Display, m_Window, 0, 0, (uint)width, (uint)height, nuint.MaxValue, 2 /* ZPixmap */);
        if (image == 0) return null;
        try
        {
            var pixels = new Color32[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    nuint p = XGetPixel(image, x, y);
                    pixels[(height - 1 - y) * width + x] = new Color32((byte)(p >> 16), (byte)(p >> 8), (byte)p, 255);
                }
            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        // Let go of anything still held, put the pointer back where it was (later windows read it), and give
        // the spare key codes back.
        XTestFakeButtonEvent(m_Display, 1, 0, 0);
        XTestFakeKeyEvent(m_Display, XKeysymToKeycode(m_Display, ShiftKeysym), 0, 0);
        XTestFakeKeyEvent(m_Display, XKeysymToKeycode(m_Display, 0xffe3), 0, 0);
        XTestFakeMotionEvent(m_Display, -1, m_PointerX, m_PointerY, 0);
        nuint[] none = [0, 0];
        foreach (byte code in m_Scratch.Values) XChangeKeyboardMapping(m_Display, code, 2, none, 1);
        // The keyboard goes back to following the pointer (or to nobody) as before, never to a window that may be gone.
        if (m_FocusBefore is 0 or 1) XSetInputFocus(m_Display, m_FocusBefore, m_RevertBefore, 0);
        XSync(m_Display, 0);
        XCloseDisplay(m_Display);
        XSetErrorHandler(m_PreviousErrorHandler);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        Interlocked.Increment(ref s_Errors);
        return 0;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [LibraryImport(X11)] private static partial nuint XGetPixel(IntPtr image, int x, int y);
    [LibraryImport(X11)] private static partial int XDestroyImage(IntPtr image);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(IntPtr handler);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [LibraryImport(X11)] private static partial nuint XKeycodeToKeysym(IntPtr display, byte keycode, int index);
    [LibraryImport(X11)] private static partial int XDisplayKeycodes(IntPtr display, out int min, out int max);
    [LibraryImport(X11)] private static partial IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int keysymsPerKeycode);
    [LibraryImport(X11)] private static partial int XChangeKeyboardMapping(IntPtr display, int first, int keysymsPerKeycode, nuint[] keysyms, int count);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [LibraryImport(X11)] private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [LibraryImport(X11)] private static partial int XRaiseWindow(IntPtr display, nuint window);
    [LibraryImport(X11)] private static partial int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);
    [LibraryImport(X11)] private static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [LibraryImport(X11)] private static partial int XGetInputFocus(IntPtr display, out nuint focus, out int revertTo);
    [LibraryImport(X11)] private static partial int XTranslateCoordinates(IntPtr display, nuint source, nuint target, int x, int y, out int targetX, out int targetY, out nuint child);
    [LibraryImport(Xtst)] private static partial int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
