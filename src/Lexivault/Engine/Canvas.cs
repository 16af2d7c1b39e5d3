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
        set => SetDrawn(ref sortOrder, value);
    }

    public bool Modal
    {
        get => modal;
        set => SetDrawn(ref modal, value);
    }

    internal override bool IsDrawn => true;
}
