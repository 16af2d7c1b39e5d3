using Raylib_cs;

namespace Lexivault.Desktop.Rendering;

/// <summary>A rectangle of texels in one of the renderer's textures.</summary>
internal readonly record struct AtlasCell(RenderTexture2D Page, int X, int Y, int Width, int Height)
{
    public uint TextureId => Page.Texture.Id;

    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Textures that pictures are baked into as they are first needed, packed in shelves (rows of cells of
/// about one height). Pages of pictures drawn texel for texel sample the nearest texel: on a software
/// rasteriser that is several times cheaper than filtering, and exact. Anything larger than half a page gets a texture of its own. Everything goes at
/// once with <see cref="Clear"/>, when the window's size or the scene changes, so only what is in use
/// stays resident.
/// </summary>
internal sealed class AtlasPages(DrawTargets targets, int pageSize, TextureFilter filter) : IDisposable
{
    private readonly List<Page> pages = [];
    private readonly List<RenderTexture2D> own = [];

    public int PageCount => pages.Count + own.Count;

    /// <summary>Bytes of texture memory held.</summary>
    public long Bytes
    {
        get
        {
            long total = 0;
            foreach (var p in pages)
            {
                total += 4L * p.Target.Texture.Width * p.Target.Texture.Height;
            }
            foreach (var t in own)
            {
                total += 4L * t.Texture.Width * t.Texture.Height;
            }
            return total;
        }
    }

    /// <summary>Room for a picture of this size; empty when no texture can be had.</summary>
    public AtlasCell Allocate(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width > pageSize / 2 || height > pageSize / 2)
        {
            if (targets.Create(width, height) is not { } texture)
            {
                return default;
            }
            Raylib.SetTextureFilter(texture.Texture, filter);
            own.Add(texture);
            return new AtlasCell(texture, 0, 0, width, height);
        }
        foreach (var page in pages)
        {
            if (page.TryPlace(width, height, out var x, out var y))
            {
                return new AtlasCell(page.Target, x, y, width, height);
            }
        }
        if (targets.Create(pageSize, pageSize) is not { } target)
        {
            return default;
        }
        Raylib.SetTextureFilter(target.Texture, filter);
        var fresh = new Page(target);
        pages.Add(fresh);
        fresh.TryPlace(width, height, out var fx, out var fy);
        return new AtlasCell(target, fx, fy, width, height);
    }

    public void Clear()
    {
        foreach (var p in pages)
        {
            DrawTargets.Release(p.Target);
        }
        foreach (var t in own)
        {
            DrawTargets.Release(t);
        }
        pages.Clear();
        own.Clear();
    }

    public void Dispose() => Clear();

    private sealed class Page(RenderTexture2D target)
    {
        private readonly ShelfPacker packer = new(target.Texture.Width, target.Texture.Height);

        public RenderTexture2D Target { get; } = target;

        public bool TryPlace(int w, int h, out int x, out int y) => packer.TryPlace(w, h, out x, out y);
    }
}
