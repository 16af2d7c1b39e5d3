namespace Lexivault.Engine;

/// <summary>Base of the components drawn in a canvas; they use their object's <see cref="UiRect"/>.</summary>
public abstract class UiElement : Component
{
    /// <summary>The element's rectangle in reference pixels of its canvas (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) CanvasRect
    {
        get
        {
            float x = 0, y = 0, w = ScreenInfo.ReferenceWidth, h = ScreenInfo.ReferenceHeight;
            var first = true;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.Rect is null)
                {
                    continue;
                }
                x += o.Rect.X;
                y += o.Rect.Y;
                if (first)
                {
                    w = o.Rect.Width;
                    h = o.Rect.Height;
                    first = false;
                }
            }
            return (x, y, w, h);
        }
    }

    /// <summary>The element's rectangle in window pixels. One that covers its whole canvas (a backdrop,
    /// an overlay's scrim) covers the whole view, also where that is wider than the reference space.</summary>
    public PixelRect WindowRect
    {
        get
        {
            if (CoversCanvas())
            {
                return Engine.Screen.ViewRect;
            }
            var (x, y, w, h) = CanvasRect;
            return Engine.Screen.ToWindow(x, y, w, h);
        }
    }

    private bool CoversCanvas() =>
        SceneObject.Rect is { X: 0, Y: 0 } r && SceneObject.Parent is { Parent: null, Rect: { } root }
        && r.Width == root.Width && r.Height == root.Height && SceneObject.Parent.GetComponent<Canvas>() is not null;

    internal override bool IsDrawn => true;
}
