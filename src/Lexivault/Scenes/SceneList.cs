using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;

namespace Lexivault.Shell;

/// <summary>The scene list: the intro first, the menu at position 1, then the others.</summary>
public static class GameScenes
{
    public const string Intro = "IntroScene";
    public const string Main = "MainScene";
    public const string Selection = "SelectionScene";
    public const string Game = "GameScene";
    public const string GameOver = "GameOverScene";

    public static void Register(GameEngine engine)
    {
        engine.AddScene(Intro, IntroScene.Build);
        engine.AddScene(Main, MainScene.Build);
        engine.AddScene(Selection, SelectionScene.Build);
        engine.AddScene(Game, GameScene.Build);
        engine.AddScene(GameOver, GameOverScene.Build);
    }
}
