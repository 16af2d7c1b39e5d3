namespace Lexivault.Engine;

/// <summary>Shows the current picture of a video player, fitted into its rectangle.</summary>
public sealed class VideoSurface : UiElement
{
    private VideoPlayer? player;

    public VideoPlayer? Player
    {
        get => player;
        set => SetDrawn(ref player, value);
    }
}
