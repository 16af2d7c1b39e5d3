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

    /// <summary>The element's rectangle in window pixels.</summary>
    public PixelRect WindowRect
    {
        get
        {
            var (x, y, w, h) = CanvasRect;
            return Engine.Screen.ToWindow(x, y, w, h);
        }
    }
}
