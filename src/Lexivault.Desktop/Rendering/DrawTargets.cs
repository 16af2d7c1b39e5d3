using System.Numerics;
using Raylib_cs;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Where drawing goes: the window, or a texture of the renderer's own (a baking page or a cached layer).
/// Those textures have a colour buffer only and are drawn into top row first, like images, so that a
/// pixel sits at the same place whether it was baked or uploaded. Everything is drawn with colour
/// multiplied by alpha, which is what blends and filters without dark fringes.
/// Clipping holds in the window and in a layer alike (a layer is drawn in window pixels, moved by its
/// offset). A bake can start in the middle of a frame, even while a layer is being drawn: the clipping and
/// the target in use are put back afterwards.
/// </summary>
internal sealed class DrawTargets
{
    private RenderTexture2D? current;
    private Vector2 currentOffset;
    private RenderTexture2D? baking;
    private (int X, int Y, int W, int H)? clip;
    private (int X, int Y, int W, int H)? bound;

    /// <summary>What drawing is confined to: the clip, within the bound when there is one.</summary>
    private (int X, int Y, int W, int H)? Scissor
    {
        get
        {
            if (bound is not { } b)
            {
                return clip;
            }
            if (clip is not { } c)
            {
                return b;
            }
            var x = Math.Max(b.X, c.X);
            var y = Math.Max(b.Y, c.Y);
            return (x, y, Math.Max(0, Math.Min(b.X + b.W, c.X + c.W) - x), Math.Max(0, Math.Min(b.Y + b.H, c.Y + c.H) - y));
        }
    }

    public bool InTexture => current is not null;

    /// <summary>An empty (transparent) texture that can be drawn into; null when the driver refuses.
    /// Making it binds framebuffers behind the batch's back, so what is queued is drawn first and the
    /// target in use is bound again afterwards.</summary>
    public RenderTexture2D? Create(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // A clear is clipped too: the new texture must be cleared whole.
        Rlgl.DisableScissorTest();
        var made = Make(width, height);
        if (baking is { } page)
        {
            Enter(page, Vector2.Zero);
            return made;
        }
        if (current is { } resume)
        {
            Enter(resume, currentOffset);
        }
        ApplyClip();
        return made;
    }

    private static RenderTexture2D? Make(int width, int height)
    {
        var texture = new Texture2D
        {
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        unsafe
        {
            texture.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        if (texture.Id == 0)
        {
            return null;
        }
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadTexture(texture.Id);
            if (fbo != 0)
            {
                Rlgl.UnloadFramebuffer(fbo);
            }
            return null;
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var target = new RenderTexture2D { Id = fbo, Texture = texture };
        // Fresh texture memory holds anything; cells are assumed clear around what is baked in them.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return target;
    }

    public static void Release(RenderTexture2D target)
    {
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Texture.Id);
    }

    /// <summary>Clips drawing on the window, or in the layer being drawn, to a rectangle of window pixels.</summary>
    public void Clip(int x, int y, int w, int h)
    {
        clip = (x, y, w, h);
        if (baking is null)
        {
            ApplyClip();
        }
    }

    public void Unclip()
    {
        if (Scissor is not null && baking is null)
        {
            Raylib.EndScissorMode();
        }
        clip = null;
        bound = null;
    }

    /// <summary>Confines all that is drawn from here on, on the window or in a layer, to a rectangle of
    /// window pixels whatever is clipped inside it (null: no bound); an empty one lets nothing through.</summary>
    public void Bound((int X, int Y, int W, int H)? r)
    {
        var had = Scissor is not null;
        bound = r;
        if (baking is not null)
        {
            return;
        }
        if (Scissor is null)
        {
            if (had)
            {
                Raylib.EndScissorMode();
            }
            return;
        }
        ApplyClip();
    }

    /// <summary>Sends what follows into <paramref name="target"/> until <see cref="EndTexture"/>, moved by
    /// <paramref name="offset"/> (window pixels to texels).</summary>
    public void BeginTexture(RenderTexture2D target, bool clear, Vector2 offset)
    {
        if (Scissor is not null)
        {
            Raylib.EndScissorMode();
        }
        current = target;
        currentOffset = offset;
        Enter(target, offset);
        if (clear)
        {
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
        }
        ApplyClip();
    }

    public void EndTexture()
    {
        if (Scissor is not null)
        {
            Raylib.EndScissorMode();
        }
        Raylib.EndTextureMode();
        current = null;
        ApplyClip();
    }

    /// <summary>Draws into <paramref name="page"/> now, wherever the frame is, and comes back.</summary>
    public void Bake<TState>(RenderTexture2D page, TState state, Action<TState> draw)
    {
        var resume = current;
        var outer = baking;
        if (outer is null)
        {
            // A page is drawn whole.
            if (Scissor is not null)
            {
                Raylib.EndScissorMode();
            }
            if (resume is not null)
            {
                Raylib.EndTextureMode();
            }
        }
        baking = page;
        Enter(page, Vector2.Zero);
        var gathering = Quads.Pause();
        draw(state);
        Quads.Resume(gathering);
        Raylib.EndTextureMode();
        baking = outer;
        if (outer is { } outerPage)
        {
            Enter(outerPage, Vector2.Zero);
            return;
        }
        if (resume is { } layer)
        {
            Enter(layer, currentOffset);
        }
        ApplyClip();
    }

    private static void Enter(RenderTexture2D target, Vector2 offset)
    {
        Raylib.BeginTextureMode(target);
        // Top row first: y grows with the texture's rows, as in an uploaded image.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, target.Texture.Width, 0, target.Texture.Height, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixTranslate(offset.X, offset.Y, 0));
    }

    private void ApplyClip()
    {
        if (Scissor is not { } c)
        {
            return;
        }
        if (current is null)
        {
            Raylib.BeginScissorMode(c.X, c.Y, c.W, c.H);
            return;
        }
        // A layer's rows run top first (see Enter), as the window's pixels do: only its offset applies.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(c.X + (int)currentOffset.X, c.Y + (int)currentOffset.Y, c.W, c.H);
    }
}
