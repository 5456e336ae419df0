using System.Runtime.InteropServices;

namespace Tavri.GameTests.core.util.render;

internal sealed partial class RealInput
{
    /// <summary>
    /// Asks the attached window to close as a window manager does when a person clicks its close button:
    /// a WM_DELETE_WINDOW message of the WM_PROTOCOLS kind. False when no window is attached.
    /// </summary>
    public unsafe bool RequestClose()
    {
        if (m_Window == 0) return false;
        nuint protocols = XInternAtom(m_Display, "WM_PROTOCOLS", 0), delete = XInternAtom(m_Display, "WM_DELETE_WINDOW", 0);
        // XClientMessageEvent inside the 24-long XEvent union (LP64): type, serial, send_event, display,
        // window, message_type, format, then the five longs of data.
        var ev = stackalloc long[24];
        ((int*)ev)[0] = 33; // ClientMessage
        ev[2] = 1;
        ev[3] = (long)m_Display;
        ev[4] = (long)m_Window;
        ev[5] = (long)protocols;
        ((int*)(ev + 6))[0] = 32;
        ev[7] = (long)delete;
        ev[8] = 0; // CurrentTime
        int sent = XSendEvent(m_Display, m_Window, 0, 0, (IntPtr)ev);
        XSync(m_Display, 0);
        return sent != 0;
    }

    [LibraryImport(X11)] private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, IntPtr ev);
}
