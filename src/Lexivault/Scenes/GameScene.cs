/*
 * Assembles the game scene in code: it creates the objects, adds their components and connects
 * them by direct reference, then leaves play to those components. Build's order matters: the HUD
 * and the error overlay come first because the board's components take their labels, and the
 * landscape layout comes after the word count and points target it places. The WordGame on the
 * board is what the keyboard, pointer, trace view, feedback and recorder share. UpdateOrder values
 * settle who acts first within a frame. Private helpers make the tile templates, the HUD and the
 * overlays.
 */
using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Sound;
using Lexivault.Sound.Synthesis;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The game scene: the board, the tracing, the countdown and the score labels.</summary>
public static class GameScene
{
    public const string BoardName = "Board";
    public const string LeavePanelName = "LeavePanel";
    public const string BoostBadgeName = "BoostBadge";
    public const string ShuffleButtonName = "ShuffleButton";
    /// <summary>
    /// Fixed text, not built from the rules: a change to the shuffle's cost has to be made here by
    /// hand, and in the how-to-play line that also quotes it.
    /// </summary>
    public const string ShuffleCaption = "Shuffle \u221210 s";
    /// <summary>
    /// Side of the thumb's square trigger box, much smaller than the tiles' boxes, which are 1.4 a
    /// side.
    /// </summary>
    public const float ThumbSize = 0.5f;
    public const float TouchLinger = 0.1f;

    /// <summary>
    /// Shared by the pause button, the chips and the landing point of the points badge, so that
    /// they move together.
    /// </summary>
    private const float HudTop = 28;
    /// <summary>
    /// The chips stand at x 170, 470 and 770, so 280 leaves 20 between neighbours: 170 + 280 = 450,
    /// then 470. A wider chip needs new x values in Hud.
    /// </summary>
    private const float ChipWidth = 280;
    /// <summary>
    /// Also the side of the pause button, which keeps it square and level with the chips.
    /// </summary>
    private const float ChipHeight = 120;

    // The order of Start and Update within a frame, where it matters; the rest of the scene runs at 0.
    // The timer's start clears the pause flag before anything else reads it.
    private const int TimerOrder = -1;

    // The pause keys are read before the typing, and the typing before the pointer: a press of the mouse
    // drops a typed trace before its own trace begins.
    private const int PauseKeysOrder = 1;
    private const int TypingOrder = 2;
    private const int PointerOrder = 3;

    // What shows the input's outcome (the trace, the release feedback, the HUD's layout, the clock's
    // warning, the tiles) runs after it, so that each frame draws what this frame's pointer did.
    private const int AfterInputOrder = 4;

    public static void Build(GameEngine engine)
    {
        var backdrop = EveryScene.Open(engine);
        // Created with no size of its own. The BoardFrame component is added to it further down,
        // once the grid, the two overlay graphics and the caption it refers to exist.
        var frame = UiKit.Panel(backdrop, "BoardFrame", x: 0, y: 0, width: 0, height: 0, color: Color.Hex("#0d0f2b").WithAlpha(0.55f), radius: 34, border: Palette.PanelBorder);

        var timeControlObject = engine.CreateObject("TimeControl");
        var timeControl = timeControlObject.AddComponent<TimeControl>();
        timeControl.UpdateOrder = TimerOrder;
        timeControl.tickSound = SoundLevels.AddEffectsSource(timeControlObject);
        timeControl.tickSound.Clip = SoundEffects.ClockTick;

        var atlasObject = engine.CreateObject("UiAtlas");
        atlasObject.Tag = "UiAtlas";
        var uiAtlas = atlasObject.AddComponent<UiAtlas_GameScene>();
        uiAtlas.uiAtlas = TileAtlas.Shared;
        uiAtlas.sharedMat = TileAtlas.Material;

        // Indexed by skin number, so slot 2 holds the template made for skin 2. The grid receives
        // the array as it stands, and its order must stay that of TileSkins.
        var templates = new SceneObject?[TileSkins.Count];
        for (var skin = 0; skin < TileSkins.Count; skin++)
        {
            templates[skin] = TileTemplate(engine, skin);
        }

        // The thumb and the tile templates both carry trigger boxes. WordGame gets this object
        // further down, together with the linger time.
        var thumb = engine.CreateObject("Thumb");
        var thumbBox = thumb.AddComponent<BoxCollider2D>();
        thumbBox.Size = new Vector2(ThumbSize, ThumbSize);
        thumbBox.IsTrigger = true;
        thumb.AddComponent<Rigidbody2D>();
        thumb.AddComponent<Thumb>();

        var hud = UiKit.Canvas(engine, "Canvas");
        // The pause button comes back through the out parameter because its handler belongs to
        // PauseControl, which does not exist yet; the listeners are added at the end of Build.
        var statusLabel = Hud(hud, out var pauseButton);
        // Over the tiles and under the HUD's overlays: the trace and the release flashes, both kept to the board.
        var boardOverlay = UiKit.Canvas(engine, "BoardOverlay", sortOrder: 1);
        // Both groups have zero size here; they are handed to BoardFrame as overlays below, and
        // their graphics go to the trace view and the release feedback.
        var traceGraphic = UiKit.Group(boardOverlay, "Trace", x: 0, y: 0, width: 0, height: 0).AddComponent<ShapeGraphic>();
        var flashGraphic = UiKit.Group(boardOverlay, "Flash", x: 0, y: 0, width: 0, height: 0).AddComponent<ShapeGraphic>();
        traceGraphic.Clip = flashGraphic.Clip = true;
        // A radius of 48 is half the height of 96, which rounds the ends into a pill. The 200 by
        // 96 size is also built into the points target below, so change them together.
        var risingBadge = UiKit.Panel(boardOverlay, "RisingPoints", x: 0, y: 0, width: 200, height: 96, color: Color.Hex("#0f3324").WithAlpha(0.92f), radius: 48, border: ReleaseFeedback.ValidColor);
        var rising = UiKit.Text(risingBadge, "RisingPointsText", x: 0, y: 0, width: 200, height: 96, "", fontSize: 64, color: ReleaseFeedback.ValidColor);

        // Built before the board because WordData takes the panel and both labels, to have
        // somewhere to report a failed load.
        var (errorPanel, errorText, errorDetail) = LoadErrorOverlay(engine);

        var board = engine.CreateObject(BoardName);
        var wordData = board.AddComponent<WordData>();
        var grid = board.AddComponent<Grid>();
        var wordGame = board.AddComponent<WordGame>();
        // The source on the board starts with the valid-word clip; the invalid-word and letter
        // clips go to WordGame as separate fields.
        SoundLevels.AddEffectsSource(board).Clip = SoundEffects.ValidWord;
        wordGame.invalidWordSound = SoundEffects.InvalidWord;
        wordGame.letterSounds = [.. SoundEffects.Letters];
        wordData.game = wordGame;
        wordData.loadErrorPanel = errorPanel;
        wordData.loadErrorText = errorText;
        wordData.loadErrorDetail = errorDetail;
        grid.gridTileTemplates = templates;
        // Rules set for the coming round win; without them the player's stored choice applies.
        // This must be assigned before ShuffleButton runs, as that reads grid.rules to decide
        // whether there is a button at all.
        grid.rules = Round.Of(engine).NextRules ?? GameRules.Chosen(engine.Store);
        wordGame.statusLabel = statusLabel;
        wordGame.thumb = thumb;
        wordGame.touchFloat = TouchLinger;

        var boardFrame = frame.AddComponent<BoardFrame>();
        boardFrame.grid = grid;
        boardFrame.overlays.Add(traceGraphic.SceneObject);
        boardFrame.overlays.Add(flashGraphic.SceneObject);

        // The label is created on the HUD before LandscapeHud runs, which looks it up by the name
        // WordCountText. BoardFrame gets the same object as its caption.
        var count = board.AddComponent<BoardWordCount>();
        count.countLabel = UiKit.Text(hud, "WordCountText", x: 0, y: 1800, width: UiKit.Width, height: 60, "", fontSize: 38, color: Palette.TextMuted);
        boardFrame.caption = count.countLabel.SceneObject;
        // The recorder reads the game, the grid and the word count of this same board, so it is
        // added after the three of them.
        var recorder = board.AddComponent<RoundRecorder>();
        recorder.game = wordGame;
        recorder.grid = grid;
        recorder.counter = count;

        var pause = engine.CreateObject("PauseControl").AddComponent<PauseControl>();
        pause.UpdateOrder = PauseKeysOrder;
        pause.timeControl = timeControl;
        // Fills in the overlay, both cards, the warning label and the scene to leave to on the
        // PauseControl.
        PauseOverlay(engine, pause);
        var keyboard = engine.CreateObject("KeyboardTrace").AddComponent<KeyboardTrace>();
        keyboard.UpdateOrder = TypingOrder;
        keyboard.game = wordGame;
        // A delegate, so the typing state is read at the moment of asking. PauseControl updates
        // before KeyboardTrace, so in its own Update it sees the state as it was before this
        // frame's typing is handled.
        pause.isTyping = () => keyboard.IsTyping;

        var input = engine.CreateObject("InputController").AddComponent<InputController>();
        input.game = wordGame;
        input.UpdateOrder = PointerOrder;

        var traceView = engine.CreateObject("TraceView").AddComponent<TraceView>();
        traceView.UpdateOrder = AfterInputOrder;
        traceView.game = wordGame;
        traceView.graphic = traceGraphic;
        // The view draws typed traces as well as pointer traces, so it needs the keyboard beside
        // the game.
        traceView.keyboard = keyboard;
        var feedback = engine.CreateObject("ReleaseFeedback").AddComponent<ReleaseFeedback>();
        feedback.UpdateOrder = AfterInputOrder;
        feedback.game = wordGame;
        feedback.boardGraphic = flashGraphic;
        feedback.statusLabel = statusLabel;
        // The bar is the panel around the status label, reached through the label's parent.
        // Wrapping the label in another object inside Hud would make this pick up the wrong
        // parent.
        feedback.bar = statusLabel.SceneObject.Parent!.GetComponent<Image>();
        // Found by the name given in Hud, one level down inside TracePanel. A rename there must be
        // repeated here, or the lookup yields null and building the scene fails.
        feedback.icon = hud.FindChild("ResultIcon")!.GetComponent<ShapeGraphic>();
        feedback.pointsLabel = rising;
        feedback.pointsBadge = risingBadge;
        // Centres the 200 by 96 badge on the Score chip at x 170: across, 170 + (280 - 200) / 2 =
        // 210; down, 28 + 12 = 40, where 12 is (120 - 96) / 2. LandscapeHud takes this value as
        // the portrait position, so it is set first.
        feedback.pointsTarget = new Vector2(170 + ((ChipWidth - 200) / 2), HudTop + 12);
        // Adds the OrientationLayout that ShuffleButton then looks for, so these two calls must
        // keep their order.
        LandscapeHud(hud, feedback);
        ShuffleButton(hud, grid);

        var warning = hud.AddComponent<ClockWarning>();
        warning.UpdateOrder = AfterInputOrder;
        // TimeText and TimePanel are names that Chip composes from "Time"; renaming that chip
        // breaks both lookups.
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
        // CreateTemplate makes the root and the children are created under it, so a copy of the
        // template carries the background and the letters with it.
        var template = engine.CreateTemplate($"Tile{skin}");
        template.Tag = "Tile";
        var box = template.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.4f, 1.4f);
        box.IsTrigger = true;
        var tile = template.AddComponent<Tile>();
        // Tiles update after the pointer and the typing, so they show the selection made in the
        // same frame.
        tile.UpdateOrder = AfterInputOrder;

        var bg = engine.CreateObject("tileBg", template);
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        // The background sprite is the same for every skin here; the skin number enters through
        // the letter sprites below.
        bgRenderer.Sprite = TileAtlas.Background;
        bgRenderer.SharedMaterial = TileAtlas.Material;
        tile.tileBg = bg;

        // Runs parallel to Tile.chars: the object at index i shows the character at index i. Code
        // that turns a letter into its object relies on the two having the same order and length.
        tile.charsGO = new SceneObject[Tile.chars.Length];
        for (var i = 0; i < Tile.chars.Length; i++)
        {
            var letter = engine.CreateObject(Tile.chars[i].ToString(), template);
            var renderer = letter.AddComponent<SpriteRenderer>();
            renderer.Sprite = TileAtlas.Letter(Tile.chars[i], skin);
            renderer.SharedMaterial = TileAtlas.Material;
            // One above the background, whose order is left at its default, so the letter is drawn
            // over the tile's face.
            renderer.SortingOrder = 1;
            // Leaves index 0 on and the rest off, so a new tile shows a single letter.
            letter.SetActive(i == 0);
            tile.charsGO[i] = letter;
        }
        // Agrees with the letter left on above. Whatever changes the letter has to keep the type
        // and the active child in step.
        tile.type = 0;
        return template;
    }

    /// <summary>Above the board: pause, score, time and word points, the high score, the traced letters.</summary>
    private static Label Hud(SceneObject canvas, out Button pauseButton)
    {
        // The caption is empty because the two bars below draw the pause sign. They span 40 to 80
        // across and 34 to 86 down, which centres them in the 120 square.
        pauseButton = UiKit.Button(canvas, "PauseButton", x: 30, y: HudTop, width: ChipHeight, height: ChipHeight, "", style: ButtonStyle.Quiet);
        UiKit.Panel(pauseButton.SceneObject, "BarLeft", x: 40, y: 34, width: 14, height: 52, color: Palette.Text, radius: 5);
        UiKit.Panel(pauseButton.SceneObject, "BarRight", x: 66, y: 34, width: 14, height: 52, color: Palette.Text, radius: 5);

        // One component holds the score, time and word labels; their "0" stands until it writes to
        // them.
        var points = canvas.AddComponent<PointsTextControl>();
        points.totalPointsText = Chip(canvas, "Score", 170, "SCORE", Palette.Text);
        points.time = Chip(canvas, "Time", 470, "TIME", Palette.Accent);
        points.wordPointsText = Chip(canvas, "Word", 770, "WORD", Palette.Teal);

        BoostBadge(canvas);

        var highscore = canvas.AddComponent<HighscoreText>();
        highscore.highscoreText = UiKit.Text(canvas, "Highscore", x: 0, y: 156, width: UiKit.Width, height: 48, HighscoreText.Prefix + "0", fontSize: 34, color: Palette.TextMuted);

        var trace = UiKit.Panel(canvas, "TracePanel", x: 90, y: 212, width: 900, height: 86, color: Color.White.WithAlpha(0.07f), radius: 43, border: Palette.PanelBorder);
        // Inset by 90 on both sides of the 900 wide panel, which keeps the text clear of the
        // result icon, whose right edge is at 14 + 64 = 78.
        var status = UiKit.Text(trace, "StatusLabel", x: 90, y: 0, width: 720, height: 86, "", fontSize: 60, color: Palette.Accent);
        status.Shadow = Palette.Shadow;
        UiKit.Group(trace, "ResultIcon", x: 14, y: 11, width: 64, height: 64).AddComponent<ShapeGraphic>();
        return status;
    }

    /// <summary>
    /// Wider than tall, the board fills the view's height in the middle (see <see cref="BoardFrame"/>);
    /// the pause button, the score, time and word chips and the high score stand in a column on its left,
    /// the traced letters and the word count on its right, all larger than in portrait, where they share
    /// the strip above the board.
    /// </summary>
    private static void LandscapeHud(SceneObject hud, ReleaseFeedback feedback)
    {
        // Measured on the portrait canvas, so a negative x lies to the left of it. The chips run
        // from -906 to -346, with their centre at -626.
        const float left = -906;
        const float chipW = 560;
        const float chipH = 220;
        const float right = 1226;
        var layout = hud.AddComponent<OrientationLayout>();
        layout.UpdateOrder = AfterInputOrder;
        layout.Place(hud.FindChild("PauseButton"), left - 200, 60, ChipHeight, ChipHeight);
        // The names must match those Chip builds, with Panel, Caption and Text added. The steps of
        // 280 leave 60 between chips 220 high.
        foreach (var (name, y) in new[] { ("Score", 240f), ("Time", 520f), ("Word", 800f) })
        {
            layout.Place(hud.FindChild(name + "Panel"), left, y, chipW, chipH)
                .Place(hud.FindChild(name + "Caption"), 0, 16, chipW, 60, 46)
                .Place(hud.FindChild(name + "Text"), 0, 76, chipW, 130, 112);
        }
        // The high score is 560 + 400 = 960 wide from -1106, so its centre is -626, the same as
        // the chips'. The boost badge is centred there too, at -906 + 165 = -741. The last call
        // swaps the points target with the orientation: the current value serves for portrait, and
        // -726, 252 centres the badge across the wide Score chip.
        layout.Place(hud.FindChild("Highscore"), left - 200, 1080, chipW + 400, 80, 54)
            .Place(hud.FindChild(BoostBadgeName), left + ((chipW - 230) / 2), 1190, 230, 46)
            .Place(hud.FindChild("TracePanel"), right, 700, 960, 130)
            .Place(hud.FindChild("StatusLabel"), 120, 0, 800, 130, 86)
            .Place(hud.FindChild("ResultIcon"), 24, 25, 80, 80)
            .Place(hud.FindChild("WordCountText"), right, 860, 960, 70, 44)
            .Point(p => feedback.pointsTarget = p, feedback.pointsTarget, new Vector2(left + ((chipW - 200) / 2), 240 + 12));
    }

    /// <summary>Under rules with a shuffle, the button that deals new letters to every tile, beside the word count.</summary>
    private static void ShuffleButton(SceneObject hud, Grid grid)
    {
        // No button is made under rules without a shuffle, so code looking for it by name must
        // expect null.
        if (grid.rules.Shuffles <= 0)
        {
            return;
        }
        // Declared before it is assigned because the click handler captures it; the compiler
        // rejects a handler that uses the variable inside its own initialiser. By the time a click
        // arrives, the assignment has been made.
        Button? button = null;
        button = UiKit.Button(hud, ShuffleButtonName, x: 840, y: 1792, width: 220, height: 100, ShuffleCaption, () =>
        {
            grid.Shuffle();
            // Checked after the shuffle, so the button goes dead on the click that brings
            // ShufflesLeft to 0.
            button!.Interactable = grid.ShufflesLeft > 0;
        }, style: ButtonStyle.Quiet, fontSize: 32);
        // 1226 repeats LandscapeHud's right column. 1826 + 360 = 2186 is also the right edge of
        // the word count, 1226 + 960, and y 960 puts the button 30 below it. Without a layout on
        // the HUD this placement is skipped.
        hud.GetComponent<OrientationLayout>()?.Place(button.SceneObject, 1226 + 600, 960, 360, 120, 44);
    }

    /// <summary>The armed points boost, under the pause button, shown for the whole game it applies to.</summary>
    private static void BoostBadge(SceneObject canvas)
    {
        // Sits on the canvas and not on the badge, so switching the badge off does not switch off
        // the component that shows it.
        var shows = canvas.AddComponent<ArmedBoostBadge>();
        var badge = UiKit.Panel(canvas, BoostBadgeName, x: 30, y: 160, width: 230, height: 46, color: Palette.Accent.WithAlpha(0.18f), radius: 23, border: Palette.Accent.WithAlpha(0.8f));
        shows.icon = UiKit.Picture(badge, "Icon", x: 6, y: 3, width: 40, height: 40, null).GetComponent<Image>();
        shows.label = UiKit.Text(badge, "Text", x: 52, y: 0, width: 170, height: 46, "", fontSize: 30, color: Palette.Accent, TextAlign.Left);
        shows.badge = badge;
        badge.SetActive(false);
    }

    /// <summary>
    /// Makes three objects named after the chip, with Panel, Caption and Text added; Build and
    /// LandscapeHud find them by those names. The value label alone is returned, since the caption
    /// does not change.
    /// </summary>
    private static Label Chip(SceneObject canvas, string name, float x, string caption, Color valueColor)
    {
        var chip = UiKit.Panel(canvas, name + "Panel", x: x, y: HudTop, width: ChipWidth, height: ChipHeight, color: Palette.Panel, radius: 28, border: Palette.PanelBorder);
        UiKit.Text(chip, name + "Caption", x: 0, y: 10, width: ChipWidth, height: 34, caption, fontSize: 26, color: Palette.TextMuted);
        var value = UiKit.Text(chip, name + "Text", x: 0, y: 42, width: ChipWidth, height: 70, "0", fontSize: 58, color: valueColor);
        value.Shadow = Palette.Shadow;
        return value;
    }

    /// <summary>The pause overlay: a card with Resume and Menu, and the card that asks before leaving.</summary>
    private static void PauseOverlay(GameEngine engine, PauseControl pause)
    {
        // Order 50 puts it over the HUD and the board overlay at 1, yet under the load error at
        // 60.
        var overlay = UiKit.Canvas(engine, "PauseOverlay", sortOrder: 50, modal: true);
        // Opaque: a paused game is no time to study the board.
        var cover = UiKit.Panel(overlay, "BoardCover", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.BackgroundTop);
        cover.GetComponent<Image>()!.GradientBottom = Palette.BackgroundBottom;
        var card = UiKit.Panel(overlay, "PausePanel", x: 140, y: 620, width: 800, height: 640, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        UiKit.Text(card, "Title", x: 0, y: 60, width: 800, height: 140, "Paused", fontSize: 110, color: Palette.Accent).Shadow = Palette.Shadow;
        UiKit.Text(card, "Subtitle", x: 0, y: 200, width: 800, height: 60, "The clock is stopped", fontSize: 40, color: Palette.TextMuted);
        UiKit.Button(card, "ResumeButton", x: 100, y: 300, width: 600, height: 150, "Resume", pause.ResumeGame);
        UiKit.Button(card, "MenuButton", x: 100, y: 480, width: 600, height: 110, "Menu", pause.AskToLeave, style: ButtonStyle.Quiet);

        // Takes exactly the place of the pause card, so the two are meant to show one at a time;
        // this one starts off.
        var ask = UiKit.Panel(overlay, LeavePanelName, x: 140, y: 620, width: 800, height: 640, color: Palette.PanelSolid, radius: 44, border: Palette.Coral.WithAlpha(0.8f));
        UiKit.Text(ask, "Question", x: 40, y: 70, width: 720, height: 110, PauseControl.LeaveQuestion, fontSize: 72, color: Palette.Text).Shadow = Palette.Shadow;
        pause.leaveWarning = UiKit.Text(ask, "Warning", x: 40, y: 190, width: 720, height: 60, "", fontSize: 42, color: Palette.TextMuted);
        // Goes straight back to the game, with the same handler as Resume, rather than back to the
        // pause card.
        UiKit.Button(ask, "KeepPlayingButton", x: 100, y: 300, width: 600, height: 150, "Keep playing", pause.ResumeGame);
        UiKit.Button(ask, "LeaveButton", x: 100, y: 480, width: 600, height: 110, "Leave", pause.LeaveGame, style: ButtonStyle.Danger);
        ask.SetActive(false);

        // The overlay is switched off as a whole, while the pause card inside stays on, so showing
        // the overlay brings up that card first.
        overlay.SetActive(false);
        pause.overlay = overlay;
        pause.pausePanel = card;
        pause.leavePanel = ask;
        pause.leaveTo = SceneNames.Main;
    }

    /// <summary>
    /// Returns the overlay switched off with both labels empty; WordData receives the three and
    /// fills them when a load fails. Modal and at order 60, it covers the pause overlay, and its
    /// Menu button, or Escape, is the way out it offers.
    /// </summary>
    private static (SceneObject Overlay, Label Message, Label Detail) LoadErrorOverlay(GameEngine engine)
    {
        var overlay = UiKit.Canvas(engine, "LoadErrorOverlay", sortOrder: 60, modal: true);
        UiKit.Panel(overlay, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var card = UiKit.Panel(overlay, "LoadErrorPanel", x: 80, y: 560, width: 920, height: 760, color: Palette.PanelSolid, radius: 44, border: Palette.Coral);
        UiKit.Text(card, "Title", x: 0, y: 50, width: 920, height: 100, "The game cannot start", fontSize: 64, color: Palette.Coral);
        var message = UiKit.Text(card, "Message", x: 60, y: 170, width: 800, height: 150, "", fontSize: 46, color: Palette.Text);
        // Both texts vary in length, so they wrap inside their boxes: the message down to 320, the
        // detail from 330 to 550, above the button at 590.
        message.WordWrap = true;
        var detail = UiKit.Text(card, "Detail", x: 60, y: 330, width: 800, height: 220, "", fontSize: 30, color: Palette.TextMuted);
        detail.WordWrap = true;
        UiKit.Button(card, "MenuButton", x: 160, y: 590, width: 600, height: 130, "Menu", () => engine.LoadScene(SceneNames.Main), style: ButtonStyle.Quiet).Shortcut = Key.Escape;
        overlay.SetActive(false);
        return (overlay, message, detail);
    }
}
