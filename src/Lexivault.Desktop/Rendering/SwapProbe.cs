/*
 * Reads one attribute of the framebuffer configuration behind the current GLX context, going from
 * context to configuration to value.
 */
using System.Runtime.InteropServices;

namespace Lexivault.Desktop.Rendering;

internal static partial class SwapProbe
{
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentContext();
    [LibraryImport("libGL.so.1")] private static partial int glXQueryContext(nint d, nint c, int attr, out int value);
    [LibraryImport("libGL.so.1")] private static partial nint glXChooseFBConfig(nint d, int screen, int[] attrs, out int n);
    [LibraryImport("libGL.so.1")] private static partial int glXGetFBConfigAttrib(nint d, nint cfg, int attr, out int value);

    /// <summary>
    /// Needs a GLX context current on the calling thread; returns -1 without one and -2 when no
    /// configuration matches.
    /// </summary>
    public static unsafe int Method()
    {
        var d = glXGetCurrentDisplay();
        var c = glXGetCurrentContext();
        if (d == 0 || c == 0) return -1;
        glXQueryContext(d, c, 0x8013, out var id);
        glXQueryContext(d, c, 0x800C, out var screen);
        // Filters on the value just read from the context under the same attribute; the 0 ends the
        // list.
        var list = glXChooseFBConfig(d, screen, [0x8013, id, 0], out var n);
        if (list == 0 || n < 1) return -2;
        // The result is a native array of handles, so this takes its first.
        glXGetFBConfigAttrib(d, *(nint*)list, 0x8060, out var method);
        return method;
    }
}
