using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Sound;
using Lexivault.Sound.Synthesis;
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
        var sting = SoundLevels.AddEffectsSource(engine.CreateObject("GameOverSound"));
        sting.Clip = SoundEffects.GameOver;
        sting.PlayOnStart = true;
        Lexivault.Advertising.AdPlacements.AddBetweenGames(engine);

        var canvas = UiKit.Canvas(engine, "Canvas");
        canvas.SetActive(false);
        ui.canvases.Add(canvas);

        UiKit.Text(canvas, "Title", x: 0, y: 90, width: UiKit.Width, height: 140, "Game over", fontSize: 110, color: Palette.Accent).Shadow = Palette.Shadow;
        // Empty unless the game beat the high score.
        var earned = UiKit.Text(canvas, "NewHighScoreText", x: 40, y: 228, width: UiKit.Width - 80, height: 90, "", fontSize: 66, color: Palette.Accent);
        earned.Shadow = Palette.Shadow;
        texts.highscoreEarnedText.Add(earned);

        var card = UiKit.Panel(canvas, "ResultCard", x: 90, y: 330, width: 900, height: 250, color: Palette.PanelSolid, radius: 48, border: Palette.PanelBorder);
        texts.totalPointsText.Add(UiKit.Text(card, "ScoreText", x: 40, y: 22, width: 820, height: 100, "", fontSize: 62));
        UiKit.Panel(card, "Divider", x: 120, y: 130, width: 660, height: 4, color: Palette.PanelBorder);
        texts.highscoreText.Add(UiKit.Text(card, "HighscoreText", x: 40, y: 146, width: 820, height: 84, "", fontSize: 48, color: Palette.TextMuted));

        RoundReportCard(canvas);

        UiKit.Button(canvas, "PlayAgainButton", x: 190, y: 1500, width: 700, height: 160, "Play again", startGame.PlayGame, style: ButtonStyle.Primary, fontSize: 70).Shortcut = Key.Enter;
        UiKit.Button(canvas, "MenuButton", x: 240, y: 1700, width: 600, height: 120, "Menu", startGame.LoadMain, style: ButtonStyle.Quiet, fontSize: 52);

        // Empty unless results wait on this computer for the service.
        var waiting = UiKit.Text(canvas, "OutboxText", x: 40, y: 1836, width: UiKit.Width - 80, height: 60, "", fontSize: 38, color: Palette.TextMuted);
        canvas.AddComponent<Progress.OutboxNotice>().label = waiting;
    }

    /// <summary>The round beside the result: found words with their points, the best word, and the best
    /// word missed with its path on a small picture of the final board.</summary>
    private static void RoundReportCard(SceneObject canvas)
    {
        var report = UiKit.Panel(canvas, "RoundReport", x: 40, y: 610, width: 1000, height: 850, color: Palette.PanelSolid, radius: 48, border: Palette.PanelBorder);
        var view = report.AddComponent<RoundReportView>();
        UiKit.Text(report, "FoundCaption", x: 40, y: 26, width: 400, height: 60, "Words found", fontSize: 40, color: Palette.TextMuted, TextAlign.Left);
        view.countLabel = UiKit.Text(report, "CountText", x: 300, y: 26, width: 250, height: 60, "", fontSize: 40, color: Palette.Text, TextAlign.Right);
        const int perColumn = 12;
        for (var i = 0; i < 2 * perColumn; i++)
        {
            var x = 40 + (i / perColumn * 270);
            var y = 100 + (i % perColumn * 48);
            view.wordLabels.Add(UiKit.Text(report, "Word" + i, x: x, y: y, width: 260, height: 46, "", fontSize: 34, color: Palette.Text, TextAlign.Left));
        }
        view.moreLabel = UiKit.Text(report, "MoreText", x: 40, y: 100 + (perColumn * 48), width: 520, height: 44, "", fontSize: 30, color: Palette.TextMuted, TextAlign.Left);
        UiKit.Panel(report, "Divider", x: 40, y: 726, width: 520, height: 3, color: Palette.PanelBorder);
        UiKit.Text(report, "BestCaption", x: 40, y: 742, width: 260, height: 80, "Best word", fontSize: 38, color: Palette.TextMuted, TextAlign.Left);
        view.bestLabel = UiKit.Text(report, "BestText", x: 250, y: 742, width: 310, height: 80, "", fontSize: 46, color: Palette.Accent, TextAlign.Left);

        UiKit.Text(report, "MissedCaption", x: 600, y: 26, width: 370, height: 60, "Best word missed", fontSize: 40, color: Palette.TextMuted);
        view.missedLabel = UiKit.Text(report, "MissedText", x: 600, y: 86, width: 370, height: 70, "", fontSize: 50, color: Palette.Accent);
        view.boardPicture = UiKit.Group(report, "FinalBoard", x: 620, y: 170, width: 330, height: 640).AddComponent<ShapeGraphic>();
    }
}
