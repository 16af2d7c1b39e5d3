using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// raylib's own batch holds 8,192 quads: 1.4 MB of vertex arrays, and as much again in the driver's
/// buffers, which a software rasteriser keeps in ordinary memory. The game's frames draw a few hundred
/// quads, so a batch of <see cref="Quads"/> takes its place (a frame that draws more is drawn in more than
/// one go, in the same order), and the driver's copies of the default batch are let go. raylib frees its
/// own arrays of it when the window closes.
/// </summary>
internal static unsafe class DrawBatch
{
    public const int Quads = 1024;

    private static RenderBatch* active;

    /// <summary>Makes the small batch the one drawn into; call once, right after the window opens.</summary>
    public static void Install()
    {
        if (active is not null)
        {
            return;
        }
        var made = Rlgl.LoadRenderBatch(1, Quads);
        if (made.VertexBuffer is null)
        {
            return;
        }
        // raylib keeps the pointer: the batch must not move.
        active = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *active = made;
        Rlgl.SetRenderBatchActive(active);
        // The default batch is the first thing raylib makes buffers for, so its vertex array and its five
        // buffers hold the first names, the ones just before this batch's. Where they do not (another
        // driver's way of naming), its buffers stay: nothing else is lost.
        var mine = made.VertexBuffer[0];
        if (mine.VaoId != 2)
        {
            return;
        }
        for (var i = 0; i < 5; i++)
        {
            if (mine.VboId[i] != 6 + i)
            {
                return;
            }
        }
        for (uint id = 1; id <= 5; id++)
        {
            Rlgl.UnloadVertexBuffer(id);
        }
        Rlgl.UnloadVertexArray(1);
    }

    /// <summary>Hands drawing back to raylib's batch and frees the small one; call before the window closes.</summary>
    public static void Release()
    {
        if (active is null)
        {
            return;
        }
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*active);
        NativeMemory.Free(active);
        active = null;
    }
}
