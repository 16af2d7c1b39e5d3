using System.Numerics;
using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;
using Color = Lexivault.Engine.Color;
using Image = Lexivault.Engine.Image;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Draws what the engine holds, in this order: the camera's background, canvases sorted below 0, the
/// world's sprite renderers through the main camera, then the other canvases, each UI tree parents before
/// children. Everything is confined to the game's portrait view rectangle; the bars beside it stay dark.
/// It holds no game rules: it only reads the scene.
/// <para>
/// What does not change is drawn into a layer of its own when it does change, and copied onto the window
/// as one opaque quad, which also stands in for clearing the window. The layer always holds the background
/// and the canvases below 0; the world's sprites that stand still (a board at rest, all but the falling
/// tiles) and the canvases over them while they stand still too (a menu; the game between ticks of the
/// clock): see <see cref="LayerPlan"/>. When something in the layer changes, the layer is drawn again only
/// where that part was and now is (<see cref="LayerDamage"/>): a tile picked redraws the tile and the word.
/// Whatever keeps changing is drawn straight onto the window over it, and where a live sprite goes (a falling
/// tile), what lies there is drawn again over it in order, so the canvases the layer holds stay on top.
/// Everything is quads in raylib's batch from a few textures: the pages that sprites and panels are baked
/// into, the glyph pages, and the layer. Bakes are made at the window's pixel size and dropped when the
/// window's size or the scene changes.
/// </para>
/// </summary>
internal sealed class Renderer : IDisposable
{
    public static readonly Color BarColor = Color.Hex("#07080f");
    public static readonly Color NoCameraBackground = Color.Hex("#101226");

    private const int PageSize = 512;

    // More pages than this and the bakes are dropped and made again as needed (animated shapes bake anew).
    private const int MaxPages = 12;

    // The batch's shader: raylib's own without its colour uniform, which the software rasteriser's fast
    // path for plain textured quads does not take.
    private const string QuadShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    // Copies the layer texel for texel: the cheapest full-window draw there is, about the cost of a clear.
    private const string BlitShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private readonly Shader quadShader = LoadShader(QuadShader);
    private readonly Shader blitShader = LoadShader(BlitShader);

    private readonly FontSet fonts;
    private readonly TextPainter text;
    private readonly DrawTargets targets = new();
    private readonly AtlasPages pages;
    private readonly ShapePainter painter;
    private readonly SpriteBaker baker;
    private readonly List<(SpriteRenderer Renderer, int Index)> worldOrder = [];
    private readonly List<WorldItem> world = [];
    private readonly LayerPlan plan = new();
    private readonly List<Canvas> canvases = [];
    private readonly Dictionary<Image, Button> buttonGraphics = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shape> videoFrame = [];
    private PixelRect view;
    private float canvasScale;
    /// <summary>The smallest text drawn, in window pixels, where its box has the room.</summary>
    public const float MinTextPixels = 12;

    private int screenVersion = -1;
    private float textScale = 1;
    private Scene scene = Scene.None;
    private readonly CachedLayer underLayer = new();
    private readonly CachedLayer layer = new();
    private readonly LayerDamage damage = new();
    private readonly List<(object Key, long Mark, PixelRect Rect)> parts = [];
    private readonly List<(int X, int Y, int W, int H)> rects = [];
    private int layerUnder;
    private RenderTexture2D? under;
    private int firstOver;

    // Where the window keeps its last frame: what that frame showed, so the next draws only where it changes.
    private KeptWindow? kept;
    private bool keptChecked;
    // The last frame is known part by part: what the canvases drawn live showed (liveShown), and the live
    // sprites' places (lastLive); the rest is in the layers.
    private bool lastKnown;
    private PixelRect lastView;
    private readonly LayerDamage liveShown = new();
    private readonly List<PixelRect> lastLive = [];
    private readonly List<PixelRect> windowChanged = [];
    private readonly List<(int X, int Y, int W, int H)> windowRects = [];
    // This frame draws only within windowRects (nothing when there are none).
    private bool windowInPart;

    public Renderer(string fontPath)
    {
        // Nothing here is drawn back to front in 3D; culling would only drop mirrored quads.
        Rlgl.DisableBackfaceCulling();
        pages = new AtlasPages(targets, PageSize, TextureFilter.Point);
        fonts = new FontSet(fontPath, targets);
        text = new TextPainter(fonts);
        painter = new ShapePainter(text, targets, pages);
        baker = new SpriteBaker(painter, targets, pages);
    }

    /// <summary>What the renderer holds now, for benchmarks: texture pages and their bytes, bakes, glyphs.</summary>
    public (int Pages, long TextureBytes, int Bakes, int Glyphs) Resident =>
        (pages.PageCount, pages.Bytes + fonts.TextureBytes + underLayer.Bytes + layer.Bytes,
            painter.BakedCount + baker.Count, fonts.GlyphCount);

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing. A <paramref name="lone"/> frame
    /// (the first after a still spell, such as the reward countdown's next second) is likely followed by
    /// none soon: what changed is drawn straight onto the window, over the layer of what lies under the
    /// world, instead of into the second layer first and then copied, which would touch every pixel twice
    /// more for a picture kept for nothing.</summary>
    /// <param name="keepable">False for a frame that is kept as a picture (a screenshot): it must show
    /// nothing but the game.</param>
    public void Draw(GameEngine engine, bool lone = false, bool keepable = true)
    {
        var screen = engine.Screen;
        if (!keptChecked)
        {
            keptChecked = true;
            kept = KeptWindow.ForWindow();
        }
        var windowHeld = kept?.Begin(screen.Width, screen.Height) == true && lastKnown && lastView == screen.ViewRect;
        if (screen.Version != screenVersion)
        {
            screenVersion = screen.Version;
            scene = engine.ActiveScene;
            DropBakes();
            fonts.Clear();
            underLayer.Release();
            layer.Release();
        }
        else if (engine.ActiveScene != scene || pages.PageCount > MaxPages)
        {
            scene = engine.ActiveScene;
            DropBakes();
        }
        view = screen.ViewRect;
        textScale = screen.TextScale;
        canvasScale = screen.CanvasScale;
        var camera = engine.MainCamera;
        CollectButtonGraphics(engine);
        SortCanvases(engine);

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var background = (camera?.Background ?? NoCameraBackground).WithAlpha(1);
        var coversWindow = view.X <= 0 && view.Y <= 0 && view.X + view.Width >= screen.Width && view.Y + view.Height >= screen.Height;
        if (!coversWindow && !windowHeld)
        {
            Raylib.ClearBackground(BarColor.ToRaylib());
        }
        BeginClip(view);
        plan.BeginFrame();
        if (camera is not null)
        {
            CollectWorld(engine, camera);
        }
        for (var i = firstOver; i < canvases.Count; i++)
        {
            plan.AddCanvas(canvases[i], DrawMarks.Of(canvases[i]));
        }
        plan.EndFrame();
        // Whether the layer holds more than what lies under the world this frame (not in a lone frame), and
        // so which canvases are drawn live: those past the layer's, or all without a layer.
        var layered = !lone && (plan.WorldInLayer > 0 || plan.CanvasesInLayer > 0);
        var firstLive = firstOver + (layered ? plan.CanvasesInLayer : 0);
        // Without a layer the world's sprites would all be drawn live, and nothing follows what they
        // showed: the window is then drawn whole (a menu has no world).
        var known = kept?.Known == true && (layered || world.Count == 0);
        if (known)
        {
            FindLiveChanges(firstLive, whole: !windowHeld);
        }
        var keepWindow = windowHeld && known;
        windowInPart = false;
        var inLayer = DrawLayer(background, coversWindow, layered, keepWindow);
        known &= inLayer == layered;
        Raylib.BeginShaderMode(quadShader);
        painter.Resume = quadShader;
        if (inLayer)
        {
            // Where live sprites go, what lies there is drawn again in order over the copy of the layer:
            // what lies under the world, the world's sprites, the live among them, and the canvases the
            // layer holds, each only within those places.
            LayerDamage.Merge(plan.LiveBounds, view, rects);
            foreach (var r in rects)
            {
                targets.Bound(r);
                DrawUnder(background);
                DrawWorld(live: true, all: true, within: r);
                DrawCanvases(firstOver, firstOver + plan.CanvasesInLayer);
            }
            targets.Bound(null);
            DrawLiveCanvases(firstOver + plan.CanvasesInLayer);
            if (CheckLayer && (plan.LiveBounds.Count > 0 || windowInPart) && plan.CanvasesInLayer + plan.WorldInLayer > 0)
            {
                CheckFrame(background);
            }
        }
        else
        {
            DrawWorld(live: true, all: true);
            DrawLiveCanvases(firstOver);
            if (CheckLayer && windowInPart)
            {
                CheckFrame(background);
            }
        }
        targets.Unclip();
        painter.Resume = null;
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        lastKnown = known;
        lastView = view;
        lastLive.Clear();
        lastLive.AddRange(plan.LiveBounds);
        kept?.End(keepable);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(quadShader);
        Raylib.UnloadShader(blitShader);
        underLayer.Release();
        layer.Release();
        pages.Dispose();
        painter.Dispose();
        fonts.Dispose();
    }

    /// <summary>A shader of the renderer's own, or raylib's default one where it does not compile.</summary>
    private static unsafe Shader LoadShader(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(null, fragment);
        return shader.Id != 0 ? shader : new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
    }

    private void DropBakes()
    {
        pages.Clear();
        painter.Clear();
        baker.Clear();
        underLayer.Invalidate();
        layer.Invalidate();
    }

    private void BeginClip(PixelRect r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        targets.Clip(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }

    private void CollectButtonGraphics(GameEngine engine)
    {
        buttonGraphics.Clear();
        var buttons = engine.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].TargetGraphic is { } img && buttons[i].Enabled)
            {
                buttonGraphics[img] = buttons[i];
            }
        }
    }

    /// <summary>The active canvases by sort order, ties in the order they were made.</summary>
    private void SortCanvases(GameEngine engine)
    {
        canvases.Clear();
        var all = engine.Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            if (!all[i].IsActiveAndEnabled)
            {
                continue;
            }
            var at = canvases.Count;
            while (at > 0 && canvases[at - 1].SortOrder > all[i].SortOrder)
            {
                at--;
            }
            canvases.Insert(at, all[i]);
        }
        firstOver = 0;
        while (firstOver < canvases.Count && canvases[firstOver].SortOrder < 0)
        {
            firstOver++;
        }
    }

    /// <summary>
    /// Copies onto the window what stands still, drawing it again first where it changed: the layer of what
    /// lies under the world, and over it, in a layer of its own, what <see cref="LayerPlan"/> keeps of the
    /// world and the canvases. Two layers, so that when a tile is picked or lands only the world and the
    /// canvases are drawn again, not everything under them. False when there is no layer of the world and
    /// the canvases this frame: then they are all drawn live.
    /// </summary>
    private bool DrawLayer(Color background, bool coversWindow, bool holdsMore, bool keepWindow)
    {
        var hasUnder = firstOver > 0;
        windowChanged.Clear();
        if (!hasUnder && !holdsMore)
        {
            if (keepWindow && FindWindowRects())
            {
                foreach (var r in windowRects)
                {
                    targets.Bound(r);
                    FillView(background);
                }
                targets.Bound(null);
                return false;
            }
            // Nothing but the background to keep: a clear is cheaper than a copy.
            if (coversWindow)
            {
                Raylib.ClearBackground(background.ToRaylib());
            }
            else
            {
                FillView(background);
            }
            return false;
        }

        var x = (int)MathF.Floor(view.X);
        var y = (int)MathF.Floor(view.Y);
        var w = (int)MathF.Ceiling(view.X + view.Width) - x;
        var h = (int)MathF.Ceiling(view.Y + view.Height) - y;
        var offset = new Vector2(-x, -y);
        var hash = new HashCode();
        hash.Add(background);
        hash.Add(view);
        DrawMarks.AddCanvases(ref hash, canvases, 0, firstOver);
        var underSignature = hash.ToHashCode();

        under = null;
        var underChanged = false;
        if (hasUnder)
        {
            under = underLayer.Target(targets, w, h);
            if (under is not { } target)
            {
                // No texture to keep it in: draw it straight onto the window every frame.
                FillView(background);
                DrawCanvases(0, firstOver);
                return false;
            }
            if (!underLayer.Holds(underSignature))
            {
                underChanged = true;
                targets.BeginTexture(target, clear: true, offset);
                FillView(background);
                DrawCanvases(0, firstOver);
                targets.EndTexture();
            }
        }

        var full = holdsMore ? layer.Target(targets, w, h) : null;
        if (full is { } fullTarget)
        {
            var held = layer.IsValid && layerUnder == underSignature;
            if (!layer.Holds(HashCode.Combine(underSignature, plan.Signature)))
            {
                if (!held || !FindDamage())
                {
                    rects.Clear();
                    rects.Add((x, y, w, h));
                    damage.Begin(whole: true);
                    RecordParts(gather: false);
                }
                if (rects.Count > 0)
                {
                    targets.BeginTexture(fullTarget, clear: false, offset);
                    foreach (var r in rects)
                    {
                        targets.Bound(r);
                        DrawUnder(background);
                        DrawWorld(live: false, all: false, within: r);
                        DrawCanvases(firstOver, firstOver + plan.CanvasesInLayer, gather: !held || r.W == w && r.H == h);
                    }
                    targets.Bound(null);
                    targets.EndTexture();
                    if (CheckLayer && held && !(rects.Count == 1 && rects[0].W == w && rects[0].H == h))
                    {
                        CheckParts(fullTarget, background, w, h, offset);
                    }
                    foreach (var r in rects)
                    {
                        windowChanged.Add(new PixelRect(r.X, r.Y, r.W, r.H));
                    }
                }
                layerUnder = underSignature;
            }
            if (keepWindow)
            {
                CopyChanged(fullTarget, x, y, w, h);
            }
            else
            {
                Copy(fullTarget, x, y, w, h);
            }
            return true;
        }
        if (keepWindow && !underChanged && world.Count == 0 && FindWindowRects())
        {
            foreach (var r in windowRects)
            {
                targets.Bound(r);
                DrawUnder(background);
            }
            targets.Bound(null);
            return false;
        }
        DrawUnder(background);
        return false;
    }

    /// <summary>
    /// The window still shows the last frame: the layer is copied only where the frame changes, that is
    /// where the layer was drawn again and where live sprites were and are (each drawn again over the copy
    /// afterwards); nothing at all when nothing changed.
    /// </summary>
    private void CopyChanged(RenderTexture2D source, int x, int y, int w, int h)
    {
        windowChanged.AddRange(lastLive);
        windowChanged.AddRange(plan.LiveBounds);
        if (!FindWindowRects())
        {
            Copy(source, x, y, w, h);
            return;
        }
        foreach (var r in windowRects)
        {
            targets.Bound(r);
            Copy(source, x, y, w, h);
        }
        targets.Bound(null);
    }

    /// <summary>The places where this frame differs from the last as the window shows it: those already
    /// in <see cref="windowChanged"/> and the live canvases' changes, merged. False when the window is best
    /// drawn whole; true, and this frame draws only there, otherwise.</summary>
    private bool FindWindowRects()
    {
        windowChanged.AddRange(liveShown.Changed);
        windowRects.Clear();
        windowInPart = windowChanged.Count == 0 || LayerDamage.Merge(windowChanged, view, windowRects);
        return windowInPart;
    }

    /// <summary>The canvases drawn live, from <paramref name="from"/> on: only within the places that
    /// changed when the window keeps its last frame, else whole.</summary>
    private void DrawLiveCanvases(int from)
    {
        if (!windowInPart)
        {
            DrawCanvases(from, canvases.Count);
            return;
        }
        foreach (var r in windowRects)
        {
            targets.Bound(r);
            DrawCanvases(from, canvases.Count);
        }
        targets.Bound(null);
    }

    /// <summary>Finds where the canvases drawn live from <paramref name="from"/> on differ from what they
    /// showed last frame, object by object, as the layer does: those whose mark moved are drawn with
    /// nothing let through to learn what each object now covers. When <paramref name="whole"/>, what they
    /// showed is forgotten (the window is drawn whole this frame).</summary>
    private void FindLiveChanges(int from, bool whole)
    {
        liveShown.Begin(whole);
        GatherCanvases(liveShown, from, canvases.Count);
        liveShown.End();
    }

    /// <summary>Tells <paramref name="record"/> the canvases from <paramref name="from"/> up to
    /// <paramref name="to"/>, those whose mark moved found object by object by drawing them with nothing
    /// let through.</summary>
    private void GatherCanvases(LayerDamage record, int from, int to)
    {
        targets.Bound((0, 0, 0, 0));
        for (var i = from; i < to; i++)
        {
            var mark = DrawMarks.Of(canvases[i]);
            if (!record.Holds(canvases[i], mark))
            {
                parts.Clear();
                DrawUiTree(canvases[i].SceneObject, canvasScale, isRoot: true, gather: parts);
                record.Canvas(canvases[i], mark, parts);
            }
        }
        targets.Bound(null);
    }

    /// <summary>
    /// What in the layer has changed since it was drawn, as rectangles to draw again; false when they are
    /// most of it (it is then drawn whole). The canvases whose marks moved are drawn with nothing let
    /// through, to learn what each of their objects now covers.
    /// </summary>
    private bool FindDamage()
    {
        damage.Begin(whole: false);
        RecordParts(gather: true);
        damage.End();
        return LayerDamage.Merge(damage.Changed, view, rects);
    }

    /// <summary>Tells the damage record what the layer holds this frame: the world sprites it keeps, and
    /// the canvases it keeps, those not already known as they are found by drawing them with nothing let
    /// through when <paramref name="gather"/>, else left to be found as the layer is drawn.</summary>
    private void RecordParts(bool gather)
    {
        for (var i = 0; i < world.Count; i++)
        {
            if (!plan.IsLive(i))
            {
                damage.Sprite(world[i].Renderer, world[i].Mark, world[i].Bounds);
            }
        }
        if (gather)
        {
            GatherCanvases(damage, firstOver, firstOver + plan.CanvasesInLayer);
        }
    }

    /// <summary>
    /// For a developer's check (LEXIVAULT_CHECK_LAYER=1): after the layer was drawn again only where it
    /// changed, it is drawn whole into a texture of its own and the two are compared texel for texel.
    /// </summary>
    public bool CheckLayer { get; init; } = Environment.GetEnvironmentVariable("LEXIVAULT_CHECK_LAYER") == "1";

    /// <summary>Layers drawn again in part and checked, and those of them that differed from the layer drawn whole.</summary>
    public (long Checked, long Differed) LayerChecks => (checkedLayers, differedLayers);

    /// <summary>Frames drawn in part (live sprites over the layer, or only where the kept window changed) checked
    /// against the frame drawn whole, and those that differed.</summary>
    public (long Checked, long Differed) FrameChecks => (checkedFrames, differedFrames);

    private long checkedLayers;
    private long differedLayers;
    private long checkedFrames;
    private long differedFrames;

    private unsafe void CheckParts(RenderTexture2D drawn, Color background, int w, int h, Vector2 offset)
    {
        if (targets.Create(w, h) is not { } whole)
        {
            return;
        }
        targets.BeginTexture(whole, clear: true, offset);
        DrawUnder(background);
        DrawWorld(live: false, all: false);
        DrawCanvases(firstOver, firstOver + plan.CanvasesInLayer);
        targets.EndTexture();
        var a = Raylib.LoadImageFromTexture(drawn.Texture);
        var b = Raylib.LoadImageFromTexture(whole.Texture);
        var differ = Differ((uint*)a.Data, w, 0, 0, (uint*)b.Data, w, h, 0xffffffff);
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        DrawTargets.Release(whole);
        checkedLayers++;
        if (differ is { } d)
        {
            differedLayers++;
            Log.Info($"layer drawn in part differs from it drawn whole in x {d.X0}-{d.X1}, y {d.Y0}-{d.Y1} (parts drawn: {string.Join(", ", rects)})");
        }
    }

    /// <summary>Where a <paramref name="w"/> by <paramref name="h"/> picture <paramref name="b"/> differs
    /// from the one at (<paramref name="x"/>, <paramref name="y"/>) in <paramref name="a"/>, rows of
    /// <paramref name="stride"/> texels, in the bits of <paramref name="mask"/>; null where it does not.</summary>
    private static unsafe (int X0, int Y0, int X1, int Y1)? Differ(uint* a, int stride, int x, int y, uint* b, int w, int h, uint mask)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                if (((a[((row + y) * stride) + col + x] ^ b[(row * w) + col]) & mask) != 0)
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, col), Math.Min(y0, row), Math.Max(x1, col), Math.Max(y1, row));
                }
            }
        }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    /// <summary>The frame drawn over the layer, live sprites and what lies over them drawn again, against
    /// the frame drawn whole with no layer, within the view.</summary>
    private unsafe void CheckFrame(Color background)
    {
        var x = (int)MathF.Floor(view.X);
        var y = (int)MathF.Floor(view.Y);
        var w = (int)MathF.Ceiling(view.X + view.Width) - x;
        var h = (int)MathF.Ceiling(view.Y + view.Height) - y;
        if (targets.Create(w, h) is not { } whole)
        {
            return;
        }
        targets.BeginTexture(whole, clear: true, new Vector2(-x, -y));
        DrawUnder(background);
        DrawWorld(live: true, all: true);
        DrawCanvases(firstOver, canvases.Count);
        targets.EndTexture();
        Rlgl.DrawRenderBatchActive();
        var shown = Raylib.LoadImageFromScreen();
        var b = Raylib.LoadImageFromTexture(whole.Texture);
        // The window has no alpha to speak of: colours only.
        var differ = Differ((uint*)shown.Data, shown.Width, x, y, (uint*)b.Data, w, h, 0x00ffffff);
        Raylib.UnloadImage(shown);
        Raylib.UnloadImage(b);
        DrawTargets.Release(whole);
        checkedFrames++;
        if (differ is { } d)
        {
            differedFrames++;
            Log.Info($"frame drawn over the layer differs from it drawn whole in x {d.X0}-{d.X1}, y {d.Y0}-{d.Y1}");
        }
    }

    /// <summary>What lies under the world: its layer where there is one, else the bare background.</summary>
    private void DrawUnder(Color background)
    {
        if (under is { } u)
        {
            var x = (int)MathF.Floor(view.X);
            var y = (int)MathF.Floor(view.Y);
            Copy(u, x, y, (int)MathF.Ceiling(view.X + view.Width) - x, (int)MathF.Ceiling(view.Y + view.Height) - y);
        }
        else
        {
            FillView(background);
        }
    }

    private void FillView(Color background) =>
        Quads.Solid(view.X, view.Y, view.Width, view.Height, background.ToRaylib(), background.ToRaylib());

    /// <summary>Copies a layer texel for texel over the view. An opaque copy needs no blending: it replaces
    /// clearing what it covers.</summary>
    private void Copy(RenderTexture2D source, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(blitShader);
        Quads.Textured(new AtlasCell(source, 0, 0, w, h), x, y, w, h, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (painter.Resume is { } resume)
        {
            Raylib.BeginShaderMode(resume);
        }
    }

    /// <summary>Draws the canvases from index <paramref name="from"/> up to <paramref name="to"/> of those
    /// in drawing order; when <paramref name="gather"/>, the damage record learns what each object covers.</summary>
    private void DrawCanvases(int from, int to, bool gather = false)
    {
        for (var i = from; i < to; i++)
        {
            if (!gather)
            {
                DrawUiTree(canvases[i].SceneObject, canvasScale, isRoot: true);
                continue;
            }
            parts.Clear();
            DrawUiTree(canvases[i].SceneObject, canvasScale, isRoot: true, gather: parts);
            damage.Canvas(canvases[i], DrawMarks.Of(canvases[i]), parts);
        }
    }

    /// <summary>
    /// Lists the world's sprites as they will be drawn this frame, in drawing order (sorting order, then
    /// the order they were made), baking any not baked yet, and tells the layer plan of each.
    /// </summary>
    private void CollectWorld(GameEngine engine, Camera camera)
    {
        world.Clear();
        worldOrder.Clear();
        var list = engine.SpriteRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Sprite is not null && list[i].IsActiveAndEnabled && list[i].Color.A > 0)
            {
                worldOrder.Add((list[i], i));
            }
        }
        worldOrder.Sort(static (a, b) => a.Renderer.SortingOrder != b.Renderer.SortingOrder
            ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder)
            : a.Index.CompareTo(b.Index));

        var ppu = camera.PixelsPerUnit;
        SpriteClip? clip = null;
        var clipRect = view;
        foreach (var (sr, _) in worldOrder)
        {
            var sprite = sr.Sprite!;
            var spriteClip = SpriteClip.For(sr.SceneObject);
            if (spriteClip != clip)
            {
                clip = spriteClip;
                clipRect = clip is null ? view : Layout.Intersect(WorldRect(camera, clip.Centre, clip.Size), view);
            }
            var o = sr.SceneObject;
            var scale = o.LossyScale;
            // A negative scale mirrors the sprite, as it would in the editor.
            var w = sprite.WorldWidth * scale.X * ppu;
            var h = sprite.WorldHeight * scale.Y * ppu;
            var cell = baker.Get(sprite, w);
            if (cell.IsEmpty)
            {
                continue;
            }
            var centre = camera.WorldToScreenPoint(o.Position);
            var at = SpriteBaker.Place(cell, centre.X, centre.Y);
            var mark = DrawMarks.Of(sr, camera);
            var bounds = Layout.Intersect(new PixelRect(at.X, at.Y, cell.Width, cell.Height), clipRect);
            world.Add(new WorldItem(cell, at, w < 0, h < 0, sr.Color.ToPremultipliedRaylib(), sr.SharedMaterial?.Additive ?? false, clipRect,
                bounds, sr, mark));
            plan.AddWorld(sr, mark, bounds);
        }
    }

    /// <summary>Draws the sprites <see cref="CollectWorld"/> listed: <paramref name="all"/> of them, or those
    /// the plan draws <paramref name="live"/> or those it keeps in the layer; only those that reach into
    /// <paramref name="within"/> when it is given.</summary>
    private void DrawWorld(bool live, bool all, (int X, int Y, int W, int H)? within = null)
    {
        var additive = false;
        var clip = view;
        for (var i = 0; i < world.Count; i++)
        {
            if (!all && plan.IsLive(i) != live)
            {
                continue;
            }
            var item = world[i];
            if (within is { } r && !Reaches(item.Bounds, r))
            {
                continue;
            }
            if (item.Clip != clip)
            {
                clip = item.Clip;
                BeginClip(clip);
            }
            if (item.Additive != additive)
            {
                additive = item.Additive;
                Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.AlphaPremultiply);
            }
            SpriteBaker.Draw(item.Cell, item.At, item.MirrorX, item.MirrorY, item.Tint);
        }
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        if (clip != view)
        {
            BeginClip(view);
        }
    }

    private static bool Reaches(PixelRect a, (int X, int Y, int W, int H) b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.X + b.W && b.X < a.X + a.Width && a.Y < b.Y + b.H && b.Y < a.Y + a.Height;

    private static PixelRect WorldRect(Camera camera, Vector2 centre, Vector2 size)
    {
        var a = camera.WorldToScreenPoint(new Vector3(centre.X - (size.X / 2), centre.Y + (size.Y / 2), 0));
        var b = camera.WorldToScreenPoint(new Vector3(centre.X + (size.X / 2), centre.Y - (size.Y / 2), 0));
        return new PixelRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Draws <paramref name="o"/> and its children. Under a button that cannot be pressed everything
    /// is drawn <paramref name="disabled"/>, its caption and pictures too, not only its face.</summary>
    private void DrawUiTree(SceneObject o, float canvasScale, bool isRoot, bool disabled = false,
        List<(object Key, long Mark, PixelRect Rect)>? gather = null)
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
        var components = o.Components;
        if (gather is not null)
        {
            Quads.BeginBounds();
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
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
        if (gather is not null && Quads.EndBounds() is { Width: > 0, Height: > 0 } covered)
        {
            gather.Add((o, o.PlaceMark(), covered));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawUiTree(children[i], canvasScale, isRoot: false, childrenDisabled, gather);
        }
    }

    private (Color Tint, Color Bottom, Color Border) ImageColours(Image img, bool disabled)
    {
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
        return (tint, bottom, border);
    }

    private void DrawImage(Image img, float canvasScale, bool disabled)
    {
        var rect = img.WindowRect;
        var (tint, bottom, border) = ImageColours(img, disabled);
        if (img.Sprite is { } sprite)
        {
            if (tint.A <= 0)
            {
                return;
            }
            var dest = img.PreserveAspect ? Layout.FitInside(rect, sprite.Width, sprite.Height) : rect;
            var cell = baker.Get(sprite, dest.Width);
            if (!cell.IsEmpty)
            {
                SpriteBaker.Draw(cell, dest.X + (dest.Width / 2), dest.Y + (dest.Height / 2), false, false, tint.ToPremultipliedRaylib());
            }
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
        var size = label.FontSize * canvasScale;
        // The player's text size, and a floor of legible pixels for a small window (a wide one draws the
        // reference space small), each as far as the label's box lets a line grow.
        var scale = Math.Max(textScale, MinTextPixels / size);
        if (scale > 1 && size > 0)
        {
            size = text.Grown(label.Text, rect, size, scale, label.WordWrap);
        }
        text.Draw(label.Text, rect, size, color.ToRaylib(), label.Align, label.VAlign, label.WordWrap,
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
        // A video's shapes change every frame: baking them would only fill the pages.
        painter.Immediate = true;
        painter.DrawShapes(videoFrame, new Vector2(frame.X, frame.Y), frame.Width / clip.Width, snapText: true);
        painter.Immediate = false;
        BeginClip(view);
    }
}
