using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>
/// Helpers for scene builders: canvases, panels, labels and buttons in the game's style, placed in the
/// 1080 x 1920 reference space (x, y of the top-left corner relative to the parent).
/// </summary>
public static class UiKit
{
    public const float Width = ScreenInfo.ReferenceWidth;
    public const float Height = ScreenInfo.ReferenceHeight;

    /// <summary>The scene's camera, framing the board: 30 world units high, centred a little below the origin.</summary>
    public static Camera MainCamera(GameEngine engine)
    {
        var o = engine.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.LocalPosition = new Vector3(0, -1f, -10f);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 15f;
        cam.Background = Palette.BackgroundTop;
        return cam;
    }

    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder = 0, bool modal = false)
    {
        var o = engine.CreateObject(name);
        o.Rect = new UiRect(0, 0, Width, Height);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.Modal = modal;
        return o;
    }

    /// <summary>A full-screen gradient behind everything, on a canvas of its own that draws before the world.</summary>
    public static SceneObject Backdrop(GameEngine engine)
    {
        var canvas = Canvas(engine, "Backdrop", sortOrder: -100);
        var img = Panel(canvas, "Background", 0, 0, Width, Height, Palette.BackgroundTop);
        img.GetComponent<Image>()!.GradientBottom = Palette.BackgroundBottom;
        return canvas;
    }

    /// <summary>An empty UI object that groups others.</summary>
    public static SceneObject Group(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.Engine!.CreateObject(name, parent);
        o.Rect = new UiRect(x, y, width, height);
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height, Color color, float radius = 0, Color? border = null)
    {
        var o = Group(parent, name, x, y, width, height);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        if (border is { } b)
        {
            img.BorderColor = b;
            img.BorderWidth = 3;
        }
        return o;
    }

    public static SceneObject Picture(SceneObject parent, string name, float x, float y, float width, float height, Sprite? sprite, Color? tint = null)
    {
        var o = Group(parent, name, x, y, width, height);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = tint ?? Color.White;
        img.PreserveAspect = true;
        return o;
    }

    public static Label Text(SceneObject parent, string name, float x, float y, float width, float height, string text, float fontSize, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Group(parent, name, x, y, width, height);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.Text;
        label.Align = align;
        return label;
    }

    /// <summary>A button with a rounded gradient face and a centred caption.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float width, float height, string caption, Action? onClick = null, ButtonStyle? style = null, float fontSize = 0)
    {
        style ??= ButtonStyle.Primary;
        var o = Group(parent, name, x, y, width, height);
        var img = o.AddComponent<Image>();
        img.Color = style.Top;
        img.GradientBottom = style.Bottom;
        img.CornerRadius = Math.Min(height / 2, 34);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        if (onClick is not null)
        {
            button.AddListener(onClick);
        }
        if (caption.Length > 0)
        {
            var captionSize = fontSize > 0 ? fontSize : Math.Min(height * 0.42f, 56);
            Text(o, "Text", x: 12, y: 0, width: width - 24, height: height, caption, fontSize: captionSize, color: style.Text);
        }
        return button;
    }
}
