using System.Runtime.InteropServices;
using Lexivault.Platform;
using Raylib_cs;

namespace Lexivault.Desktop;

/// <summary>
/// Lets the loop sleep in the window system's own event wait while nothing on screen changes, and still
/// wake in time for the next timed change. raylib's event waiting blocks until an event arrives and has
/// no timeout; so a thread of its own, on an X connection of its own, sends the game's window an empty
/// client message when the timeout runs out, and the wait returns as if any other event had come.
/// Only on X11, and only once the window is found; elsewhere the loop polls instead.
/// </summary>
internal sealed unsafe class IdleWaker : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long XaCardinal = 6;

    // Kernel events, not monitors: a monitor spins before it sleeps, which at twenty waits a second
    // would cost more than the wait saves.
    private readonly AutoResetEvent armedSignal = new(false);
    private readonly AutoResetEvent wokenSignal = new(false);
    private readonly IntPtr display;
    private readonly nuint window;
    private readonly nuint wakeAtom;
    private readonly Thread thread;
    private TimeSpan timeout;
    private volatile bool disposed;

    private IdleWaker(IntPtr display, nuint window, nuint wakeAtom)
    {
        this.display = display;
        this.window = window;
        this.wakeAtom = wakeAtom;
        thread = new Thread(Run) { IsBackground = true, Name = "idle waker" };
        thread.Start();
    }

    /// <summary>A waker for the game's window, or null where there is none to be had (not on X11, no
    /// window of this process found).</summary>
    public static IdleWaker? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            var window = pidAtom == 0 ? 0 : Find(display, XDefaultRootWindow(display), pidAtom, (ulong)Environment.ProcessId, 0);
            if (window == 0)
            {
                XCloseDisplay(display);
                Log.Info("no window of this process found on the X display; the loop polls while idle");
                return null;
            }
            return new IdleWaker(display, window, XInternAtom(display, "LEXIVAULT_WAKE", 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads and handles the window's events, waiting for the first for at most <paramref name="timeout"/>.</summary>
    public void WaitForEvents(TimeSpan timeout)
    {
        this.timeout = timeout;
        wokenSignal.Reset();
        armedSignal.Set();
        Raylib.EnableEventWaiting();
        Raylib.PollInputEvents();
        Raylib.DisableEventWaiting();
        // Woken by real input before the timeout: the message is not needed. One already on its way only
        // ends the next wait early.
        wokenSignal.Set();
    }

    public void Dispose()
    {
        disposed = true;
        armedSignal.Set();
        wokenSignal.Set();
        thread.Join();
        XCloseDisplay(display);
        armedSignal.Dispose();
        wokenSignal.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            armedSignal.WaitOne();
            if (disposed)
            {
                return;
            }
            if (!wokenSignal.WaitOne(timeout) && !disposed)
            {
                Send();
            }
        }
    }

    private void Send()
    {
        var e = default(XClientMessageEvent);
        e.Type = ClientMessage;
        e.SendEvent = 1;
        e.Display = display;
        e.Window = window;
        e.MessageType = wakeAtom;
        e.Format = 32;
        XSendEvent(display, window, 0, 0, &e);
        XFlush(display);
    }

    /// <summary>The first window at or under <paramref name="w"/> whose _NET_WM_PID is <paramref name="pid"/>
    /// (under a window manager the game's window sits inside the manager's frame).</summary>
    private static nuint Find(IntPtr display, nuint w, nuint pidAtom, ulong pid, int depth)
    {
        if (HasPid(display, w, pidAtom, pid))
        {
            return w;
        }
        if (depth > 4 || XQueryTree(display, w, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (Find(display, children[i], pidAtom, pid, depth + 1) is var found and not 0)
                {
                    return found;
                }
            }
            return 0;
        }
        finally
        {
            if (children is not null)
            {
                XFree(children);
            }
        }
    }

    private static bool HasPid(IntPtr display, nuint w, nuint pidAtom, ulong pid)
    {
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, (nuint)XaCardinal, out _, out var format, out var items, out _, out var data) != 0)
        {
            return false;
        }
        try
        {
            return format == 32 && items == 1 && data is not null && *(ulong*)data == pid;
        }
        finally
        {
            if (data is not null)
            {
                XFree(data);
            }
        }
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, nuint w, out nuint root, out nuint parent, out nuint* children, out uint count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint w, nuint property, long offset, long length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* data);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, nuint w, int propagate, long mask, XClientMessageEvent* e);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XFree(void* data);
}
