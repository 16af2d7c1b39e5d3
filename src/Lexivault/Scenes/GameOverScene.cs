using Lexivault.Board;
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
        EveryScene.Open(engine);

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

        UiKit.Text(canvas, "Title", 0, 90, UiKit.Width, 140, "Game over", 110, Palette.Accent).Shadow = Palette.Shadow;
        // Empty unless the game beat the high score.
        var earned = UiKit.Text(canvas, "NewHighScoreText", 40, 228, UiKit.Width - 80, 90, "", 66, Palette.Accent);
        earned.Shadow = Palette.Shadow;
        texts.highscoreEarnedText.Add(earned);

        var card = UiKit.Panel(canvas, "ResultCard", 90, 330, 900, 250, Palette.PanelSolid, 48, Palette.PanelBorder);
        texts.totalPointsText.Add(UiKit.Text(card, "ScoreText", 40, 22, 820, 100, "", 62));
        UiKit.Panel(card, "Divider", 120, 130, 660, 4, Palette.PanelBorder);
        texts.highscoreText.Add(UiKit.Text(card, "HighscoreText", 40, 146, 820, 84, "", 48, Palette.TextMuted));

        RoundReportCard(canvas);

        UiKit.Button(canvas, "PlayAgainButton", 190, 1500, 700, 160, "Play again", startGame.PlayGame, ButtonStyle.Primary, 70).Shortcut = Key.Enter;
        UiKit.Button(canvas, "MenuButton", 240, 1700, 600, 120, "Menu", startGame.LoadMain, ButtonStyle.Quiet, 52);
    }

    /// <summary>The round beside the result: found words with their points, the best word, and the best
    /// word missed with its path on a small picture of the final board.</summary>
    private static void RoundReportCard(SceneObject canvas)
    {
        var report = UiKit.Panel(canvas, "RoundReport", 40, 610, 1000, 850, Palette.PanelSolid, 48, Palette.PanelBorder);
        var view = report.AddComponent<RoundReportView>();
        UiKit.Text(report, "FoundCaption", 40, 26, 400, 60, "Words found", 40, Palette.TextMuted, TextAlign.Left);
        view.countLabel = UiKit.Text(report, "CountText", 300, 26, 250, 60, "", 40, Palette.Text, TextAlign.Right);
        const int perColumn = 12;
        for (var i = 0; i < 2 * perColumn; i++)
        {
            var x = 40 + (i / perColumn * 270);
            var y = 100 + (i % perColumn * 48);
            view.wordLabels.Add(UiKit.Text(report, "Word" + i, x, y, 260, 46, "", 34, Palette.Text, TextAlign.Left));
        }
        view.moreLabel = UiKit.Text(report, "MoreText", 40, 100 + (perColumn * 48), 520, 44, "", 30, Palette.TextMuted, TextAlign.Left);
        UiKit.Panel(report, "Divider", 40, 726, 520, 3, Palette.PanelBorder);
        UiKit.Text(report, "BestCaption", 40, 742, 260, 80, "Best word", 38, Palette.TextMuted, TextAlign.Left);
        view.bestLabel = UiKit.Text(report, "BestText", 250, 742, 310, 80, "", 46, Palette.Accent, TextAlign.Left);

        UiKit.Text(report, "MissedCaption", 600, 26, 370, 60, "Best word missed", 40, Palette.TextMuted);
        view.missedLabel = UiKit.Text(report, "MissedText", 600, 86, 370, 70, "", 50, Palette.Accent);
        view.boardPicture = UiKit.Group(report, "FinalBoard", 620, 170, 330, 640).AddComponent<ShapeGraphic>();
    }
}
