/*
 * Takes a snapshot of the colours under a root when constructed, and Set scales their alphas from
 * that snapshot. Objects added or recoloured later are not picked up, so construct it once the
 * tree is finished.
 */
using Lexivault.Engine;

namespace Lexivault.Advertising;

/// <summary>Fades every image and label under one object together, from the colours they were built with.</summary>
internal sealed class CardFade
{
    private readonly List<(Image Image, Color Color, Color? Bottom, Color? Border)> images = [];
    private readonly List<(Label Label, Color Color, Color? Shadow)> labels = [];

    public CardFade(SceneObject root)
    {
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            images.Add((image, image.Color, image.GradientBottom, image.BorderColor));
        }
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            labels.Add((label, label.Color, label.Shadow));
        }
    }

    public void Set(float alpha)
    {
        alpha = Ease.Clamp01(alpha);
        // Works from the recorded colours, not the current ones, so repeated calls don't compound:
        // a recorded alpha of 0.8 at 0.5 gives 0.4 each time. Gradients, borders and shadows that
        // were null stay null.
        foreach (var (image, color, bottom, border) in images)
        {
            image.Color = color.WithAlpha(color.A * alpha);
            image.GradientBottom = bottom?.WithAlpha(bottom.Value.A * alpha);
            image.BorderColor = border?.WithAlpha(border.Value.A * alpha);
        }
        foreach (var (label, color, shadow) in labels)
        {
            label.Color = color.WithAlpha(color.A * alpha);
            label.Shadow = shadow?.WithAlpha(shadow.Value.A * alpha);
        }
    }
}
