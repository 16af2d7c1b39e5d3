using System.Numerics;
using Lexivault.Engine;
using Raylib_cs;
using Color = Lexivault.Engine.Color;
using Image = Lexivault.Engine.Image;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Draws what the engine holds, in this order: the camera's background, canvases sorted below 0, the
/// world's sprite renderers through the main camera, then the other canvases, each UI tree parents before
/// children. Everything is confined to the game's portrait view rectangle; the bars beside it stay dark.
/// It holds no game rules: it only reads the scene.
/// </summary>
internal sealed class Renderer : IDisposable
{
    public static readonly Color BarColor = Color.Hex("#07080f");
    public static readonly Color NoCameraBackground = Color.Hex("#101226");

    private readonly FontSet fonts;
    private readonly TextPainter text;
    private readonly ShapePainter painter;
    private readonly SpriteBaker baker;
    private readonly List<(SpriteRenderer Renderer, int Index)> worldOrder = [];
    private readonly Dictionary<Image, Button> buttonGraphics = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shape> videoFrame = [];
    private PixelRect view;

    public Renderer(string fontPath)
    {
        fonts = new FontSet(fontPath);
        text = new TextPainter(fonts);
        painter = new ShapePainter(text);
        baker = new SpriteBaker(painter);
    }

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine)
    {
        var camera = engine.MainCamera;
        view = engine.Screen.ViewRect;
        CollectButtonGraphics(engine);
        BakeNewSprites(engine);

        Raylib.ClearBackground(BarColor.ToRaylib());
        var background = camera?.Background ?? NoCameraBackground;
        Raylib.DrawRectangleRec(new Rectangle(view.X, view.Y, view.Width, view.Height), background.WithAlpha(1).ToRaylib());
        BeginClip(view);

        foreach (var canvas in engine.CanvasesInDrawOrder())
        {
            if (canvas.SortOrder < 0)
            {
                DrawUiTree(canvas.SceneObject, engine.Screen.CanvasScale, isRoot: true);
            }
        }
        if (camera is not null)
        {
            DrawWorld(engine, camera);
        }
        foreach (var canvas in engine.CanvasesInDrawOrder())
        {
            if (canvas.SortOrder >= 0)
            {
                DrawUiTree(canvas.SceneObject, engine.Screen.CanvasScale, isRoot: true);
            }
        }

        Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        baker.Dispose();
        painter.Dispose();
        fonts.Dispose();
    }

    private void BeginClip(PixelRect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }

    private void CollectButtonGraphics(GameEngine engine)
    {
        buttonGraphics.Clear();
        foreach (var b in engine.Buttons)
        {
            if (b.TargetGraphic is { } img && b.Enabled)
            {
                buttonGraphics[img] = b;
            }
        }
    }

    /// <summary>Bakes the sprites this frame shows for the first time, before any clipping is set up.</summary>
    private void BakeNewSprites(GameEngine engine)
    {
        foreach (var sr in engine.SpriteRenderers)
        {
            if (sr.Sprite is { HostData: null } s && sr.IsActiveAndEnabled)
            {
                baker.Get(s);
            }
        }
        foreach (var canvas in engine.CanvasesInDrawOrder())
        {
            foreach (var img in canvas.SceneObject.GetComponentsInChildren<Image>())
            {
                if (img.Sprite is { HostData: null } s && img.Enabled)
                {
                    baker.Get(s);
                }
            }
        }
    }

    private void DrawWorld(GameEngine engine, Camera camera)
    {
        worldOrder.Clear();
        var list = engine.SpriteRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Sprite is not null && list[i].IsActiveAndEnabled)
            {
                worldOrder.Add((list[i], i));
            }
        }
        worldOrder.Sort(static (a, b) => a.Renderer.SortingOrder != b.Renderer.SortingOrder
            ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder)
            : a.Index.CompareTo(b.Index));

        var ppu = camera.PixelsPerUnit;
        var additive = false;
        SpriteClip? clip = null;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (sr, _) in worldOrder)
        {
            var sprite = sr.Sprite!;
            if (baker.Get(sprite) is not { } baked || sr.Color.A <= 0)
            {
                continue;
            }
            var spriteClip = SpriteClip.For(sr.SceneObject);
            if (spriteClip != clip)
            {
                clip = spriteClip;
                BeginClip(clip is null ? view : Layout.Intersect(WorldRect(camera, clip.Centre, clip.Size), view));
            }
            var wantAdditive = sr.SharedMaterial?.Additive ?? false;
            if (wantAdditive != additive)
            {
                additive = wantAdditive;
                Raylib.EndBlendMode();
                Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.AlphaPremultiply);
            }
            var o = sr.SceneObject;
            var centre = camera.WorldToScreenPoint(o.Position);
            var scale = o.LossyScale;
            var w = sprite.WorldWidth * scale.X * ppu;
            var h = sprite.WorldHeight * scale.Y * ppu;
            var source = baked.Source;
            // A negative scale mirrors the sprite, as it would in the editor.
            if (w < 0)
            {
                source.Width = -source.Width;
            }
            if (h < 0)
            {
                source.Height = -source.Height;
            }
            w = MathF.Abs(w);
            h = MathF.Abs(h);
            var dest = new Rectangle(centre.X - (w / 2), centre.Y - (h / 2), w, h);
            Raylib.DrawTexturePro(baked.Texture, source, dest, Vector2.Zero, 0, sr.Color.ToPremultipliedRaylib());
        }
        Raylib.EndBlendMode();
        if (clip is not null)
        {
            BeginClip(view);
        }
    }

    private static PixelRect WorldRect(Camera camera, Vector2 centre, Vector2 size)
    {
        var a = camera.WorldToScreenPoint(new Vector3(centre.X - (size.X / 2), centre.Y + (size.Y / 2), 0));
        var b = camera.WorldToScreenPoint(new Vector3(centre.X + (size.X / 2), centre.Y - (size.Y / 2), 0));
        return new PixelRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Draws <paramref name="o"/> and its children. Under a button that cannot be pressed everything
    /// is drawn <paramref name="disabled"/>, its caption and pictures too, not only its face.</summary>
    private void DrawUiTree(SceneObject o, float canvasScale, bool isRoot, bool disabled = false)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }
        // A nested canvas draws in its own turn, by its own sort order.
        if (!isRoot && o.GetComponent<Canvas>() is { Enabled: true })
        {
            return;
        }
        var childrenDisabled = disabled;
        foreach (var c in o.Components)
        {
            if (!c.Enabled)
            {
                continue;
            }
            switch (c)
            {
                case Image img:
                    DrawImage(img, canvasScale, disabled);
                    break;
                case Label label:
                    DrawLabel(label, canvasScale, disabled);
                    break;
                case Button { Interactable: false }:
                    childrenDisabled = true;
                    break;
                case VideoSurface surface:
                    DrawVideo(surface);
                    break;
                case ShapeGraphic graphic:
                    DrawGraphic(graphic, canvasScale);
                    break;
            }
        }
        foreach (var child in o.Children)
        {
            DrawUiTree(child, canvasScale, isRoot: false, childrenDisabled);
        }
    }

    private void DrawImage(Image img, float canvasScale, bool disabled)
    {
        var rect = img.WindowRect;
        var tint = img.Color;
        var bottom = img.GradientBottom ?? img.Color;
        var border = img.BorderColor ?? Color.Clear;
        if (buttonGraphics.TryGetValue(img, out var button))
        {
            tint = Layout.ButtonTint(tint, button.Interactable, button.IsPressed, button.IsHovered);
            bottom = Layout.ButtonTint(bottom, button.Interactable, button.IsPressed, button.IsHovered);
        }
        else if (disabled)
        {
            tint = Layout.DisabledTint(tint);
            bottom = Layout.DisabledTint(bottom);
            border = Layout.DisabledTint(border);
        }
        if (img.Sprite is { } sprite)
        {
            if (baker.Get(sprite) is not { } baked || tint.A <= 0)
            {
                return;
            }
            var dest = img.PreserveAspect ? Layout.FitInside(rect, sprite.Width, sprite.Height) : rect;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(baked.Texture, baked.Source, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, tint.ToPremultipliedRaylib());
            Raylib.EndBlendMode();
            return;
        }
        painter.RoundedRect(rect.X, rect.Y, rect.Width, rect.Height, img.CornerRadius * canvasScale, tint, bottom,
            border, img.BorderWidth * canvasScale);
    }

    private void DrawLabel(Label label, float canvasScale, bool disabled)
    {
        var rect = label.WindowRect;
        var color = disabled ? Layout.DisabledTint(label.Color) : label.Color;
        var shadow = disabled ? null : label.Shadow;
        text.Draw(label.Text, rect, label.FontSize * canvasScale, color.ToRaylib(), label.Align, label.VAlign, label.WordWrap,
            shadow?.ToRaylib(), snap: true);
    }

    private void DrawGraphic(ShapeGraphic graphic, float canvasScale)
    {
        if (graphic.Shapes.Count == 0)
        {
            return;
        }
        var rect = graphic.WindowRect;
        var area = graphic.Clip ? Layout.Intersect(rect, view) : view;
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }
        if (graphic.Clip)
        {
            BeginClip(area);
        }
        painter.DrawShapes(graphic.Shapes, new Vector2(rect.X, rect.Y), canvasScale, snapText: false);
        if (graphic.Clip)
        {
            BeginClip(view);
        }
    }

    private void DrawVideo(VideoSurface surface)
    {
        if (surface.Player is not { Clip: { } clip } player || !surface.Engine.VideoAvailable || clip.Width <= 0 || clip.Height <= 0)
        {
            return;
        }
        var rect = surface.WindowRect;
        var frame = Layout.FitInside(rect, clip.Width, clip.Height);
        videoFrame.Clear();
        clip.DrawFrame(player.Time, videoFrame);
        var clipRect = Layout.Intersect(frame, view);
        if (clipRect.Width <= 0 || clipRect.Height <= 0)
        {
            return;
        }
        BeginClip(clipRect);
        painter.DrawShapes(videoFrame, new Vector2(frame.X, frame.Y), frame.Width / clip.Width, snapText: true);
        BeginClip(view);
    }
}
