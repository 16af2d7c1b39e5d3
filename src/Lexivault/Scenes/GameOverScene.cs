using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Sound;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>After a game: the result card (score, new high score, high score) and the ways on.</summary>
public static class GameOverScene
{
    public static void Build(GameEngine engine)
    {
        Rewards.RewardsTimer.AddTo(engine);
        UiKit.MainCamera(engine);
        UiKit.Backdrop(engine);

        var manager = engine.CreateObject("GameManager");
        var startGame = manager.AddComponent<StartGame>();
        manager.AddComponent<GameState>();
        var texts = manager.AddComponent<TextControl>();
        var ui = manager.AddComponent<UIController>();
        Music.Place(engine);
        Lexivault.Advertising.AdPlacements.AddBetweenGames(engine);

        var canvas = UiKit.Canvas(engine, "Canvas");
        canvas.SetActive(false);
        ui.canvases.Add(canvas);

        UiKit.Text(canvas, "Title", 0, 250, UiKit.Width, 160, "Game over", 120, Palette.Accent).Shadow = Palette.Shadow;
        // Empty unless the game beat the high score.
        var earned = UiKit.Text(canvas, "NewHighScoreText", 40, 430, UiKit.Width - 80, 120, "", 84, Palette.Accent);
        earned.Shadow = Palette.Shadow;
        texts.highscoreEarnedText.Add(earned);

        var card = UiKit.Panel(canvas, "ResultCard", 90, 600, 900, 470, Palette.PanelSolid, 48, Palette.PanelBorder);
        texts.totalPointsText.Add(UiKit.Text(card, "ScoreText", 40, 70, 820, 120, "", 66));
        UiKit.Panel(card, "Divider", 120, 232, 660, 4, Palette.PanelBorder);
        texts.highscoreText.Add(UiKit.Text(card, "HighscoreText", 40, 280, 820, 110, "", 54, Palette.TextMuted));

        UiKit.Button(canvas, "PlayAgainButton", 190, 1240, 700, 170, "Play again", startGame.PlayGame, ButtonStyle.Primary, 72);
        UiKit.Button(canvas, "MenuButton", 240, 1460, 600, 130, "Menu", startGame.LoadMain, ButtonStyle.Quiet, 54);
    }
}
