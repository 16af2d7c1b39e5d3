using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>The choice between normal and large tiles, with a mark on the chosen one.</summary>
public sealed class TileSizeSelectionController : Component
{
    /// <summary>The marks of the two choices: index 0 normal tiles, index 1 large tiles.</summary>
    public Image?[] selectedImages = [];
    public bool large;
    public Color selectedColour = Color.White;

    protected internal override void Start()
    {
        large = Store.IsSet(Keys.LargeTiles);
        SetVisuals(large);
    }

    public void Select(bool largeSelect)
    {
        large = largeSelect;
        Store.Set(Keys.LargeTiles, large ? 1 : 0);
        SetVisuals(large);
    }

    private void SetVisuals(bool largeSelect)
    {
        foreach (var image in selectedImages)
        {
            if (image is not null)
            {
                image.Color = Color.White;
            }
        }
        if (selectedImages[largeSelect ? 1 : 0] is { } chosen)
        {
            chosen.Color = selectedColour;
        }
    }
}
