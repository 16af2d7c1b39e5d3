namespace Lexivault.Ui;

/// <summary>The names scenes are loaded by; the scene list gives each its builder.</summary>
public static class SceneNames
{
    public const string Intro = "IntroScene";
    public const string Main = "MainScene";
    public const string Selection = "SelectionScene";
    public const string Game = "GameScene";
    public const string GameOver = "GameOverScene";
}
