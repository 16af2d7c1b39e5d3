using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Sound.Synthesis;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The game scene: the board, the tracing, the countdown and the score labels.</summary>
public static class GameScene
{
    public const string BoardName = "Board";
    public const string LeavePanelName = "LeavePanel";
    public const string BoostBadgeName = "BoostBadge";
    public const float ThumbSize = 0.5f;
    public const float TouchLinger = 0.1f;

    private const float HudTop = 28;
    private const float ChipWidth = 280;
    private const float ChipHeight = 120;

    public static void Build(GameEngine engine)
    {
        var backdrop = EveryScene.Open(engine);
        var frame = UiKit.Panel(backdrop, "BoardFrame", 0, 0, 0, 0, Color.Hex("#0d0f2b").WithAlpha(0.55f), radius: 34, border: Palette.PanelBorder);

        // The timer first: its start step clears the pause flag before anything else reads it.
        var timeControl = engine.CreateObject("TimeControl").AddComponent<TimeControl>();

        var atlasObject = engine.CreateObject("UiAtlas");
        atlasObject.Tag = "UiAtlas";
        var uiAtlas = atlasObject.AddComponent<UiAtlas_GameScene>();
        uiAtlas.uiAtlas = TileAtlas.Shared;
        uiAtlas.sharedMat = TileAtlas.Material;

        var templates = new SceneObject?[TileSkins.Count];
        for (var skin = 0; skin < TileSkins.Count; skin++)
        {
            templates[skin] = TileTemplate(engine, skin);
        }

        var thumb = engine.CreateObject("Thumb");
        var thumbBox = thumb.AddComponent<BoxCollider2D>();
        thumbBox.Size = new Vector2(ThumbSize, ThumbSize);
        thumbBox.IsTrigger = true;
        thumb.AddComponent<Rigidbody2D>();
        thumb.AddComponent<Thumb>();

        var hud = UiKit.Canvas(engine, "Canvas");
        var statusLabel = Hud(hud, out var pauseButton);
        // Over the tiles and under the HUD's overlays: the trace and the release flashes, both kept to the board.
        var boardOverlay = UiKit.Canvas(engine, "BoardOverlay", sortOrder: 1);
        var traceGraphic = UiKit.Group(boardOverlay, "Trace", 0, 0, 0, 0).AddComponent<ShapeGraphic>();
        var flashGraphic = UiKit.Group(boardOverlay, "Flash", 0, 0, 0, 0).AddComponent<ShapeGraphic>();
        traceGraphic.Clip = flashGraphic.Clip = true;
        var risingBadge = UiKit.Panel(boardOverlay, "RisingPoints", 0, 0, 200, 96, Color.Hex("#0f3324").WithAlpha(0.92f), radius: 48, border: ReleaseFeedback.ValidColor);
        var rising = UiKit.Text(risingBadge, "RisingPointsText", 0, 0, 200, 96, "", 64, ReleaseFeedback.ValidColor);

        var (errorPanel, errorText, errorDetail) = LoadErrorOverlay(engine);

        var board = engine.CreateObject(BoardName);
        var wordData = board.AddComponent<WordData>();
        var grid = board.AddComponent<Grid>();
        var wordGame = board.AddComponent<WordGame>();
        var sound = board.AddComponent<AudioSource>();
        sound.Clip = SoundEffects.ValidWord;
        sound.Volume = 0.8f;
        wordData.game = wordGame;
        wordData.loadErrorPanel = errorPanel;
        wordData.loadErrorText = errorText;
        wordData.loadErrorDetail = errorDetail;
        grid.gridTileTemplates = templates;
        wordGame.statusLabel = statusLabel;
        wordGame.thumb = thumb;
        wordGame.touchFloat = TouchLinger;

        var boardFrame = frame.AddComponent<BoardFrame>();
        boardFrame.grid = grid;
        boardFrame.overlays.Add(traceGraphic.SceneObject);
        boardFrame.overlays.Add(flashGraphic.SceneObject);

        var count = board.AddComponent<BoardWordCount>();
        count.countLabel = UiKit.Text(hud, "WordCountText", 0, 1800, UiKit.Width, 60, "", 38, Palette.TextMuted);
        var recorder = board.AddComponent<RoundRecorder>();
        recorder.game = wordGame;
        recorder.grid = grid;
        recorder.counter = count;

        // The pause keys are read before the typing, and the typing before the pointer: a press of the
        // mouse drops a typed trace before its own trace begins.
        var pause = engine.CreateObject("PauseControl").AddComponent<PauseControl>();
        pause.timeControl = timeControl;
        PauseOverlay(engine, pause);
        var keyboard = engine.CreateObject("KeyboardTrace").AddComponent<KeyboardTrace>();
        keyboard.game = wordGame;
        pause.isTyping = () => keyboard.IsTyping;

        engine.CreateObject("InputController").AddComponent<InputController>().game = wordGame;

        // After the input, so that each frame draws the trace as this frame's pointer left it.
        var traceView = engine.CreateObject("TraceView").AddComponent<TraceView>();
        traceView.game = wordGame;
        traceView.graphic = traceGraphic;
        var feedback = engine.CreateObject("ReleaseFeedback").AddComponent<ReleaseFeedback>();
        feedback.game = wordGame;
        feedback.boardGraphic = flashGraphic;
        feedback.statusLabel = statusLabel;
        feedback.bar = statusLabel.SceneObject.Parent!.GetComponent<Image>();
        feedback.icon = hud.FindChild("ResultIcon")!.GetComponent<ShapeGraphic>();
        feedback.pointsLabel = rising;
        feedback.pointsBadge = risingBadge;
        feedback.pointsTarget = new Vector2(170 + ((ChipWidth - 200) / 2), HudTop + 12);

        var warning = hud.AddComponent<ClockWarning>();
        warning.time = hud.FindChild("TimeText")!.GetComponent<Label>();
        warning.chip = hud.FindChild("TimePanel")!.GetComponent<Image>();

        // Pausing on the press keeps the press from reaching the board as the start of a trace.
        pauseButton.AddPressListener(pause.PauseGame);
        pauseButton.AddListener(pause.PauseGame);
    }

    /// <summary>A tile of one skin: tagged, with a trigger box, the background that sets the pitch,
    /// and the 26 letters in alphabetical order, all but the first off.</summary>
    private static SceneObject TileTemplate(GameEngine engine, int skin)
    {
        var template = engine.CreateTemplate($"Tile{skin}");
        template.Tag = "Tile";
        var box = template.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.4f, 1.4f);
        box.IsTrigger = true;
        var tile = template.AddComponent<Tile>();

        var bg = engine.CreateObject("tileBg", template);
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        bgRenderer.Sprite = TileAtlas.Background;
        bgRenderer.SharedMaterial = TileAtlas.Material;
        tile.tileBg = bg;

        tile.charsGO = new SceneObject[Tile.chars.Length];
        for (var i = 0; i < Tile.chars.Length; i++)
        {
            var letter = engine.CreateObject(Tile.chars[i].ToString(), template);
            var renderer = letter.AddComponent<SpriteRenderer>();
            renderer.Sprite = TileAtlas.Letter(Tile.chars[i], skin);
            renderer.SharedMaterial = TileAtlas.Material;
            renderer.SortingOrder = 1;
            letter.SetActive(i == 0);
            tile.charsGO[i] = letter;
        }
        tile.type = 0;
        return template;
    }

    /// <summary>Above the board: pause, score, time and word points, the high score, the traced letters.</summary>
    private static Label Hud(SceneObject canvas, out Button pauseButton)
    {
        pauseButton = UiKit.Button(canvas, "PauseButton", 30, HudTop, ChipHeight, ChipHeight, "", style: ButtonStyle.Quiet);
        UiKit.Panel(pauseButton.SceneObject, "BarLeft", 40, 34, 14, 52, Palette.Text, radius: 5);
        UiKit.Panel(pauseButton.SceneObject, "BarRight", 66, 34, 14, 52, Palette.Text, radius: 5);

        var points = canvas.AddComponent<PointsTextControl>();
        points.totalPointsText = Chip(canvas, "Score", 170, "SCORE", Palette.Text);
        points.time = Chip(canvas, "Time", 470, "TIME", Palette.Accent);
        points.wordPointsText = Chip(canvas, "Word", 770, "WORD", Palette.Teal);

        BoostBadge(canvas);

        var highscore = canvas.AddComponent<HighscoreText>();
        highscore.highscoreText = UiKit.Text(canvas, "Highscore", 0, 156, UiKit.Width, 48, HighscoreText.Prefix + "0", 34, Palette.TextMuted);

        var trace = UiKit.Panel(canvas, "TracePanel", 90, 212, 900, 86, Color.White.WithAlpha(0.07f), radius: 43, border: Palette.PanelBorder);
        var status = UiKit.Text(trace, "StatusLabel", 90, 0, 720, 86, "", 60, Palette.Accent);
        status.Shadow = Palette.Shadow;
        UiKit.Group(trace, "ResultIcon", 14, 11, 64, 64).AddComponent<ShapeGraphic>();
        return status;
    }

    /// <summary>The armed points boost, under the pause button, shown for the whole game it applies to.</summary>
    private static void BoostBadge(SceneObject canvas)
    {
        var shows = canvas.AddComponent<ArmedBoostBadge>();
        var badge = UiKit.Panel(canvas, BoostBadgeName, 30, 160, 230, 46, Palette.Accent.WithAlpha(0.18f), radius: 23, border: Palette.Accent.WithAlpha(0.8f));
        shows.icon = UiKit.Picture(badge, "Icon", 6, 3, 40, 40, null).GetComponent<Image>();
        shows.doubleIcon = Rewards.RewardArt.Get(Rewards.RewardArt.Coin);
        shows.tripleIcon = Rewards.RewardArt.Get(Rewards.RewardArt.TripleCoin);
        shows.label = UiKit.Text(badge, "Text", 52, 0, 170, 46, "", 30, Palette.Accent, TextAlign.Left);
        shows.badge = badge;
        badge.SetActive(false);
    }

    private static Label Chip(SceneObject canvas, string name, float x, string caption, Color valueColor)
    {
        var chip = UiKit.Panel(canvas, name + "Panel", x, HudTop, ChipWidth, ChipHeight, Palette.Panel, radius: 28, border: Palette.PanelBorder);
        UiKit.Text(chip, name + "Caption", 0, 10, ChipWidth, 34, caption, 26, Palette.TextMuted);
        var value = UiKit.Text(chip, name + "Text", 0, 42, ChipWidth, 70, "0", 58, valueColor);
        value.Shadow = Palette.Shadow;
        return value;
    }

    /// <summary>The pause overlay: a card with Resume and Menu, and the card that asks before leaving.</summary>
    private static void PauseOverlay(GameEngine engine, PauseControl pause)
    {
        var overlay = UiKit.Canvas(engine, "PauseOverlay", sortOrder: 50, modal: true);
        // Opaque: a paused game is no time to study the board.
        var cover = UiKit.Panel(overlay, "BoardCover", 0, 0, UiKit.Width, UiKit.Height, Palette.BackgroundTop);
        cover.GetComponent<Image>()!.GradientBottom = Palette.BackgroundBottom;
        var card = UiKit.Panel(overlay, "PausePanel", 140, 620, 800, 640, Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        UiKit.Text(card, "Title", 0, 60, 800, 140, "Paused", 110, Palette.Accent).Shadow = Palette.Shadow;
        UiKit.Text(card, "Subtitle", 0, 200, 800, 60, "The clock is stopped", 40, Palette.TextMuted);
        UiKit.Button(card, "ResumeButton", 100, 300, 600, 150, "Resume", pause.ResumeGame);
        UiKit.Button(card, "MenuButton", 100, 480, 600, 110, "Menu", pause.AskToLeave, ButtonStyle.Quiet);

        var ask = UiKit.Panel(overlay, LeavePanelName, 140, 620, 800, 640, Palette.PanelSolid, radius: 44, border: Palette.Coral.WithAlpha(0.8f));
        UiKit.Text(ask, "Question", 40, 70, 720, 110, PauseControl.LeaveQuestion, 72, Palette.Text).Shadow = Palette.Shadow;
        UiKit.Text(ask, "Warning", 40, 190, 720, 60, PauseControl.LeaveWarning, 42, Palette.TextMuted);
        UiKit.Button(ask, "KeepPlayingButton", 100, 300, 600, 150, "Keep playing", pause.ResumeGame);
        UiKit.Button(ask, "LeaveButton", 100, 480, 600, 110, "Leave", pause.LeaveGame, ButtonStyle.Danger);
        ask.SetActive(false);

        overlay.SetActive(false);
        pause.overlay = overlay;
        pause.pausePanel = card;
        pause.leavePanel = ask;
        pause.leaveTo = SceneNames.Main;
    }

    private static (SceneObject Overlay, Label Message, Label Detail) LoadErrorOverlay(GameEngine engine)
    {
        var overlay = UiKit.Canvas(engine, "LoadErrorOverlay", sortOrder: 60, modal: true);
        UiKit.Panel(overlay, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var card = UiKit.Panel(overlay, "LoadErrorPanel", 80, 560, 920, 760, Palette.PanelSolid, radius: 44, border: Palette.Coral);
        UiKit.Text(card, "Title", 0, 50, 920, 100, "The game cannot start", 64, Palette.Coral);
        var message = UiKit.Text(card, "Message", 60, 170, 800, 150, "", 46, Palette.Text);
        message.WordWrap = true;
        var detail = UiKit.Text(card, "Detail", 60, 330, 800, 220, "", 30, Palette.TextMuted);
        detail.WordWrap = true;
        UiKit.Button(card, "MenuButton", 160, 590, 600, 130, "Menu", () => engine.LoadScene(SceneNames.Main), ButtonStyle.Quiet);
        overlay.SetActive(false);
        return (overlay, message, detail);
    }
}
