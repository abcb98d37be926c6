using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// The mouse as the X server sees it, on a connection of our own and a thread of its own: left-button presses and
/// releases as raw XInput2 events, and the pointer's place and button at every move the server hears of (every few
/// milliseconds while it is still), each stamped with the moment it was seen. The window's own view of the mouse is
/// polled once a picture: it misses a press and release that both land between two pictures (a quick click, a
/// touchpad tap), and has one place for all the game frames a picture runs. Only on X11; elsewhere
/// <see cref="TryOpen"/> gives none.
/// </summary>
internal sealed unsafe partial class X11RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15, XiRawButtonRelease = 16, XiRawMotion = 17;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1, LeftButtonMask = 1 << 8;
    private const short PollIn = 1;
    // A still pointer is looked at this often; a moving one at every move the server hears of.
    private const int StillMilliseconds = 4;

    private nint _display;
    private readonly int _opcode;
    private readonly ManualResetEventSlim _go = new();
    private readonly Thread _sampler;
    private PointerHistory? _history;
    private volatile bool _stopping;

    private X11RawClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        // Made ready here, off the window's thread; it waits for the window's first frame before it asks the server
        // anything, so it does not slow the window's opening.
        _sampler = new Thread(Sample) { IsBackground = true, Name = "Pointer sampler" };
        _sampler.Start();
    }

    // Opened on the pool ahead of the mouse that reads it (see OpenAhead); once a mouse has looked, Taken.
    private static readonly Task<X11RawClicks?> Taken = Task.FromResult<X11RawClicks?>(null);
    private static Task<X11RawClicks?>? _ahead;

    /// <summary>Opens a listener on the pool for the mouse to take (see <see cref="Take"/>), unless one is on its way or
    /// a mouse has looked already: opening one is a few round trips to the X server, busy while the window opens.</summary>
    public static void OpenAhead()
    {
        var opening = new Task<X11RawClicks?>(TryOpen);
        if (Interlocked.CompareExchange(ref _ahead, opening, null) is null) opening.Start(TaskScheduler.Default);
    }

    /// <summary>The listener opened ahead, or a new one; a listener opened ahead later than this is never opened.</summary>
    public static X11RawClicks? Take()
    {
        var ahead = Interlocked.Exchange(ref _ahead, Taken);
        return ahead is null || ahead == Taken ? TryOpen() : ahead.Result;
    }

    /// <summary>A listener on the display the window uses; none without X11 or XInput2 2.1.</summary>
    public static X11RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            // From 2.1 on, raw events reach us while the game window holds the implicit grab of a press.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0
                || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            bits[XiRawMotion >> 3] |= 1 << (XiRawMotion & 7);
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            // Raw events go to the root window only.
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XFlush(display);
            return new X11RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Starts writing the mouse into <paramref name="history"/>; clicks from before are let go (nothing was
    /// there to click).</summary>
    public void Start(PointerHistory history)
    {
        _history = history;
        _go.Set();
    }

    private void Sample()
    {
        _go.Wait();
        if (_stopping) return;
        var history = _history!;
        var root = XDefaultRootWindow(_display);
        var poll = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        XEvent ev;
        bool first = true;
        while (!_stopping)
        {
            // Woken by a move or a button, or after a few milliseconds, whichever comes first.
            if (XPending(_display) == 0) _ = Poll(&poll, 1, StillMilliseconds);
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, &ev);
                var cookie = (XGenericEventCookie*)&ev;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie)) continue;
                if (!first && cookie->EvType is XiRawButtonPress or XiRawButtonRelease && ((XIRawEvent*)cookie->Data)->Detail == LeftButton)
                    history.AddEdge(AccumulatingClock.Now(), cookie->EvType == XiRawButtonPress);
                XFreeEventData(_display, cookie);
            }
            first = false;
            if (XQueryPointer(_display, root, out _, out _, out int x, out int y, out _, out _, out uint mask))
                history.Add(AccumulatingClock.Now(), new Vector2(x, y), (mask & LeftButtonMask) != 0);
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _go.Set();
        _sampler.Join();
        if (_display != 0) _ = XCloseDisplay(_display);
        _display = 0;
        _go.Dispose();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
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

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, XEvent* ev);
    [LibraryImport(X11)] private static partial int XConnectionNumber(nint display);
    [LibraryImport("libc", EntryPoint = "poll")] private static partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint mask);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
