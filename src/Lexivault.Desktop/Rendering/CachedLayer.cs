using Raylib_cs;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// A texture of the view's size that keeps a picture between frames, with a signature of what it shows:
/// drawn again only when the signature changes, and copied texel for texel.
/// </summary>
internal sealed class CachedLayer
{
    private RenderTexture2D? texture;
    private int signature;
    private bool valid;

    /// <summary>Whether it shows the picture of some signature (not made anew or given up since).</summary>
    public bool IsValid => valid;

    public long Bytes => texture is { } t ? 4L * t.Texture.Width * t.Texture.Height : 0;

    /// <summary>The texture, made on first use; null when the driver gives none.</summary>
    public RenderTexture2D? Target(DrawTargets targets, int width, int height)
    {
        if (texture is null && targets.Create(width, height) is { } made)
        {
            // Copied texel for texel: nearest sampling is exact, and it is what lets the copy be a plain blit.
            Raylib.SetTextureFilter(made.Texture, TextureFilter.Point);
            texture = made;
        }
        return texture;
    }

    /// <summary>True when it already shows what <paramref name="wanted"/> stands for; otherwise it takes
    /// that signature, and the caller draws it.</summary>
    public bool Holds(int wanted)
    {
        if (valid && signature == wanted)
        {
            return true;
        }
        signature = wanted;
        valid = true;
        return false;
    }

    /// <summary>What it shows must be drawn again (the bakes it was drawn from are gone).</summary>
    public void Invalidate() => valid = false;

    /// <summary>Lets the texture go (the window's size changed).</summary>
    public void Release()
    {
        if (texture is { } t)
        {
            DrawTargets.Release(t);
        }
        texture = null;
        valid = false;
    }
}
