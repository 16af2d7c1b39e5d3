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
    /// <summary>The score card with its title and high score line, and the buttons under it: each moves as one.</summary>
    public const string ResultGroupName = "Result";
    public const string ButtonsGroupName = "Buttons";

    private const int WordsPerColumn = 12;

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

        // The result and the ways on are groups that a wide window moves as a whole, beside the report.
        var result = UiKit.Group(canvas, ResultGroupName, x: 0, y: 0, width: UiKit.Width, height: 460);

        UiKit.Text(result, "Title", x: 0, y: 36, width: UiKit.Width, height: 120, "Game over", fontSize: 100, color: Palette.Accent).Shadow = Palette.Shadow;
        // Empty unless the game beat the high score.
        var earned = UiKit.Text(result, "NewHighScoreText", x: 40, y: 150, width: UiKit.Width - 80, height: 76, "", fontSize: 58, color: Palette.Accent);
        earned.Shadow = Palette.Shadow;
        texts.highscoreEarnedText.Add(earned);

        var card = UiKit.Panel(result, "ResultCard", x: 90, y: 232, width: 900, height: 208, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        texts.totalPointsText.Add(UiKit.Text(card, "ScoreText", x: 40, y: 14, width: 820, height: 92, "", fontSize: 58));
        UiKit.Panel(card, "Divider", x: 120, y: 110, width: 660, height: 4, color: Palette.PanelBorder);
        texts.highscoreText.Add(UiKit.Text(card, "HighscoreText", x: 40, y: 120, width: 820, height: 76, "", fontSize: 44, color: Palette.TextMuted));

        var view = RoundReportCard(engine, canvas);

        // After the report, so that the buttons draw over it as they always have.
        var buttons = UiKit.Group(canvas, ButtonsGroupName, x: 0, y: 1480, width: UiKit.Width, height: 440);

        // The ranked round's line on top; the row at the bottom holds the copy, watch and table buttons.
        DailyResult.Add(buttons);
        CodeResult.Add(buttons);
        UiKit.Button(buttons, "PlayAgainButton", x: 190, y: 40, width: 700, height: 140, "Play again", startGame.PlayGame, style: ButtonStyle.Primary, fontSize: 70).Shortcut = Key.Enter;
        UiKit.Button(buttons, "MenuButton", x: 240, y: 220, width: 600, height: 120, "Menu", startGame.LoadMain, style: ButtonStyle.Quiet, fontSize: 52);

        // Empty unless results wait on this computer for the service; between the two buttons, clear of the row below.
        var waiting = UiKit.Text(buttons, "OutboxText", x: 40, y: 180, width: UiKit.Width - 80, height: 40, "", fontSize: 32, color: Palette.TextMuted);
        canvas.AddComponent<Progress.OutboxNotice>().label = waiting;

        ReplayView? replay = null;
        UiKit.Button(buttons, "WatchRoundButton", x: 390, y: 350, width: 300, height: 80, "Watch round", () =>
        {
            if (Round.Of(engine).LastLog is { } log)
            {
                replay?.Watch(log, "Your last round");
            }
        }, style: ButtonStyle.Quiet, fontSize: 36);

        WideLayout(canvas, result, buttons, view);
        // Last, so that it lies over everything when open.
        replay = ReplayView.Build(canvas);
    }

    /// <summary>In a wide window the result and its buttons stand in a column on the left and the report
    /// spreads beside them: the found words in two columns, the missed word's board with its meaning.</summary>
    private static void WideLayout(SceneObject canvas, SceneObject result, SceneObject buttons, RoundReportView view)
    {
        const float reportWidth = 2160;
        var report = canvas.FindChild("RoundReport")!;
        var layout = canvas.AddComponent<OrientationLayout>()
            .Place(result, -1100, 300, UiKit.Width, 460)
            .Place(buttons, -1100, 800, UiKit.Width, 440)
            .Place(report, 40, 295, reportWidth, 1330)
            .Place(report.FindChild("FoundCaption"), 36, 24, 420, 70, 44)
            .Place(report.FindChild("CountText"), 460, 24, 400, 70, 44);
        for (var i = 0; i < view.wordButtons.Count; i++)
        {
            var slot = view.wordButtons[i].SceneObject;
            layout.Place(slot, 24 + (i / WordsPerColumn * 424), 110 + (i % WordsPerColumn * 70), 416, 62)
                .Place(slot.FindChild("Word" + i + "Text"), 14, 0, 392, 62);
        }
        layout.Place(report.FindChild("PreviousPage"), 36, 970, 140, 96)
            .Place(report.FindChild("PageText"), 190, 970, 520, 96, 44)
            .Place(report.FindChild("NextPage"), 724, 970, 140, 96)
            .Place(report.FindChild("Divider"), 36, 1090, 828, 3)
            .Place(report.FindChild("BestCaption"), 36, 1110, 300, 80, 44)
            .Place(view.bestButton!.SceneObject, 340, 1114, 524, 72)
            .Place(view.bestLabel!.SceneObject, 14, 0, 496, 72, 48)
            .Place(report.FindChild("MeaningHint"), 36, 1220, 828, 70, 38)
            .Place(report.FindChild("MissedCaption"), 920, 24, 1200, 60, 44)
            .Place(view.missedLabel!.SceneObject, 920, 90, 1200, 80, 60)
            .Place(view.boardPicture!.SceneObject, 920, 190, 600, 1100)
            .Place(view.missedMeaningLabel!.SceneObject, 1560, 190, reportWidth - 1560 - 40, 1100, 40)
            // The entries' size is the view's to set, a word at a time; the board is drawn to its box.
            .Point(v => view.Refit(v.X), new(view.wordFontSize, 0), new(40, 0));
    }

    /// <summary>The round beside the result: found words with their points a page at a time, the best
    /// word, and the best word missed with its meaning and its path on a small picture of the final board;
    /// a word clicked shows its meaning on a card.</summary>
    private static RoundReportView RoundReportCard(GameEngine engine, SceneObject canvas)
    {
        var report = UiKit.Panel(canvas, "RoundReport", x: 40, y: 458, width: 1000, height: 1022, color: Palette.PanelSolid, radius: 48, border: Palette.PanelBorder);
        var view = report.AddComponent<RoundReportView>();
        UiKit.Text(report, "FoundCaption", x: 36, y: 20, width: 300, height: 60, "Words found", fontSize: 38, color: Palette.TextMuted, TextAlign.Left);
        view.countLabel = UiKit.Text(report, "CountText", x: 300, y: 20, width: 230, height: 60, "", fontSize: 38, color: Palette.Text, TextAlign.Right);
        var wordStyle = new ButtonStyle(Color.White.WithAlpha(0.05f), Color.White.WithAlpha(0.02f), Palette.Text);
        for (var i = 0; i < 2 * WordsPerColumn; i++)
        {
            var slot = i;
            var x = 24 + (i / WordsPerColumn * 256);
            var y = 88 + (i % WordsPerColumn * 50);
            var button = UiKit.Button(report, "Word" + i, x: x, y: y, width: 248, height: 46, "", () => view.OpenSlot(slot), style: wordStyle);
            button.TargetGraphic!.CornerRadius = 12;
            UiKit.Text(button.SceneObject, "Word" + i + "Text", x: 12, y: 0, width: 232, height: 46, "", fontSize: view.wordFontSize, color: Palette.Text, TextAlign.Left);
            view.wordButtons.Add(button);
        }
        view.previousButton = UiKit.Button(report, "PreviousPage", x: 36, y: 696, width: 120, height: 80, "\u2039", view.PreviousPage, style: ButtonStyle.Quiet, fontSize: 56);
        view.pageLabel = UiKit.Text(report, "PageText", x: 160, y: 696, width: 220, height: 80, "", fontSize: 36, color: Palette.TextMuted);
        view.nextButton = UiKit.Button(report, "NextPage", x: 384, y: 696, width: 120, height: 80, "\u203a", view.NextPage, style: ButtonStyle.Quiet, fontSize: 56);
        UiKit.Panel(report, "Divider", x: 36, y: 790, width: 500, height: 3, color: Palette.PanelBorder);
        UiKit.Text(report, "BestCaption", x: 36, y: 800, width: 200, height: 64, "Best word", fontSize: 36, color: Palette.TextMuted, TextAlign.Left);
        view.bestButton = UiKit.Button(report, "BestButton", x: 226, y: 804, width: 310, height: 56, "", view.OpenBest, style: wordStyle);
        view.bestLabel = UiKit.Text(view.bestButton.SceneObject, "BestText", x: 12, y: 0, width: 290, height: 56, "", fontSize: 42, color: Palette.Accent, TextAlign.Left);

        UiKit.Text(report, "MissedCaption", x: 556, y: 14, width: 420, height: 56, "Best word missed", fontSize: 36, color: Palette.TextMuted);
        view.missedLabel = UiKit.Text(report, "MissedText", x: 556, y: 66, width: 420, height: 66, "", fontSize: 48, color: Palette.Accent);
        view.boardPicture = UiKit.Group(report, "FinalBoard", x: 556, y: 142, width: 420, height: 644).AddComponent<ShapeGraphic>();
        UiKit.Text(report, "MeaningHint", x: 556, y: 800, width: 420, height: 64, "Click a word for its meaning", fontSize: 32, color: Palette.TextMuted);
        var meaning = UiKit.Text(report, "MissedMeaning", x: 36, y: 876, width: 928, height: 132, "", fontSize: 34, color: Palette.Text, TextAlign.Left);
        meaning.WordWrap = true;
        meaning.VAlign = VerticalAlign.Top;
        view.missedMeaningLabel = meaning;

        MeaningCard(engine, view);
        return view;
    }

    /// <summary>The card a clicked word's meaning shows on, over the scene; Close or Escape puts it away.</summary>
    private static void MeaningCard(GameEngine engine, RoundReportView view)
    {
        var canvas = UiKit.Canvas(engine, "MeaningCard", sortOrder: 110, modal: true);
        UiKit.Panel(canvas, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var card = UiKit.Panel(canvas, "Card", x: 90, y: 640, width: 900, height: 600, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        view.meaningWordLabel = UiKit.Text(card, "Word", x: 40, y: 40, width: 820, height: 110, "", fontSize: 72, color: Palette.Accent);
        var text = UiKit.Text(card, "Meaning", x: 60, y: 164, width: 780, height: 280, "", fontSize: 40, color: Palette.Text, TextAlign.Left);
        text.WordWrap = true;
        text.VAlign = VerticalAlign.Top;
        view.meaningTextLabel = text;
        UiKit.Button(card, "MeaningClose", x: 250, y: 464, width: 400, height: 100, "Close", view.CloseMeaning, style: ButtonStyle.Primary, fontSize: 48).Shortcut = Key.Escape;
        canvas.SetActive(false);
        view.meaningCard = canvas;
    }
}
