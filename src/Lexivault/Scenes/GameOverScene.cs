using Lexivault.Engine;
using Lexivault.Shell;

namespace Lexivault.Play;

/// <summary>After a game: the result card (score, new high score, high score) and the ways on.</summary>
public static class GameOverScene
{
    public static void Build(GameEngine engine)
    {
        Rewards.RewardsTimer.AddTo(engine);
        Ui.MainCamera(engine);
        Ui.Backdrop(engine);

        var manager = engine.CreateObject("GameManager");
        var startGame = manager.AddComponent<StartGame>();
        manager.AddComponent<GameState>();
        var texts = manager.AddComponent<TextControl>();
        var ui = manager.AddComponent<UIController>();
        Music.Place(engine);
        Lexivault.Ads.AdPlacements.AddBetweenGames(engine);

        var canvas = Ui.Canvas(engine, "Canvas");
        canvas.SetActive(false);
        ui.canvases.Add(canvas);

        Ui.Text(canvas, "Title", 0, 250, Ui.Width, 160, "Game over", 120, Palette.Accent).Shadow = Palette.Shadow;
        // Empty unless the game beat the high score.
        var earned = Ui.Text(canvas, "NewHighScoreText", 40, 430, Ui.Width - 80, 120, "", 84, Palette.Accent);
        earned.Shadow = Palette.Shadow;
        texts.highscoreEarnedText.Add(earned);

        var card = Ui.Panel(canvas, "ResultCard", 90, 600, 900, 470, Palette.PanelSolid, 48, Palette.PanelBorder);
        texts.totalPointsText.Add(Ui.Text(card, "ScoreText", 40, 70, 820, 120, "", 66));
        Ui.Panel(card, "Divider", 120, 232, 660, 4, Palette.PanelBorder);
        texts.highscoreText.Add(Ui.Text(card, "HighscoreText", 40, 280, 820, 110, "", 54, Palette.TextMuted));

        Ui.Button(canvas, "PlayAgainButton", 190, 1240, 700, 170, "Play again", startGame.PlayGame, ButtonStyle.Primary, 72);
        Ui.Button(canvas, "MenuButton", 240, 1460, 600, 130, "Menu", startGame.LoadMain, ButtonStyle.Quiet, 54);
    }
}
