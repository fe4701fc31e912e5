using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// Reads the mouse's left button from the X server on a thread of its own, with the server's own
/// time of each press and release, so that neither a frame that takes long to draw (a software
/// renderer) nor a busy machine delays a press's time or loses a quick click.
///
/// raylib reads the window's events only when a frame ends (and when the App reads between frames),
/// and keeps the button's state, not its presses: a click that begins and ends while a frame is drawn
/// is lost there, and any press is timed only when it is read. This reader opens a second connection
/// to the X server and listens to the raw button events of every device (the XInput 2 extension:
/// several clients may listen to them, unlike the window's own button events), which carry the
/// server's time in milliseconds. A press counts when the pointer is inside the game's window; its
/// release always does. Server time is turned into the monotonic clock by the smallest gap seen
/// between an event's server time and its arrival (the server's clock is the same monotonic clock
/// on Linux, so the gap is the delivery time; elsewhere it is the clocks' offset).
///
/// Where there is no X display (Wayland) or no XInput 2, <see cref="TryStart"/> gives null and the
/// game reads the button through raylib.
/// </summary>
internal sealed unsafe class X11ButtonReader : IDisposable
{
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllDevices = 0, XIAllMasterDevices = 1;

    private readonly nint display;
    private readonly int opcode;
    private readonly nuint root;
    private readonly Thread thread;
    private readonly ConcurrentQueue<(InputEventKind Kind, Vector2 Position, double Time)> events = new();
    private volatile bool stopping;
    // The game window's client area in screen pixels, kept by the game thread each frame.
    private volatile int windowX, windowY, windowWidth, windowHeight;
    private bool pressed;
    private double offset = double.PositiveInfinity;
    private long lastServerTime = -1, serverTimeBase;

    private X11ButtonReader(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = XDefaultRootWindow(display);
        thread = new Thread(Run) { IsBackground = true, Name = "X11 button reader", Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>Presses and releases so far: their kind, window position (pixels from the bottom-left) and time.</summary>
    public ConcurrentQueue<(InputEventKind Kind, Vector2 Position, double Time)> Events => events;

    /// <summary>Starts reading; null where the X server or its XInput 2 extension is not there.</summary>
    public static X11ButtonReader? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint d = XOpenDisplay(null);
            if (d == 0) return null;
            int op, ev, err;
            fixed (byte* name = "XInputExtension\0"u8)
                if (XQueryExtension(d, name, &op, &ev, &err) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, &major, &minor) != 0 || major < 2) { XCloseDisplay(d); return null; }

            var reader = new X11ButtonReader(d, op);
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            // From XInput 2.1 on the master pointer reports the raw events of all its devices; before, only the devices do.
            var eventMask = new XIEventMask { deviceid = minor >= 1 ? XIAllMasterDevices : XIAllDevices, mask_len = 4, mask = mask };
            XISelectEvents(d, reader.root, &eventMask, 1);
            XSync(d, 0);
            reader.thread.Start();
            return reader;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Where the game's window is on the screen (client area, pixels from the top-left); set by the game thread.</summary>
    public void SetWindow(int x, int y, int width, int height)
    {
        windowX = x;
        windowY = y;
        windowWidth = width;
        windowHeight = height;
    }

    private void Run()
    {
        int fd = XConnectionNumber(display);
        var poll = new PollFd { fd = fd, events = 1 };
        byte* ev = stackalloc byte[192]; // an XEvent
        while (!stopping)
        {
            if (XPending(display) == 0)
            {
                // Wait for the server, waking now and then to see whether the game is closing.
                poll.revents = 0;
                PollOne(&poll, 1, 100);
                continue;
            }
            XNextEvent(display, ev);
            double arrived = RaylibInput.Now;
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype is XIRawButtonPress or XIRawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->data;
                    if (raw->detail == 1) Handle(cookie->evtype == XIRawButtonPress, ToMonotonic((long)raw->time, arrived));
                }
            }
            finally { XFreeEventData(display, cookie); }
        }
    }

    private void Handle(bool press, double time)
    {
        nuint rootReturn, child;
        int rootX, rootY, winX, winY;
        uint state;
        XQueryPointer(display, root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &state);
        int x = rootX - windowX, y = rootY - windowY;
        var position = new Vector2(x, windowHeight - y);
        if (press)
        {
            if (pressed || x < 0 || y < 0 || x >= windowWidth || y >= windowHeight) return;
            pressed = true;
            events.Enqueue((InputEventKind.Press, position, time));
        }
        else if (pressed)
        {
            pressed = false;
            events.Enqueue((InputEventKind.Release, position, time));
        }
    }

    /// <summary>The server's milliseconds (a 32-bit count that wraps) on the monotonic clock, never after the arrival.</summary>
    private double ToMonotonic(long serverMs, double arrived)
    {
        if (lastServerTime >= 0 && serverMs < lastServerTime - 0x7FFFFFFF) serverTimeBase += 0x100000000L;
        lastServerTime = serverMs;
        double server = (serverTimeBase + serverMs) / 1000.0 + 0.0005; // the middle of its millisecond
        offset = Math.Min(offset, arrived - server);
        return Math.Min(server + offset, arrived);
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(500);
        XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XConnectionNumber(nint display);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XQueryPointer(nint display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
    [DllImport("libc", EntryPoint = "poll")] private static extern int PollOne(PollFd* fds, nuint count, int timeoutMs);
}
