using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillfen.Platform.Raylib;

/// <summary>What one event of the X pointer source says.</summary>
internal enum XPointerEventKind
{
    Move,
    Press,
    Release,
    Wheel,
}

/// <summary>
/// One pointer event read from the X server, in the order the server made it. Positions are window
/// pixels; an event whose position the server did not say (a movement during a drag) has none, and
/// the reader fills in the pointer's position at the end of the read.
/// </summary>
internal struct XPointerEvent
{
    public XPointerEventKind Kind;
    public MouseButton Button;
    public Vector2 Position;
    public bool PositionKnown;
    public bool InWindow;

    /// <summary>Wheel notches: positive away from the player (up).</summary>
    public float Notches;
}

/// <summary>
/// Every press, release, movement and wheel notch of the mouse over the game's window, in the order
/// they happened, read from a second connection of our own to the X server.
///
/// The window library samples the buttons once a frame, so a click shorter than a frame is lost and a
/// press made while moving is taken where the pointer stands at the end of the frame. Its GLFW is
/// linked inside the library with no symbols of its own, so its event callbacks cannot be reached.
/// The X input extension (XInput 2) lets a client select the events of a window another client owns,
/// and one connection hands them over in the server's order.
///
/// First choice: the window's button, motion and crossing events. The library takes its buttons through
/// the core protocol, and the server offers a press first to the client that selected it through the
/// extension: the press's implicit grab is then ours, and every movement of a drag, also past the
/// window's edge, comes here with its position. (The library then sees no buttons; the host reads none
/// of its mouse state.)
///
/// Second choice, where another client already has the window's buttons: the raw button events of the
/// whole screen (the server sends them to every listener on the root window, grabs or not) with the
/// window's motion. A button is ours while the pointer is over our window (entered and not left), and
/// every later button until all are up. While one is held the library's client has the grab, and the
/// server sends it alone the pointer's movement: what happens during a drag then takes the pointer's
/// position as the server reports it at the end of the read (asked after the events are taken, so no
/// event read is newer), and the read ends with a movement to that position: a press keeps the place
/// where it was made, then the pointer moves, and a release lands where the pointer is.
/// </summary>
internal sealed unsafe partial class XInputEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XI = "libXi.so.6";

    private const int GENERIC_EVENT = 35;
    private const int XI_BUTTON_PRESS = 4;
    private const int XI_BUTTON_RELEASE = 5;
    private const int XI_ENTER = 7;
    private const int XI_LEAVE = 8;
    private const int XI_MOTION = 6;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int QUEUED_AFTER_READING = 1;
    private const int XEVENT_SIZE = 192;
    private const int BUTTONS = 3;

    private readonly IntPtr display;
    private readonly ulong window;
    private readonly int opcode;
    private readonly bool[] held = new bool[BUTTONS];
    private bool inWindow;
    private Vector2 lastPosition;
    private bool positionKnown = true;
    private Vector2 reported;
    private bool disposed;

    private XInputEvents(IntPtr display, ulong window, int opcode, bool ownsButtons)
    {
        this.display = display;
        this.window = window;
        this.opcode = opcode;
        OwnsButtons = ownsButtons;
        if (QueryPointer(out var p, out var inside))
        {
            lastPosition = p;
            reported = p;
            inWindow = inside;
        }
    }

    /// <summary>The X window the events are read for.</summary>
    public ulong Window => window;

    /// <summary>
    /// Whether the window's button events are ours (every position known), rather than the screen's raw
    /// buttons (a drag's movement known only where it ends up).
    /// </summary>
    public bool OwnsButtons { get; }

    /// <summary>
    /// Opens the source for this process's window with the given title; null, with the reason, where
    /// the display has no input extension of version 2.1 or later or the window cannot be found.
    /// </summary>
    public static XInputEvents? Open(string title, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "the ordered pointer events are read from X11 only";
            return null;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library (libX11.so.6) is missing";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            problem = "the display cannot be reached";
            return null;
        }
        try
        {
            var found = Select(display, title, out var window, out var opcode, out var ownsButtons, out problem);
            if (found) return new XInputEvents(display, window, opcode, ownsButtons);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X input library (libXi.so.6) is missing";
        }
        _ = XCloseDisplay(display);
        return null;
    }

    private static bool Select(IntPtr display, string title, out ulong window, out int opcode, out bool ownsButtons, out string? problem)
    {
        window = 0;
        ownsButtons = false;
        problem = null;
        int code, ev, err;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (XQueryExtension(display, name, &code, &ev, &err) == 0)
            {
                opcode = 0;
                problem = "the display has no X input extension";
                return false;
            }
        }
        opcode = code;
        int major = 2, minor = 2;
        if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            problem = $"the display's X input extension is {major}.{minor}, older than 2.1";
            return false;
        }
        window = FindWindow(display, title);
        if (window == 0)
        {
            problem = "the game's window was not found on the display";
            return false;
        }

        // First choice: the window's own button events. The window library takes its buttons through
        // the core protocol, so no other client holds them, and the server then gives the press's
        // implicit grab to us: every movement of a drag comes here too, with its position.
        var windowMask = stackalloc byte[4];
        SetBit(windowMask, XI_BUTTON_PRESS);
        SetBit(windowMask, XI_BUTTON_RELEASE);
        SetBit(windowMask, XI_MOTION);
        SetBit(windowMask, XI_ENTER);
        SetBit(windowMask, XI_LEAVE);
        var own = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = windowMask };
        if (SelectTrapped(display, window, &own))
        {
            ownsButtons = true;
            return true;
        }

        // Another client has the window's buttons: listen to the raw buttons of the whole screen instead.
        windowMask[XI_BUTTON_PRESS >> 3] &= unchecked((byte)~(1 << (XI_BUTTON_PRESS & 7)));
        windowMask[XI_BUTTON_RELEASE >> 3] &= unchecked((byte)~(1 << (XI_BUTTON_RELEASE & 7)));
        var rootMask = stackalloc byte[4];
        SetBit(rootMask, XI_RAW_BUTTON_PRESS);
        SetBit(rootMask, XI_RAW_BUTTON_RELEASE);
        var root = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = rootMask };
        if (!SelectTrapped(display, XDefaultRootWindow(display), &root) || !SelectTrapped(display, window, &own))
        {
            problem = "the display refused the input events";
            return false;
        }
        ownsButtons = false;
        return true;
    }

    // The server answers a refused selection with an error some time later, and Xlib's own handler
    // ends the process on it. Around the selection our handler takes the errors of this connection;
    // the server has answered by the end of XSync.
    [ThreadStatic] private static IntPtr trapDisplay;
    [ThreadStatic] private static int trappedErrors;
    [ThreadStatic] private static delegate* unmanaged<IntPtr, IntPtr, int> previousHandler;

    private static bool SelectTrapped(IntPtr display, ulong w, XIEventMask* mask)
    {
        trapDisplay = display;
        trappedErrors = 0;
        previousHandler = XSetErrorHandler(&TrapError);
        try
        {
            var status = XISelectEvents(display, w, mask, 1);
            // Wait until the server has taken (or refused) the selection: a press made after this is read.
            _ = XSync(display, 0);
            return status == 0 && trappedErrors == 0;
        }
        finally
        {
            _ = XSetErrorHandler(previousHandler);
            trapDisplay = IntPtr.Zero;
        }
    }

    [UnmanagedCallersOnly]
    private static int TrapError(IntPtr display, IntPtr error)
    {
        if (display == trapDisplay)
        {
            trappedErrors++;
            return 0;
        }
        return previousHandler != null ? previousHandler(display, error) : 0;
    }

    private static void SetBit(byte* mask, int evtype) => mask[evtype >> 3] |= (byte)(1 << (evtype & 7));

    /// <summary>
    /// This process's top-level window. The window library hands out its own handle, not the X window,
    /// so the window is found by the process id that the library puts on it and, where there are
    /// several, by its title.
    /// </summary>
    private static ulong FindWindow(IntPtr display, string title)
    {
        ulong pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8) pidAtom = XInternAtom(display, name, 1);
        if (pidAtom == 0) return 0;
        var pid = (ulong)Environment.ProcessId;
        var candidates = new List<ulong>();
        Walk(display, XDefaultRootWindow(display), pidAtom, pid, candidates, 0);
        if (candidates.Count <= 1) return candidates.Count == 1 ? candidates[0] : 0;
        foreach (var c in candidates)
            if (NameOf(display, c) == title) return c;
        return candidates[0];
    }

    private static void Walk(IntPtr display, ulong w, ulong pidAtom, ulong pid, List<ulong> found, int depth)
    {
        if (depth > 4) return;
        ulong root, parent;
        ulong* children;
        uint count;
        if (XQueryTree(display, w, &root, &parent, &children, &count) == 0) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = children[i];
                if (PidOf(display, c, pidAtom) == pid) found.Add(c);
                else Walk(display, c, pidAtom, pid, found, depth + 1);
            }
        }
        finally
        {
            if (children != null) _ = XFree(children);
        }
    }

    private static ulong PidOf(IntPtr display, ulong w, ulong pidAtom)
    {
        ulong type, items, after;
        int format;
        byte* data;
        const ulong cardinal = 6;
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, cardinal, &type, &format, &items, &after, &data) != 0) return 0;
        try
        {
            return data != null && format == 32 && items == 1 ? *(ulong*)data : 0;
        }
        finally
        {
            if (data != null) _ = XFree(data);
        }
    }

    private static string? NameOf(IntPtr display, ulong w)
    {
        byte* name;
        if (XFetchName(display, w, &name) == 0 || name == null) return null;
        try
        {
            return Marshal.PtrToStringUTF8((IntPtr)name);
        }
        finally
        {
            _ = XFree(name);
        }
    }

    /// <summary>
    /// Whether events wait to be read (without blocking): an idle window may sleep until this turns true.
    /// </summary>
    public bool EventsWaiting => !disposed && XEventsQueued(display, QUEUED_AFTER_READING) > 0;

    /// <summary>The connection's socket, for a wait that sleeps until the server sends something.</summary>
    public int ConnectionFileDescriptor => disposed ? -1 : XConnectionNumber(display);

    /// <summary>
    /// Appends the events since the last read, oldest first, and gives the pointer's position now
    /// (window pixels). Events without a position of their own carry that position.
    /// </summary>
    public void Read(List<XPointerEvent> into, out Vector2 pointerNow, out bool pointerInWindow)
    {
        var start = into.Count;
        var ev = stackalloc byte[XEVENT_SIZE];
        // What has come on the socket is taken first; the pointer is asked after, so its answer is no
        // older than any event read (events that come with the answer wait for the next read).
        var waiting = XEventsQueued(display, QUEUED_AFTER_READING);
        for (var n = 0; n < waiting; n++)
        {
            _ = XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GENERIC_EVENT || cookie->Extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                Handle(cookie->EvType, cookie->Data, into);
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
        // With the buttons ours every event has its position, and the pointer is where the last one was.
        pointerNow = lastPosition;
        var queried = !OwnsButtons && QueryPointer(out pointerNow, out _);
        if (!queried) pointerNow = lastPosition;
        for (var i = start; i < into.Count; i++)
        {
            if (into[i].PositionKnown) continue;
            var e = into[i];
            e.Position = pointerNow;
            into[i] = e;
        }
        if (!positionKnown && !AnyHeld)
        {
            // All buttons are up again: from here on the server tells us every movement.
            lastPosition = pointerNow;
            positionKnown = true;
        }
        // The read ends where the pointer stands, so a movement the grab kept from us still arrives.
        if (into.Count > start) reported = into[^1].Position;
        if (queried && pointerNow != reported && (AnyHeld || into.Count > start))
        {
            AddMove(into, pointerNow, true);
            reported = pointerNow;
        }
        pointerInWindow = inWindow;
    }

    private bool AnyHeld => held[0] || held[1] || held[2];

    private void Handle(int evtype, void* data, List<XPointerEvent> into)
    {
        switch (evtype)
        {
            case XI_MOTION:
            case XI_ENTER:
            case XI_LEAVE:
            {
                var d = (XIDeviceEventHead*)data;
                if (d->Event != window) return;
                if (evtype == XI_ENTER) inWindow = true;
                else if (evtype == XI_LEAVE) inWindow = false;
                // While a button is held the grab is the window library's (unless the buttons are ours):
                // what comes through is a crossing now and then, not the pointer's path, so the position
                // waits for the read's end.
                if (AnyHeld && !OwnsButtons) return;
                lastPosition = new Vector2((float)d->EventX, (float)d->EventY);
                positionKnown = true;
                AddMove(into, lastPosition, true);
                break;
            }
            case XI_BUTTON_PRESS:
            case XI_BUTTON_RELEASE:
            {
                var d = (XIDeviceEventHead*)data;
                if (d->Event != window) return;
                // Where the button went down or up, to the pixel: the grab is ours.
                lastPosition = new Vector2((float)d->EventX, (float)d->EventY);
                positionKnown = true;
                // The server sends a press here only when it was made over our window.
                if (evtype == XI_BUTTON_PRESS && !AnyHeld) inWindow = true;
                Button(d->Start.Detail, evtype == XI_BUTTON_PRESS, into);
                break;
            }
            case XI_RAW_BUTTON_PRESS:
            case XI_RAW_BUTTON_RELEASE:
                Button(((XIEventStart*)data)->Detail, evtype == XI_RAW_BUTTON_PRESS, into);
                break;
        }
    }

    private void Button(int detail, bool press, List<XPointerEvent> into)
    {
        // X numbers the buttons left 1, middle 2, right 3; 4 and 5 are the wheel's notches up and down.
        if (detail is 4 or 5)
        {
            if (!press || (!OwnsButtons && !inWindow && !AnyHeld)) return;
            into.Add(new XPointerEvent
            {
                Kind = XPointerEventKind.Wheel,
                Notches = detail == 4 ? 1f : -1f,
                Position = lastPosition,
                PositionKnown = positionKnown,
                InWindow = inWindow,
            });
            return;
        }
        MouseButton button;
        switch (detail)
        {
            case 1: button = MouseButton.Left; break;
            case 2: button = MouseButton.Middle; break;
            case 3: button = MouseButton.Right; break;
            default: return;
        }
        var i = (int)button;
        if (press)
        {
            // A press elsewhere on the screen is another window's, unless a button held over ours keeps the pointer here.
            if (held[i] || (!OwnsButtons && !inWindow && !AnyHeld)) return;
        }
        else if (!held[i])
        {
            return;
        }
        into.Add(new XPointerEvent
        {
            Kind = press ? XPointerEventKind.Press : XPointerEventKind.Release,
            Button = button,
            Position = lastPosition,
            PositionKnown = positionKnown,
            InWindow = inWindow,
        });
        held[i] = press;
        // From the first press on, the pointer's path is the window library's grab's (see the class's note).
        if (press && !OwnsButtons) positionKnown = false;
    }

    // Movements in a row come to the last one: the board follows the pointer, not its path.
    private void AddMove(List<XPointerEvent> into, Vector2 position, bool known)
    {
        var move = new XPointerEvent { Kind = XPointerEventKind.Move, Position = position, PositionKnown = known, InWindow = inWindow };
        if (into.Count > 0 && into[^1].Kind == XPointerEventKind.Move) into[^1] = move;
        else into.Add(move);
    }

    private bool QueryPointer(out Vector2 position, out bool inside)
    {
        ulong root, child;
        int rx, ry, wx, wy;
        uint mask;
        position = default;
        inside = false;
        if (XQueryPointer(display, window, &root, &child, &rx, &ry, &wx, &wy, &mask) == 0) return false;
        position = new Vector2(wx, wy);
        ulong groot;
        int gx, gy;
        uint gw, gh, border, depth;
        if (XGetGeometry(display, window, &groot, &gx, &gy, &gw, &gh, &border, &depth) != 0)
            inside = wx >= 0 && wy >= 0 && wx < gw && wy < gh;
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        _ = XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The fields every XInput 2 event begins with, up to its detail (the button of a press).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventStart
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public ulong Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    /// <summary>The leading fields of XIDeviceEvent and XIEnterEvent, which the two share.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIDeviceEventHead
    {
        public XIEventStart Start;
        public ulong Root;
        public ulong Event;
        public ulong Child;
        public double RootX;
        public double RootY;
        public double EventX;
        public double EventY;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial ulong XInternAtom(IntPtr display, byte* name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, ulong w, ulong* root, ulong* parent, ulong** children, uint* count);
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete,
        ulong reqType, ulong* actualType, int* actualFormat, ulong* items, ulong* bytesAfter, byte** data);
    [LibraryImport(X11)] private static partial int XFetchName(IntPtr display, ulong w, byte** name);
    [LibraryImport(X11)] private static partial int XFree(void* data);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [LibraryImport(X11)] private static partial int XEventsQueued(IntPtr display, int mode);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(X11)] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, ulong w, ulong* root, ulong* child, int* rootX, int* rootY,
        int* winX, int* winY, uint* mask);
    [LibraryImport(X11)]
    private static partial int XGetGeometry(IntPtr display, ulong d, ulong* root, int* x, int* y, uint* width, uint* height,
        uint* border, uint* depth);
    [LibraryImport(XI)] private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
    [LibraryImport(XI)] private static partial int XISelectEvents(IntPtr display, ulong w, XIEventMask* masks, int count);
}
