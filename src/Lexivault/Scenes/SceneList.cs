using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The scene list: the intro first, the menu at position 1, then the others.</summary>
public static class SceneList
{
    public static void Register(GameEngine engine)
    {
        engine.AddScene(SceneNames.Intro, IntroScene.Build);
        engine.AddScene(SceneNames.Main, MainScene.Build);
        engine.AddScene(SceneNames.Selection, SelectionScene.Build);
        engine.AddScene(SceneNames.Game, GameScene.Build);
        engine.AddScene(SceneNames.GameOver, GameOverScene.Build);
    }
}
