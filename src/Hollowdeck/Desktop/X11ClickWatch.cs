using System.Runtime.InteropServices;

namespace Hollowdeck.Desktop;

/// <summary>
/// Counts presses of the pointer's buttons as the X server reports them, on a connection of its
/// own. Raylib reports only the buttons' state at each look, and a click whose press and release
/// both arrive while a frame is shown (a tap, a quick click while the frame is slow to present)
/// leaves no trace in that state; the server's raw button events keep it. Where there is no X
/// server with the input extension (another system, a Wayland session without X) it stays off
/// and the window relies on the state alone.
/// </summary>
internal sealed unsafe class X11ClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_AllDevices = 0;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    private IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(192);
    private readonly int[] presses = new int[3];

    private X11ClickWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watch on the X server the window is shown on, or null where there is none to watch.</summary>
    public static X11ClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var masks = new XIEventMask { deviceid = XI_AllDevices, mask_len = 4, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), ref masks, 1);
            XFlush(display);
            return new X11ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what the server sent since the last call and says whether a button (0 left, 1 right,
    /// 2 middle) went down in that time, for each of the three.
    /// </summary>
    public void TakePresses(Span<bool> pressed)
    {
        Array.Clear(presses);
        if (display != IntPtr.Zero)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, eventBuffer);
                if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
                if (XGetEventData(display, eventBuffer) == 0) continue;
                try
                {
                    var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                    if (Marshal.ReadInt32(eventBuffer, CookieEvtype) == XI_RawButtonPress && data != IntPtr.Zero)
                    {
                        // X numbers the buttons 1 left, 2 middle, 3 right.
                        switch (Marshal.ReadInt32(data, RawDetail))
                        {
                            case 1: presses[0]++; break;
                            case 3: presses[1]++; break;
                            case 2: presses[2]++; break;
                        }
                    }
                }
                finally { XFreeEventData(display, eventBuffer); }
            }
        }
        for (int b = 0; b < pressed.Length && b < 3; b++) pressed[b] = presses[b] > 0;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
