using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>
/// Wraps its label's text while the window is wider than tall: the reference space then draws small, and a
/// caption in a narrow box reaches a legible size only on two lines. Taller than wide, it stays one line.
/// </summary>
public sealed class WrapWhenWide : Component
{
    public Label? label;

    protected internal override void Awake() => Apply();

    protected internal override void Update() => Apply();

    private void Apply() => label?.WordWrap = Engine.Screen.IsLandscape;
}
