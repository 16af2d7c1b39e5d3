using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lexivault.Platform;

namespace Lexivault.Desktop;

/// <summary>
/// Xlib's own answer to an X error is to print it and end the process on the spot, which skips saving.
/// The one such error a player meets is the window destroyed from outside (xkill, xdotool windowclose,
/// a crashed window manager): every later call on it fails. Taken here, any X error counts as a request
/// to close, and the game ends through its usual way out, saving; only the first is logged.
/// </summary>
internal static unsafe class X11Errors
{
    private static volatile bool windowGone;
    private static bool logged;

    /// <summary>Whether an X error has said the window is gone.</summary>
    public static bool WindowGone => windowGone;

    /// <summary>Takes over Xlib's error handler where the game runs on X11; elsewhere does nothing.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not on X11 (Wayland without Xlib): nothing to take over.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        try
        {
            windowGone = true;
            if (!logged)
            {
                logged = true;
                Log.Warn($"X error {error->ErrorCode} (request {error->RequestCode}); the window is gone, quitting");
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
