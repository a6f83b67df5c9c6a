using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Every press and release of the left mouse button as the X server reports it, read on a thread of its own from a
/// second connection to the window's display (XInput 2 raw button events on the root window), each stamped with the
/// moment it was read. The window library keeps only the button's state at each poll, so a click whose press and
/// release fall between two polls never reaches it as a click; this reader sees both. Raw events do not say which
/// window they went to: the caller takes them only while the pointer is over its window, or the press was its own.
/// </summary>
internal sealed unsafe class XRawButtons : IDisposable
{
    /// <summary>Events kept between two drains; more are dropped (a drain comes every frame).</summary>
    public const int CAPACITY = 256;

    private const int GENERIC_EVENT = 35;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int LEFT_BUTTON = 1;
    private const short POLLIN = 1;

    private readonly object gate = new();
    private readonly Press[] ring = new Press[CAPACITY];
    private readonly Thread thread;
    private readonly nint x11;
    private readonly nint xi;
    private readonly nint display;
    private readonly Api api;
    private readonly int opcode;
    private int head;
    private int count;
    private volatile bool stopping;

    private XRawButtons(nint x11, nint xi, nint display, Api api, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.api = api;
        this.opcode = opcode;
        thread = new Thread(Run) { IsBackground = true, Name = "X raw buttons" };
        thread.Start();
    }

    /// <summary>One press (Down) or release of the left button, with the Stopwatch timestamp of the moment it was read.</summary>
    public readonly record struct Press(bool Down, long Timestamp);

    /// <summary>Events dropped because the ring was full (none in a running game).</summary>
    public int Dropped { get; private set; }

    /// <summary>Starts reading on the display; null with the reason when Xlib, XInput 2 or the display is not there.</summary>
    public static XRawButtons? TryStart(string displayName, out string problem)
    {
        problem = string.Empty;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            problem = "libX11.so.6 is not there";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out nint xi))
        {
            NativeLibrary.Free(x11);
            problem = "libXi.so.6 (XInput 2) is not there";
            return null;
        }
        if (!Api.TryLoad(x11, xi, out var api))
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            problem = "libX11 or libXi lacks a function the reader needs";
            return null;
        }
        int length = System.Text.Encoding.UTF8.GetByteCount(displayName);
        byte* name = stackalloc byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(displayName, new Span<byte>(name, length));
        name[length] = 0;
        nint display = api.OpenDisplay(name);
        if (display == 0)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            problem = "no second connection to display '" + displayName + "'";
            return null;
        }
        int opcode, firstEvent, firstError;
        // 2.1 or later: raw events come even while a button press holds the pointer for the window (an implicit grab).
        int major = 2, minor = 2;
        fixed (byte* extension = "XInputExtension\0"u8)
        {
            if (api.QueryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0 || api.XIQueryVersion(display, &major, &minor) != 0)
            {
                api.CloseDisplay(display);
                NativeLibrary.Free(xi);
                NativeLibrary.Free(x11);
                problem = "the X server has no XInput 2";
                return null;
            }
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (XI_RAW_BUTTON_PRESS & 7));
        bits[XI_RAW_BUTTON_RELEASE >> 3] |= (byte)(1 << (XI_RAW_BUTTON_RELEASE & 7));
        var mask = new EventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = bits };
        api.XISelectEvents(display, api.DefaultRootWindow(display), &mask, 1);
        api.Flush(display);
        return new XRawButtons(x11, xi, display, api, opcode);
    }

    /// <summary>Moves the events read so far, oldest first, into the buffer; returns how many.</summary>
    public int Drain(Span<Press> into, long readBefore)
    {
        lock (gate)
        {
            int n = 0;
            // Only what was read before the window's own poll: anything later the window has not seen yet either.
            while (count > 0 && n < into.Length && ring[head].Timestamp <= readBefore)
            {
                into[n++] = ring[head];
                head = (head + 1) % CAPACITY;
                count--;
            }
            return n;
        }
    }

    /// <summary>Stops the thread and closes the second connection.</summary>
    public void Dispose()
    {
        if (stopping)
        {
            return;
        }
        stopping = true;
        thread.Join(1000);
        if (!thread.IsAlive)
        {
            api.CloseDisplay(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
        }
    }

    private void Run()
    {
        var poll = new PollFd { Fd = api.ConnectionNumber(display), Events = POLLIN };
        // XEvent is a union of 24 longs; a generic event's cookie sits at its start.
        var buffer = stackalloc long[24];
        var cookie = (Cookie*)buffer;
        while (!stopping)
        {
            if (api.Pending(display) == 0)
            {
                // Woken at least ten times a second to see whether the window closed.
                api.Poll(&poll, 1, 100);
                continue;
            }
            api.NextEvent(display, buffer);
            long now = Stopwatch.GetTimestamp();
            if (cookie->Type != GENERIC_EVENT || cookie->Extension != opcode || api.GetEventData(display, cookie) == 0)
            {
                continue;
            }
            var raw = (RawEvent*)cookie->Data;
            if ((cookie->EvType == XI_RAW_BUTTON_PRESS || cookie->EvType == XI_RAW_BUTTON_RELEASE) && raw->Detail == LEFT_BUTTON)
            {
                Add(new Press(cookie->EvType == XI_RAW_BUTTON_PRESS, now));
            }
            api.FreeEventData(display, cookie);
        }
    }

    private void Add(Press press)
    {
        lock (gate)
        {
            if (count == CAPACITY)
            {
                Dropped++;
                return;
            }
            ring[(head + count) % CAPACITY] = press;
            count++;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private readonly struct Api
    {
        public delegate* unmanaged<byte*, nint> OpenDisplay { get; init; }
        public delegate* unmanaged<nint, int> CloseDisplay { get; init; }
        public delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension { get; init; }
        public delegate* unmanaged<nint, nuint> DefaultRootWindow { get; init; }
        public delegate* unmanaged<nint, int> ConnectionNumber { get; init; }
        public delegate* unmanaged<nint, int> Pending { get; init; }
        public delegate* unmanaged<nint, long*, int> NextEvent { get; init; }
        public delegate* unmanaged<nint, int> Flush { get; init; }
        public delegate* unmanaged<nint, Cookie*, int> GetEventData { get; init; }
        public delegate* unmanaged<nint, Cookie*, void> FreeEventData { get; init; }
        public delegate* unmanaged<nint, int*, int*, int> XIQueryVersion { get; init; }
        public delegate* unmanaged<nint, nuint, EventMask*, int, int> XISelectEvents { get; init; }
        public delegate* unmanaged<PollFd*, nuint, int, int> Poll { get; init; }

        public static bool TryLoad(nint x11, nint xi, out Api api)
        {
            api = default;
            nint libc = NativeLibrary.Load("libc.so.6");
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out nint query) || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out nint root)
                || !NativeLibrary.TryGetExport(x11, "XConnectionNumber", out nint connection) || !NativeLibrary.TryGetExport(x11, "XPending", out nint pending)
                || !NativeLibrary.TryGetExport(x11, "XNextEvent", out nint next) || !NativeLibrary.TryGetExport(x11, "XFlush", out nint flush)
                || !NativeLibrary.TryGetExport(x11, "XGetEventData", out nint getData) || !NativeLibrary.TryGetExport(x11, "XFreeEventData", out nint freeData)
                || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out nint version) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out nint select)
                || !NativeLibrary.TryGetExport(libc, "poll", out nint poll))
            {
                return false;
            }
            api = new Api
            {
                OpenDisplay = (delegate* unmanaged<byte*, nint>)open,
                CloseDisplay = (delegate* unmanaged<nint, int>)close,
                QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query,
                DefaultRootWindow = (delegate* unmanaged<nint, nuint>)root,
                ConnectionNumber = (delegate* unmanaged<nint, int>)connection,
                Pending = (delegate* unmanaged<nint, int>)pending,
                NextEvent = (delegate* unmanaged<nint, long*, int>)next,
                Flush = (delegate* unmanaged<nint, int>)flush,
                GetEventData = (delegate* unmanaged<nint, Cookie*, int>)getData,
                FreeEventData = (delegate* unmanaged<nint, Cookie*, void>)freeData,
                XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)version,
                XISelectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)select,
                Poll = (delegate* unmanaged<PollFd*, nuint, int, int>)poll,
            };
            return true;
        }
    }
}
