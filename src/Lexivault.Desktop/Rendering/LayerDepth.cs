namespace Lexivault.Desktop.Rendering;

/// <summary>How much of a frame the renderer's cached layer holds, from the bottom up.</summary>
internal enum LayerDepth
{
    /// <summary>The background and the canvases below the world.</summary>
    Under,

    /// <summary>Those and the world's sprites.</summary>
    World,

    /// <summary>Everything: the other canvases too.</summary>
    All,
}
