using Lexivault.Engine;

namespace Lexivault.Play;

/// <summary>The game scene's pause button and the overlay shown while the game stands still.</summary>
public sealed class PauseControl : Component
{
    public TimeControl? timeControl;
    public SceneObject? overlay;

    public bool IsPaused => timeControl is not null && timeControl.paused;

    public void PauseGame()
    {
        timeControl?.Pause(false);
        overlay?.SetActive(true);
    }

    public void ResumeGame()
    {
        timeControl?.Pause(true);
        overlay?.SetActive(false);
    }
}
