using System.Runtime.InteropServices;

namespace Velkan.TestSupport;

/// <summary>
/// Asks a window to close as a window manager's close button does: a WM_PROTOCOLS client message carrying
/// WM_DELETE_WINDOW, sent straight to the window (a bare Xvfb has no window manager to send it).
/// </summary>
public static class WindowClose
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void Request(string display, ulong window)
    {
        IntPtr dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException($"Could not open the display {display}.");
        try
        {
            nuint protocols = XInternAtom(dpy, "WM_PROTOCOLS", false);
            nuint delete = XInternAtom(dpy, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on a 64-bit client, inside the 192-byte XEvent union.
            var ev = new long[24];
            ev[0] = ClientMessage;      // type
            ev[4] = (long)window;       // window
            ev[5] = (long)protocols;    // message_type
            ev[6] = 32;                 // format
            ev[7] = (long)delete;       // data.l[0]
            ev[8] = 0;                  // data.l[1]: CurrentTime
            if (XSendEvent(dpy, (nuint)window, false, 0, ev) == 0)
                throw new InvalidOperationException($"Could not send the close request to window {window}.");

            XFlush(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint eventMask, long[] ev);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
