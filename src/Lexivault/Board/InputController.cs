/*
 * Turns the frame's pointer state into down, move and up calls on the game, passing screen
 * positions through unchanged. Touch is checked first and ends the frame's work, so the mouse is
 * read only when no finger is down.
 */
using Lexivault.Engine;
using Lexivault.Play;

namespace Lexivault.Board;

/// <summary>Reads the first touch, or else the mouse, every frame and hands it to the tracing.</summary>
public sealed class InputController : Component
{
    public WordGame? game;
    /// <summary>
    /// True from a press seen here until its release, so that moving the mouse with no button held
    /// traces nothing.
    /// </summary>
    public bool mouseDown;
    public bool paused;
    public TimeControl? timeControl;

    protected internal override void Start() => timeControl = Engine.FindObjectOfType<TimeControl>();

    protected internal override void Update()
    {
        // Copied afresh each frame; with no time control in the scene, input counts as not paused.
        paused = timeControl is not null && timeControl.paused;
        if (paused || game is null)
        {
            return;
        }
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    game.HandleTouchDown(touch.Position);
                    break;
                // A touch the system cancels ends the trace just as a lifted finger does.
                case TouchPhase.Ended or TouchPhase.Canceled:
                    game.HandleTouchUp(touch.Position);
                    break;
                default:
                    game.HandleTouchMove(touch.Position);
                    break;
            }
            game.HandleTouchMove(touch.Position);
            return;
        }
        if (Input.MousePressed)
        {
            mouseDown = true;
            game.HandleTouchDown(Input.MousePosition);
        }
        else if (Input.MouseReleased)
        {
            mouseDown = false;
            game.HandleTouchUp(Input.MousePosition);
        }
        else if (mouseDown)
        {
            game.HandleTouchMove(Input.MousePosition);
        }
    }
}
