namespace Lexivault.Engine;

/// <summary>
/// A pressable rectangle. The engine routes the pointer: a press and a release over the same
/// interactable button clicks it. Tests call <see cref="Click"/> for the same effect.
/// </summary>
public sealed class Button : UiElement
{
    private readonly List<Action> onClick = [];
    private readonly List<Action> onPress = [];

    private bool interactable = true;
    private Image? targetGraphic;
    private bool isPressed;
    private bool isHovered;

    /// <summary>A button that cannot be pressed draws its face and everything under it dimmed.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                MarkShown();
            }
        }
    }

    /// <summary>A key that clicks this button while it is one a player could press (none under an overlay);
    /// of several buttons with the same key, the one drawn on top.</summary>
    public Key? Shortcut { get; set; }

    /// <summary>The image tinted to show the state; usually the one on the same object.</summary>
    public Image? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != value)
            {
                targetGraphic?.MarkChanged();
                targetGraphic = value;
                MarkShown();
            }
        }
    }

    /// <summary>The pointer is down on this button and has not left it.</summary>
    public bool IsPressed
    {
        get => isPressed;
        internal set
        {
            if (isPressed != value)
            {
                isPressed = value;
                MarkShown();
            }
        }
    }

    public bool IsHovered
    {
        get => isHovered;
        internal set
        {
            if (isHovered != value)
            {
                isHovered = value;
                MarkShown();
            }
        }
    }

    public IReadOnlyList<Action> OnClick => onClick;

    public void AddListener(Action action) => onClick.Add(action);

    public void RemoveAllListeners() => onClick.Clear();

    /// <summary>Actions run as soon as the pointer goes down on the button, before any component's
    /// Update of that frame; for controls that must act before the press reaches the game.</summary>
    public IReadOnlyList<Action> OnPress => onPress;

    public void AddPressListener(Action action) => onPress.Add(action);

    internal void Press()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        foreach (var action in onPress.ToArray())
        {
            action();
        }
    }

    /// <summary>Runs the click actions when the button is interactable and shown; returns whether it did.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        Engine.Events.Write(new { @event = "click", scene = Engine.ActiveScene.Name, name = SceneObject.Name });
        Engine.OnButtonClicked(this);
        foreach (var action in onClick.ToArray())
        {
            action();
        }
        return true;
    }

    internal override void MarkDrawn() => MarkShown();

    // Its state tints its target graphic, which may sit on another object.
    private void MarkShown()
    {
        MarkChanged();
        targetGraphic?.MarkChanged();
    }

    /// <summary>The text of the first label on or under the button.</summary>
    public string Caption => SceneObject.GetComponentInChildren<Label>()?.Text ?? "";
}
