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

    /// <summary>The colour of the mark of the size not chosen: white unless the scene gives the marks a
    /// colour of its own palette.</summary>
    public Color unselectedColour = Color.White;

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
                image.Color = unselectedColour;
            }
        }
        if (selectedImages[largeSelect ? 1 : 0] is { } chosen)
        {
            chosen.Color = selectedColour;
        }
    }
}
