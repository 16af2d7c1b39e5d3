using System.Runtime.InteropServices;
using Lexivault.Platform;
using Raylib_cs;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Whether the window's back buffer still holds the last frame drawn when the next one begins, so that a
/// frame need only draw where the picture changed. OpenGL leaves the back buffer undefined after a swap,
/// and GPU drivers really do hand back an older buffer, but Mesa's software rasteriser on X11 copies its
/// back buffer to the window and keeps it. That is where drawing every pixel costs most (a full pass over
/// a 1920 x 1080 window is about 11 ms of CPU), so there, and only there, the renderer tries it: for a
/// few frames it leaves a different colour in the window's corner pixel and reads it back when the next
/// frame starts; a buffer handed back from further behind would show an older colour. Until those
/// frames have all shown the last colour, and in the frame after each probe, frames are drawn whole.
/// </summary>
internal sealed unsafe class KeptWindow
{
    private const int Probes = 3;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;
    private const uint GlRenderer = 0x1F01;

    private readonly Func<uint> readCorner;
    private readonly Action<uint> markCorner;
    private State state;
    private int probesShown;
    private uint expected;
    private bool markedLast;
    private (int W, int H) size;

    private enum State
    {
        Probing,
        Kept,
        NotKept,
    }

    /// <param name="readCorner">Reads the bottom left pixel of the back buffer, red in the low byte.</param>
    /// <param name="markCorner">Leaves that colour in the bottom left pixel.</param>
    internal KeptWindow(Func<uint> readCorner, Action<uint> markCorner)
    {
        this.readCorner = readCorner;
        this.markCorner = markCorner;
        state = State.Probing;
    }

    /// <summary>Whether the window is known to keep its last frame.</summary>
    public bool Known => state == State.Kept;

    /// <summary>The check for the window in use, or null where it cannot apply: not Mesa's software
    /// rasteriser, or its GL entry points out of reach. LEXIVAULT_KEEP_WINDOW=0 turns it off.</summary>
    public static KeptWindow? ForWindow()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LEXIVAULT_KEEP_WINDOW") == "0")
        {
            return null;
        }
        try
        {
            // raylib's GL loader keeps the entry points it found in exported variables.
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            IntPtr Entry(string name) =>
                NativeLibrary.TryGetExport(lib, "glad_" + name, out var at) ? *(IntPtr*)at : IntPtr.Zero;
            var getString = (delegate* unmanaged<uint, byte*>)Entry("glGetString");
            var read = Entry("glReadPixels");
            var color = Entry("glClearColor");
            var clear = Entry("glClear");
            if (getString is null || read == IntPtr.Zero || color == IntPtr.Zero || clear == IntPtr.Zero)
            {
                return null;
            }
            var renderer = Marshal.PtrToStringUTF8((IntPtr)getString(GlRenderer)) ?? "";
            if (!renderer.Contains("llvmpipe", StringComparison.Ordinal))
            {
                return null;
            }
            Log.Info($"{renderer}: checking whether the window keeps its last frame");
            return new KeptWindow(
                () =>
                {
                    Rlgl.DrawRenderBatchActive();
                    uint shown;
                    ((delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read)(0, 0, 1, 1, GlRgba, GlUnsignedByte, &shown);
                    return shown;
                },
                rgb =>
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(0, 0, 1, 1);
                    ((delegate* unmanaged<float, float, float, float, void>)color)((rgb & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, ((rgb >> 16) & 0xff) / 255f, 1);
                    ((delegate* unmanaged<uint, void>)clear)(GlColorBufferBit);
                    Rlgl.DisableScissorTest();
                });
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Call as a frame begins, before anything is drawn: true when the window holds the frame
    /// drawn last, as it was drawn (not after a probe), at this size.</summary>
    public bool Begin(int width, int height)
    {
        var sameSize = size == (width, height);
        size = (width, height);
        if (state == State.Probing && markedLast)
        {
            var shown = readCorner();
            if (!sameSize || (shown & 0x00ffffff) != expected)
            {
                state = sameSize ? State.NotKept : State.Probing;
                probesShown = 0;
                if (!sameSize)
                {
                    Log.Info("window resized while checking whether it keeps its last frame; checking again");
                }
                else
                {
                    Log.Info("the window does not keep its last frame: every frame is drawn whole");
                }
            }
            else if (++probesShown == Probes)
            {
                state = State.Kept;
                Log.Info("the window keeps its last frame: frames draw only where the picture changed");
            }
        }
        var marked = markedLast;
        markedLast = false;
        return state == State.Kept && sameSize && !marked;
    }

    /// <summary>Call when the frame is drawn, before it is shown: while checking, leaves the next colour
    /// in the window's bottom left pixel (where <paramref name="mayMark"/>; never on a frame kept as a
    /// picture).</summary>
    public void End(bool mayMark)
    {
        if (state != State.Probing || !mayMark)
        {
            return;
        }
        // A different colour each time, so that a buffer handed back from an earlier frame shows a wrong one.
        expected = (uint)(0x3a0000 | (0x40 + (probesShown * 0x30)));
        markCorner(expected);
        markedLast = true;
    }
}
