using System.Numerics;
using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;

namespace Lexivault.Desktop.Rendering;

/// <summary>Where a sprite's picture is: a texture (shared by its atlas) and the pixels of it that hold the sprite.</summary>
internal sealed record BakedSprite(Texture2D Texture, Rectangle Source);

/// <summary>The one texture an atlas was baked into.</summary>
internal sealed record BakedAtlas(Texture2D Texture);

/// <summary>
/// Turns sprites, which are lists of shapes, into textures once: a sprite of an atlas together with all
/// its atlas mates in one texture, any other sprite on its own. Sprites are baked at twice their pixel size
/// and mipmapped, so they stay smooth both when shrunk onto a small window and on a large one. The
/// textures hold colour multiplied by alpha, which is what blends and filters without dark fringes.
/// </summary>
internal sealed class SpriteBaker(ShapePainter painter) : IDisposable
{
    public const float Oversample = 2f;
    private const int Padding = 4;
    private const int MaxTextureSize = 4096;

    // GL factors: colour blends as usual, alpha accumulates, so the target ends up premultiplied.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // rlgl's name for GL_TEXTURE_LOD_BIAS, given in hundredths.
    private const int MipmapBiasRatio = 0x4000;

    private readonly List<Texture2D> textures = [];

    /// <summary>The sprite's texture, baking it (and its whole atlas) if this is its first use.
    /// Call it outside scissor mode: baking draws into a texture of its own.</summary>
    public BakedSprite? Get(Sprite sprite)
    {
        if (sprite.HostData is BakedSprite baked)
        {
            return baked;
        }
        if (sprite.Width <= 0 || sprite.Height <= 0)
        {
            return null;
        }
        if (sprite.Atlas is { HostData: null } atlas)
        {
            BakeAtlas(atlas);
            if (sprite.HostData is BakedSprite fromAtlas)
            {
                return fromAtlas;
            }
        }
        // Added to its atlas after the atlas was baked, or in no atlas at all.
        BakeGroup([sprite], Oversample);
        return sprite.HostData as BakedSprite;
    }

    public void Dispose()
    {
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }
        textures.Clear();
    }

    private void BakeAtlas(SpriteAtlas atlas)
    {
        var sprites = atlas.Sprites.Where(s => s.Width > 0 && s.Height > 0 && s.HostData is null).ToList();
        if (sprites.Count == 0)
        {
            atlas.HostData = new BakedAtlas(default);
            return;
        }
        foreach (var scale in new[] { Oversample, 1f })
        {
            if (BakeGroup(sprites, scale) is { } texture)
            {
                atlas.HostData = new BakedAtlas(texture);
                return;
            }
        }
        Log.Warn($"atlas {atlas.Name} does not fit one texture; its sprites get a texture each");
        atlas.HostData = new BakedAtlas(default);
        foreach (var s in sprites)
        {
            BakeGroup([s], 1f);
        }
    }

    /// <summary>Bakes the sprites into one texture at <paramref name="scale"/>; null when they do not fit.</summary>
    private Texture2D? BakeGroup(IReadOnlyList<Sprite> sprites, float scale)
    {
        var sizes = sprites.Select(s => ((int)MathF.Ceiling(s.Width * scale), (int)MathF.Ceiling(s.Height * scale))).ToArray();
        var (width, height, cells) = AtlasPacker.Pack(sizes, Padding, MaxTextureSize);
        if (width > MaxTextureSize || height > MaxTextureSize)
        {
            if (sprites.Count > 1 || scale <= 1f)
            {
                return null;
            }
            return BakeGroup(sprites, MaxTextureSize / (float)Math.Max(sprites[0].Width, sprites[0].Height) * 0.99f);
        }

        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (var i = 0; i < sprites.Count; i++)
        {
            painter.DrawShapes(sprites[i].Art, new Vector2(cells[i].X, cells[i].Y), scale, snapText: false);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Render targets are stored bottom row first; an upright copy can use ordinary source rectangles.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        // Lean towards the sharper mip level: shrunk several times over, plain trilinear looks soft.
        Rlgl.TextureParameters(texture.Id, MipmapBiasRatio, -50);
        textures.Add(texture);

        for (var i = 0; i < sprites.Count; i++)
        {
            sprites[i].HostData = new BakedSprite(texture, new Rectangle(cells[i].X, cells[i].Y, sizes[i].Item1, sizes[i].Item2));
        }
        return texture;
    }
}
