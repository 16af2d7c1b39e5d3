using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The scene list: the intro first, the menu at position 1, then the others.</summary>
public static class SceneList
{
    public static void Register(GameEngine engine)
    {
        Add(engine, SceneNames.Intro, IntroScene.Build);
        Add(engine, SceneNames.Main, MainScene.Build);
        Add(engine, SceneNames.Selection, SelectionScene.Build);
        Add(engine, SceneNames.Game, GameScene.Build);
        Add(engine, SceneNames.GameOver, GameOverScene.Build);
    }

    /// <summary>Every scene brings the achievement toast and the player's settings; the first of each in
    /// the run stays for all of them.</summary>
    private static void Add(GameEngine engine, string name, Action<GameEngine> build) =>
        engine.AddScene(name, e =>
        {
            build(e);
            Progress.AchievementToast.AddTo(e);
            PlayerSettings.AddTo(e);
        });
}
