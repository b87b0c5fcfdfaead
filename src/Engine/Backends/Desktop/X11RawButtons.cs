using System.Runtime.InteropServices;

namespace Velkan.Engine;

/// <summary>
/// Reads every press and release of the pointer's left button from the X server, over a connection of its
/// own: the window library keeps only the button's state at each poll, so a press and release that reach it
/// together leave no trace there, while these raw events come one by one. Raw events are copies that every
/// listener on the root window gets, so listening takes nothing away from the game's window. Where there is
/// no X server (or no XInput2), <see cref="TryOpen"/> returns null and the game goes on without it.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int EventSize = 24 * sizeof(long);  // sizeof(XEvent)

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly int leftButton;
    private readonly IntPtr eventBuffer;

    private X11RawButtons(IntPtr display, int opcode, int leftButton)
    {
        this.display = display;
        this.opcode = opcode;
        this.leftButton = leftButton;
        eventBuffer = (IntPtr)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>Connects to the X server the window is on, or returns null where that cannot be done.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            // XInput 2.1 is the first to deliver raw events while another client holds a grab.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
                || XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            byte* mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode, PhysicalLeftButton(display));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Takes the next press (true) or release (false) of the left button that has arrived, without waiting;
    /// false when there is none left.
    /// </summary>
    public bool TryRead(out bool pressed)
    {
        pressed = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (XGenericEventCookie*)eventBuffer;
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != opcode || XGetEventData(display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->Data;
            bool left = raw->Detail == leftButton;
            int type = cookie->Header.EvType;
            XFreeEventData(display, cookie);
            if (!left || (type != XIRawButtonPress && type != XIRawButtonRelease)) continue;
            pressed = type == XIRawButtonPress;
            return true;
        }

        return false;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free((void*)eventBuffer);
    }

    /// <summary>
    /// Raw events number the buttons as the device does, before the pointer's button map (swapped for a
    /// left hand, say) applies: finds the device button that acts as the left one.
    /// </summary>
    private static int PhysicalLeftButton(IntPtr display)
    {
        byte* map = stackalloc byte[32];
        int count = XGetPointerMapping(display, map, 32);
        for (int i = 0; i < count; i++)
        {
            if (map[i] == 1) return i + 1;
        }

        return 1;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every generic event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int* opcode, int* firstEvent, int* firstError);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern int XGetPointerMapping(IntPtr display, byte* map, int count);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, int* major, int* minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
