namespace Lexivault.Engine;

/// <summary>
/// The root of a UI tree laid out in the 1080 x 1920 reference space. Canvases draw over the world,
/// lower <see cref="SortOrder"/> first. A modal canvas (an overlay) takes the pointer: while one is
/// showing, components see no pointer and only buttons on it and above it can be pressed.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;
    private bool modal;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                MarkChanged();
            }
        }
    }

    public bool Modal
    {
        get => modal;
        set
        {
            if (modal != value)
            {
                modal = value;
                MarkChanged();
            }
        }
    }

    internal override bool IsDrawn => true;
}
