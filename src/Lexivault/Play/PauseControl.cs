using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Rewards;

namespace Lexivault.Play;

/// <summary>The game scene's pause button and keys (Escape, and P while no word is being typed), the
/// overlay that covers the board while the game stands still, with the question asked before the game is left.</summary>
public sealed class PauseControl : Component
{
    public const string LeaveQuestion = "Leave this game?";

    /// <summary>Says which armed boosts leaving spends; empty when none is armed.</summary>
    public Label? leaveWarning;

    public TimeControl? timeControl;
    public SceneObject? overlay;

    /// <summary>The overlay's card with Resume and Menu.</summary>
    public SceneObject? pausePanel;

    /// <summary>The overlay's card that asks whether to leave.</summary>
    public SceneObject? leavePanel;

    /// <summary>Where leaving goes.</summary>
    public string leaveTo = "";

    /// <summary>Whether letters are being typed, when P is one of them rather than the pause key.</summary>
    public Func<bool>? isTyping;

    public bool IsPaused => timeControl is not null && timeControl.paused;

    public bool IsAskingToLeave => leavePanel is { ActiveSelf: true } && overlay is { ActiveSelf: true };

    public void PauseGame()
    {
        timeControl?.Pause(false);
        ShowPanel(asking: false);
        overlay?.SetActive(true);
    }

    public void ResumeGame()
    {
        timeControl?.Pause(true);
        overlay?.SetActive(false);
        ShowPanel(asking: false);
    }

    /// <summary>The pause card's Menu: a game left is lost with the boosts spent on it, so ask first.</summary>
    public void AskToLeave()
    {
        leaveWarning?.Text = LeaveWarning(Store);
        ShowPanel(asking: true);
    }

    /// <summary>"Your Double points and Extra time boosts are spent.", naming the boosts armed for this
    /// game; nothing when none is.</summary>
    public static string LeaveWarning(IKeyValueStore store)
    {
        var names = RewardKinds.Armable.Where(k => store.IsSet(k.ArmedFlag!)).Select(k => k.ChoiceCaption ?? k.Caption).ToList();
        return names.Count switch
        {
            0 => "",
            1 => $"Your {names[0]} boost is spent.",
            _ => $"Your {string.Join(", ", names.Take(names.Count - 1))} and {names[^1]} boosts are spent.",
        };
    }

    /// <summary>Leaves for <see cref="leaveTo"/>. The boosts armed for this game were spent on it, so
    /// they are cleared as at game over; otherwise the menu's Play would hand them to the next game.</summary>
    public void LeaveGame()
    {
        if (leaveTo.Length == 0)
        {
            return;
        }
        RewardKinds.DisarmAll(Store);
        Engine.LoadScene(leaveTo);
    }

    private void ShowPanel(bool asking)
    {
        pausePanel?.SetActive(!asking);
        leavePanel?.SetActive(asking);
    }

    protected internal override void Update()
    {
        var key = Input.GetKeyDown(Key.Escape) || (Input.GetKeyDown(Key.P) && !(isTyping?.Invoke() ?? false));
        if (!key || timeControl is null)
        {
            return;
        }
        if (IsPaused && Input.GetKeyDown(Key.Escape) && leavePanel is { ActiveSelf: true })
        {
            // Escape puts the question away, back to the pause card.
            ShowPanel(asking: false);
        }
        else if (IsPaused)
        {
            ResumeGame();
        }
        else
        {
            PauseGame();
        }
    }
}
