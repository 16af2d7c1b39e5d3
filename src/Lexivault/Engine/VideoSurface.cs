namespace Lexivault.Engine;

/// <summary>Shows the current picture of a video player, fitted into its rectangle.</summary>
public sealed class VideoSurface : UiElement
{
    public VideoPlayer? Player { get; set; }
}
