using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>
/// The player's choices that the game's parts follow as they play: less motion, and whether stepping
/// back along a trace takes its last letter off. One per engine; the player's settings set them from
/// the profile. The text size lives with the screen (<see cref="ScreenInfo.TextScale"/>), where the
/// drawing reads it.
/// </summary>
public sealed class PlayerPreferences
{
    /// <summary>No shake, no pulse, tiles in place at once: only the motion play needs.</summary>
    public bool LessMotion { get; set; }

    /// <summary>Dragging back onto the tile before the current one takes the last letter off the trace.</summary>
    public bool StepBackUndo { get; set; }

    public static PlayerPreferences Of(GameEngine engine) => engine.State.Get<PlayerPreferences>();
}
