using System.Runtime.InteropServices;

namespace Tavri.GameTests.core.util.render;

/// <summary>The wheel, and the close request a window manager sends when a person clicks the window's close button.</summary>
internal sealed partial class RealInput
{
    private const int ClientMessage = 33;

    /// <summary>One notch of the wheel: X sends it as a press and release of button 4 (away from the user) or 5 (towards).</summary>
    public void Wheel(bool towardsUser)
    {
        uint button = towardsUser ? 5u : 4u;
        XTestFakeButtonEvent(m_Display, button, 1, 0);
        XTestFakeButtonEvent(m_Display, button, 0, 0);
        XSync(m_Display, 0);
    }

    /// <summary>
    /// Asks the attached window to close, as the window manager does for its close button: a WM_DELETE_WINDOW
    /// message of the WM_PROTOCOLS kind sent to the window.
    /// </summary>
    public unsafe void RequestClose()
    {
        if (m_Window == 0) throw new InvalidOperationException("no window attached");
        nuint protocols = XInternAtom(m_Display, "WM_PROTOCOLS", 0);
        nuint delete = XInternAtom(m_Display, "WM_DELETE_WINDOW", 0);
        // XClientMessageEvent inside the 24-long XEvent: type, serial, send_event, display, window, message_type, format, data.l[5]
        var e = stackalloc nint[24];
        for (int i = 0; i < 24; i++) e[i] = 0;
        *(int*)&e[0] = ClientMessage;
        *(int*)&e[2] = 1;
        e[3] = m_Display;
        e[4] = (nint)m_Window;
        e[5] = (nint)protocols;
        *(int*)&e[6] = 32;
        e[7] = (nint)delete;
        XSendEvent(m_Display, m_Window, 0, 0, (IntPtr)e);
        XSync(m_Display, 0);
    }

    [LibraryImport(X11)] private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, IntPtr e);
}
