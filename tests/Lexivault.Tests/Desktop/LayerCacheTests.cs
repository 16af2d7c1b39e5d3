using System.Numerics;
using Lexivault.Desktop.Rendering;
using Lexivault.Engine;
using Lexivault.Platform;
using Image = Lexivault.Engine.Image;

namespace Lexivault.Tests.Desktop;

/// <summary>
/// The renderer's layer cache decides from the marks drawn elements leave when they change. A scene with
/// one element of each kind stands still until its layers are kept; then one drawn property changes and
/// the next frame must draw the layer anew, and the frame after keep it again.
/// </summary>
public sealed class LayerCacheTests
{
    private static readonly Sprite Square = new("square", 10, 10, [new RectShape(0, 0, 10, 10, Color.White)]);
    private static readonly Sprite Round = new("round", 10, 10, [new CircleShape(5, 5, 5, Color.White)]);

    private sealed class Scene
    {
        private readonly LayerPlan plan = new();
        private readonly CachedLayer underLayer = new();
        private readonly CachedLayer layer = new();

        public Scene()
        {
            Host = new HeadlessHost(new MemoryKeyValueStore(), AppContext.BaseDirectory);
            var e = Host.Engine;
            var cameraObject = e.CreateObject("Camera");
            cameraObject.Tag = "MainCamera";
            Camera = cameraObject.AddComponent<Camera>();

            var board = e.CreateObject("Board");
            Clip = board.AddComponent<SpriteClip>();
            Clip.Size = new Vector2(20, 20);
            Tile = e.CreateObject("Tile", board);
            Sprite = Tile.AddComponent<SpriteRenderer>();
            Sprite.Sprite = Square;

            Backdrop = Canvas(e, "Backdrop", -1);
            Backdrop.SceneObject.AddComponent<Image>();

            Hud = Canvas(e, "Hud", 0);
            Panel = Ui(Hud.SceneObject, "Panel");
            Image = Panel.AddComponent<Image>();
            Button = Panel.AddComponent<Button>();
            Button.TargetGraphic = Image;
            Label = Ui(Panel, "Caption").AddComponent<Label>();
            Label.Text = "4:59";
            Graphic = Ui(Hud.SceneObject, "Trace").AddComponent<ShapeGraphic>();
            Graphic.Shapes.Add(new CircleShape(1, 1, 1, Color.White));
            Graphic.Shapes.Add(new LineShape(0, 0, 5, 5, 1, Color.White));
            Second = Ui(Hud.SceneObject, "Second");
            Second.AddComponent<Image>();
            Surface = Ui(Hud.SceneObject, "Video").AddComponent<VideoSurface>();
            // Made outside a scene load, it wakes at once: stopped, it waits for Play.
            Player = e.CreateObject("Player").AddComponent<VideoPlayer>();
            Player.Stop();
            Surface.Player = Player;
        }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        public SpriteClip Clip { get; }

        public SceneObject Tile { get; }

        public SpriteRenderer Sprite { get; }

        public Canvas Backdrop { get; }

        public Canvas Hud { get; }

        public SceneObject Panel { get; }

        public Image Image { get; }

        public Button Button { get; }

        public Label Label { get; }

        public ShapeGraphic Graphic { get; }

        public SceneObject Second { get; }

        public VideoSurface Surface { get; }

        public VideoPlayer Player { get; }

        /// <summary>One frame of the engine, then the renderer's decision: whether each layer is drawn anew.</summary>
        public (bool Under, bool Over) Frame()
        {
            Host.RunFrames(1);
            var underSignature = new HashCode();
            underSignature.Add(Camera.Background);
            DrawMarks.AddCanvases(ref underSignature, [Backdrop], 0, 1);
            plan.BeginFrame();
            plan.AddWorld(Sprite, DrawMarks.Of(Sprite, Camera), new PixelRect(0, 0, 10, 10));
            plan.AddCanvas(Hud, DrawMarks.Of(Hud));
            plan.EndFrame();
            var under = underSignature.ToHashCode();
            return (!underLayer.Holds(under), !layer.Holds(HashCode.Combine(under, plan.Signature)));
        }

        private static Canvas Canvas(GameEngine e, string name, int sortOrder)
        {
            var o = e.CreateObject(name);
            o.Rect = new UiRect(0, 0, ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
            var canvas = o.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            return canvas;
        }

        private static SceneObject Ui(SceneObject parent, string name)
        {
            var o = parent.Engine!.CreateObject(name, parent);
            o.Rect = new UiRect(10, 10, 100, 50);
            return o;
        }
    }

    private sealed class ClipOfTwoSeconds : VideoClip
    {
        public override string Name => "clip";

        public override double Length => 2;

        public override int Width => 16;

        public override int Height => 9;

        public override void DrawFrame(double time, List<Shape> into) => into.Add(new RectShape(0, 0, 16, 9, Color.White.WithAlpha((float)(time / 2))));
    }

    // Each drawn property of each kind of element, and what lies under them.
    private static readonly Dictionary<string, Action<Scene>> OverTheWorld = new()
    {
        ["Label.Text"] = s => s.Label.Text = "4:58",
        ["Label.SetText"] = s => s.Label.SetText("4:58"),
        ["Label.FontSize"] = s => s.Label.FontSize = 30,
        ["Label.Color"] = s => s.Label.Color = Color.Black,
        ["Label.Align"] = s => s.Label.Align = TextAlign.Left,
        ["Label.VAlign"] = s => s.Label.VAlign = VerticalAlign.Top,
        ["Label.WordWrap"] = s => s.Label.WordWrap = true,
        ["Label.Shadow"] = s => s.Label.Shadow = Color.Black,
        ["Label.Enabled"] = s => s.Label.Enabled = false,
        ["Image.Sprite"] = s => s.Image.Sprite = Round,
        ["Image.Color"] = s => s.Image.Color = Color.Grey,
        ["Image.CornerRadius"] = s => s.Image.CornerRadius = 8,
        ["Image.GradientBottom"] = s => s.Image.GradientBottom = Color.Black,
        ["Image.BorderColor"] = s => s.Image.BorderColor = Color.Black,
        ["Image.BorderWidth"] = s => s.Image.BorderWidth = 3,
        ["Image.PreserveAspect"] = s => s.Image.PreserveAspect = true,
        ["Button.Interactable"] = s => s.Button.Interactable = false,
        ["Button.IsPressed"] = s => s.Button.IsPressed = true,
        ["Button.IsHovered"] = s => s.Button.IsHovered = true,
        ["Button.TargetGraphic"] = s => s.Button.TargetGraphic = null,
        ["Button.Enabled"] = s => s.Button.Enabled = false,
        ["Button destroyed"] = s => s.Host.Engine.Destroy(s.Button),
        ["ShapeGraphic.Shapes added to"] = s => s.Graphic.Shapes.Add(new CircleShape(3, 3, 1, Color.White)),
        ["ShapeGraphic.Shapes rewritten otherwise"] = s =>
        {
            s.Graphic.Shapes.Clear();
            s.Graphic.Shapes.Add(new CircleShape(1, 1, 1, Color.White));
            s.Graphic.Shapes.Add(new LineShape(0, 0, 5, 6, 1, Color.White));
        },
        ["ShapeGraphic.Shapes rewritten shorter"] = s =>
        {
            s.Graphic.Shapes.Clear();
            s.Graphic.Shapes.Add(new CircleShape(1, 1, 1, Color.White));
        },
        ["ShapeGraphic.Shapes cleared"] = s => s.Graphic.Shapes.Clear(),
        ["ShapeGraphic.Clip"] = s => s.Graphic.Clip = true,
        ["VideoSurface.Player"] = s => s.Surface.Player = null,
        ["VideoPlayer.Clip"] = s => s.Player.Clip = new ClipOfTwoSeconds(),
        ["Canvas.SortOrder"] = s => s.Hud.SortOrder = 2,
        ["Canvas.Modal"] = s => s.Hud.Modal = true,
        ["UiRect.X"] = s => s.Panel.Rect!.X = 11,
        ["UiRect.Y"] = s => s.Panel.Rect!.Y = 11,
        ["UiRect.Width"] = s => s.Panel.Rect!.Width = 90,
        ["UiRect.Height"] = s => s.Panel.Rect!.Height = 40,
        ["SceneObject.Rect"] = s => s.Panel.Rect = new UiRect(0, 0, 5, 5),
        ["SceneObject.SetActive"] = s => s.Panel.SetActive(false),
        ["SceneObject.SetParent"] = s => s.Second.SetParent(s.Panel),
        ["SceneObject.SetSiblingIndex"] = s => s.Second.SetAsFirstSibling(),
        ["SceneObject destroyed"] = s => s.Host.Engine.Destroy(s.Second),
        ["SceneObject.AddComponent"] = s => s.Second.AddComponent<Label>().Text = "new",
        ["SpriteRenderer.Sprite"] = s => s.Sprite.Sprite = Round,
        ["SpriteRenderer.Color"] = s => s.Sprite.Color = Color.Grey,
        ["SpriteRenderer.SharedMaterial"] = s => s.Sprite.SharedMaterial = new Material("glow", Additive: true),
        ["SpriteRenderer.SortingOrder"] = s => s.Sprite.SortingOrder = 3,
        ["SpriteRenderer.Enabled"] = s => s.Sprite.Enabled = false,
        ["SceneObject.LocalPosition"] = s => s.Tile.LocalPosition = new Vector3(1, 0, 0),
        ["SceneObject.Position"] = s => s.Tile.Position = new Vector3(0, 1, 0),
        ["SceneObject.LocalScale"] = s => s.Tile.LocalScale = new Vector3(2, 2, 1),
        ["parent's LocalScale"] = s => s.Tile.Parent!.LocalScale = new Vector3(2, 2, 1),
        ["SpriteClip.Centre"] = s => s.Clip.Centre = new Vector2(1, 1),
        ["SpriteClip.Size"] = s => s.Clip.Size = new Vector2(5, 5),
        ["Camera.OrthographicSize"] = s => s.Camera.OrthographicSize = 10,
        ["Camera's position"] = s => s.Camera.SceneObject.LocalPosition = new Vector3(0, 0, -10),
    };

    private static readonly Dictionary<string, Action<Scene>> UnderTheWorld = new()
    {
        ["Image under the world"] = s => s.Backdrop.SceneObject.GetComponent<Image>()!.Color = Color.Black,
        ["Canvas.Enabled under the world"] = s => s.Backdrop.Enabled = false,
        ["Camera.Background"] = s => s.Camera.Background = Color.Grey,
    };

    public static TheoryData<string> OverChanges => [.. OverTheWorld.Keys];

    public static TheoryData<string> UnderChanges => [.. UnderTheWorld.Keys];

    private static Scene AtRest()
    {
        var s = new Scene();
        for (var i = 0; i < 3; i++)
        {
            s.Frame();
        }
        Assert.Equal((false, false), s.Frame());
        return s;
    }

    [Theory]
    [MemberData(nameof(OverChanges))]
    public void A_change_over_the_world_draws_the_layer_anew_in_the_next_frame_only(string change)
    {
        var s = AtRest();

        OverTheWorld[change](s);

        Assert.Equal((false, true), s.Frame());
        Assert.Equal((false, false), s.Frame());
    }

    [Theory]
    [MemberData(nameof(UnderChanges))]
    public void A_change_under_the_world_draws_both_layers_anew(string change)
    {
        var s = AtRest();

        UnderTheWorld[change](s);

        Assert.Equal((true, true), s.Frame());
        Assert.Equal((false, false), s.Frame());
    }

    [Fact]
    public void A_playing_video_draws_anew_every_frame_and_stops_when_its_clip_ends()
    {
        var s = AtRest();
        s.Player.Clip = new ClipOfTwoSeconds();
        s.Player.Play();
        s.Frame();
        s.Frame();

        // Every frame a new picture; the plan then draws the canvas live, not into the layer.
        for (var i = 0; i < LayerPlan.ChangingFrames + 2; i++)
        {
            var before = DrawMarks.Of(s.Hud);
            s.Frame();
            Assert.NotEqual(before, DrawMarks.Of(s.Hud));
        }
        s.Host.RunFor(3);
        var ended = DrawMarks.Of(s.Hud);
        s.Host.RunFrames(2);
        Assert.Equal(ended, DrawMarks.Of(s.Hud));
    }

    [Fact]
    public void Values_written_again_as_they_were_keep_the_layer()
    {
        var s = AtRest();

        s.Label.Text = "4:59";
        s.Label.SetText("4:59");
        s.Image.Color = Color.White;
        s.Panel.Rect!.X = 10;
        s.Tile.LocalPosition = Vector3.Zero;
        s.Graphic.Shapes.Clear();
        s.Graphic.Shapes.Add(new CircleShape(1, 1, 1, Color.White));
        s.Graphic.Shapes.Add(new LineShape(0, 0, 5, 5, 1, Color.White));
        s.Panel.SetActive(true);
        s.Hud.SortOrder = 0;

        Assert.Equal((false, false), s.Frame());
    }

    [Fact]
    public void A_copied_graphic_has_shapes_of_its_own()
    {
        var s = AtRest();
        var copy = s.Host.Engine.Instantiate(s.Graphic.SceneObject, s.Hud.SceneObject).GetComponent<ShapeGraphic>()!;
        s.Frame();
        s.Frame();

        copy.Shapes.Clear();

        Assert.Equal(2, s.Graphic.Shapes.Count);
        Assert.Empty(copy.Shapes);
        Assert.Equal((false, true), s.Frame());
    }
}
