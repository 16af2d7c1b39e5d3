/*
 * Builds and runs the settings card over the menu. The panel keeps no setting of its own: a press
 * calls a setter on PlayerSettings, and Refresh reads the values back and repaints the controls,
 * once on Show and then on each Update while the card is open. Build creates the controls, names
 * them so that the wide layout can find them, and leaves the card hidden until Show. The component
 * lives on a separate object, so hiding the canvas does not switch off the component's own object.
 */
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The menu's settings card: music and sound volume, the whole screen, the text size, less
/// motion, stepping back to undo, and the "How to play" card back. Every change is kept at once; Close or Escape puts the card away.</summary>
public sealed class SettingsPanel : Component
{
    public const string CanvasName = "SettingsPanel";
    public const string ResetNote = "It shows again the next time the menu opens.";

    /// <summary>
    /// Holds the whole canvas, not the panel named "Card", so that the scrim behind it is shown and
    /// hidden as well.
    /// </summary>
    public SceneObject? card;
    public Label? musicValue;
    public Label? soundValue;
    public Label? fullscreenValue;
    public Label? resetNote;

    /// <summary>The on/off switches, each drawn as it stands: lit and "On", or quiet and "Off".</summary>
    public Switch? fullscreenSwitch;
    public Switch? lessMotionSwitch;
    public Switch? stepBackSwitch;

    /// <summary>The text size buttons, in the order of <see cref="PlayerSettings.TextSizes"/>.</summary>
    public List<Button> textSizeButtons = [];

    public bool IsShowing => card is not null && card.ActiveSelf;

    /// <summary>
    /// Looked up anew on each use, and null when no settings are found; a setting button then
    /// changes nothing and Refresh leaves the controls as they are.
    /// </summary>
    private PlayerSettings? Settings => PlayerSettings.Find(Engine);

    /// <summary>
    /// The component is created first because the button actions capture it. They reach the
    /// settings only when pressed, so none need exist while the card is being built.
    /// </summary>
    public static SettingsPanel Build(GameEngine engine)
    {
        var settings = engine.CreateObject("Settings").AddComponent<SettingsPanel>();
        var canvas = UiKit.Canvas(engine, CanvasName, sortOrder: 105, modal: true);
        UiKit.Panel(canvas, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var panel = UiKit.Panel(canvas, "Card", x: 90, y: 290, width: 900, height: 1340, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        UiKit.Text(panel, "Title", x: 0, y: 40, width: 900, height: 110, "Settings", fontSize: 78, color: Palette.Accent).Shadow = Palette.Shadow;

        // The row supplies a signed step and the action adds it to the current volume. The sum is
        // passed on unclamped, so any limit is up to the setter. With no settings, ?. skips the
        // argument too, so the inner Settings.MusicVolume is not read.
        settings.musicValue = VolumeRow(panel, "Music", 170, d => settings.Settings?.SetMusicVolume(settings.Settings.MusicVolume + d));
        settings.soundValue = VolumeRow(panel, "Sound", 300, d => settings.Settings?.SetSoundVolume(settings.Settings.SoundVolume + d));

        settings.fullscreenSwitch = SwitchRow(panel, "Fullscreen", "Full screen (F11)", 430, () => settings.Settings?.SetFullscreen(!settings.Settings.Fullscreen));
        // The same label as the switch's caption, so Switch.Show updates this one too.
        settings.fullscreenValue = settings.fullscreenSwitch.Caption;

        UiKit.Text(panel, "TextSizeCaption", x: 60, y: 560, width: 340, height: 110, "Text size", fontSize: 46, color: Palette.Text, TextAlign.Left);
        for (var i = 0; i < PlayerSettings.TextSizes.Count; i++)
        {
            // Declared inside the loop so that each button's action keeps its own percentage. With
            // steps of 150, a third button starts at 700 and ends at 840, in line with the right
            // edge of the rows above.
            var percent = PlayerSettings.TextSizes[i];
            settings.textSizeButtons.Add(UiKit.Button(panel, TextSizeButtonName(percent), x: 400 + (i * 150), y: 565, width: 140, height: 100, Percent(percent),
                () => settings.Settings?.SetTextSize(percent), style: ButtonStyle.Quiet, fontSize: 38));
        }

        settings.lessMotionSwitch = SwitchRow(panel, "LessMotion", "Less motion", 690, () => settings.Settings?.SetLessMotion(!settings.Settings.LessMotion));
        settings.stepBackSwitch = SwitchRow(panel, "StepBack", "Step back to undo", 820, () => settings.Settings?.SetStepBackUndo(!settings.Settings.StepBackUndo));

        UiKit.Button(panel, "HowToPlayReset", x: 60, y: 970, width: 780, height: 110, "Show \u201cHow to play\u201d again", () =>
        {
            settings.Settings?.ResetHowToPlay();
            settings.resetNote?.SceneObject.SetActive(true);
        }, style: ButtonStyle.Quiet, fontSize: 44);
        // Hidden until the button above is pressed, and hidden again by Show, so a note from an
        // earlier visit does not linger.
        settings.resetNote = UiKit.Text(panel, "HowToPlayResetNote", x: 40, y: 1090, width: 820, height: 60, ResetNote, fontSize: 34, color: Palette.TextMuted);
        settings.resetNote.SceneObject.SetActive(false);

        UiKit.Button(panel, "SettingsClose", x: 250, y: 1190, width: 400, height: 110, "Close", settings.Close, style: ButtonStyle.Primary, fontSize: 50).Shortcut = Key.Escape;

        // A wide window: the card in two columns, the volumes and switches beside the text size and the rest.
        var layout = canvas.AddComponent<OrientationLayout>();
        // Centred on x 540, the same centre as the narrow card: -460 + 1000 and 90 + 450. The left
        // column runs from 80 to at most 990 and the right one starts at 1060.
        layout.Place(panel, -460, 200, 2000, 1520);
        PlaceRow(layout, panel, "Music", 80, 220);
        PlaceRow(layout, panel, "Sound", 80, 420);
        PlaceRow(layout, panel, "Fullscreen", 80, 620);
        PlaceRow(layout, panel, "LessMotion", 80, 820);
        PlaceRow(layout, panel, "StepBack", 80, 1020);
        layout.Place(panel.FindChild("Title"), 0, 40, 2000, 130, 96);
        layout.Place(panel.FindChild("TextSizeCaption"), 1060, 220, 860, 130, 54);
        for (var i = 0; i < settings.textSizeButtons.Count; i++)
        {
            layout.Place(settings.textSizeButtons[i].SceneObject, 1060 + (i * 290), 380, 270, 130);
            // The caption is placed separately because it has its own width and font size; 246 is
            // the button's 270 less 12 on either side.
            layout.Place(settings.textSizeButtons[i].SceneObject.FindChild("Text"), 12, 0, 246, 130, 50);
        }
        layout.Place(panel.FindChild("HowToPlayReset"), 1060, 620, 850, 130);
        layout.Place(panel.FindChild("HowToPlayReset")!.FindChild("Text"), 12, 0, 826, 130, 48);
        layout.Place(panel.FindChild("HowToPlayResetNote"), 1060, 770, 850, 110, 40);
        // Set once on the label, so it holds in both layouts; the wide one gives the note larger
        // text and room for a second line.
        settings.resetNote.WordWrap = true;
        layout.Place(panel.FindChild("SettingsClose"), 760, 1280, 480, 140);
        layout.Place(panel.FindChild("SettingsClose")!.FindChild("Text"), 12, 0, 456, 140, 60);

        // Done last, after the lookups and placements.
        canvas.SetActive(false);
        settings.card = canvas;
        return settings;
    }

    public static string TextSizeButtonName(int percent) => "TextSize" + percent.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Refreshes at once rather than waiting for the next Update, so the card opens with current
    /// values instead of the captions it was built with.
    /// </summary>
    public void Show()
    {
        resetNote?.SceneObject.SetActive(false);
        card?.SetActive(true);
        Refresh();
    }

    public void Close() => card?.SetActive(false);

    /// <summary>
    /// Polling picks up changes made outside this card as well as its own presses, with no event to
    /// subscribe to.
    /// </summary>
    protected internal override void Update()
    {
        if (IsShowing)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (Settings is not { } s)
        {
            return;
        }
        musicValue?.Text = Percent(s.MusicVolume);
        soundValue?.Text = Percent(s.SoundVolume);
        fullscreenSwitch?.Show(s.Fullscreen);
        lessMotionSwitch?.Show(s.LessMotion);
        stepBackSwitch?.Show(s.StepBackUndo);
        // Stops at the shorter list, so a panel whose buttons were never built is harmless. If the
        // current size matches no entry, no button is lit.
        for (var i = 0; i < textSizeButtons.Count && i < PlayerSettings.TextSizes.Count; i++)
        {
            Paint(textSizeButtons[i], PlayerSettings.TextSizes[i] == s.TextSize ? ButtonStyle.Secondary : ButtonStyle.Quiet);
        }
    }

    /// <summary>
    /// Changes the face's two gradient colours and the first label found under the button. The
    /// border is left alone, so Switch sets its own.
    /// </summary>
    private static void Paint(Button button, ButtonStyle style)
    {
        if (button.TargetGraphic is { } face)
        {
            face.Color = style.Top;
            face.GradientBottom = style.Bottom;
        }
        button.SceneObject.GetComponentInChildren<Label>()?.Color = style.Text;
    }

    /// <summary>An on/off switch: its face and word both say how it stands, never its colour alone.</summary>
    public sealed class Switch(Button button, Label caption)
    {
        public Button Button { get; } = button;

        /// <summary>
        /// The word on the button, "On" or "Off", not the row's caption at its left.
        /// </summary>
        public Label Caption { get; } = caption;

        /// <summary>
        /// Null until the first Show, so that the first call paints even for false: null == false
        /// does not hold.
        /// </summary>
        public bool? Showing { get; private set; }

        public void Show(bool on)
        {
            // Refresh calls this on each Update while the card is open; returning here limits
            // repainting to real changes.
            if (Showing == on)
            {
                return;
            }
            Showing = on;
            Caption.Text = on ? "On" : "Off";
            Paint(Button, on ? ButtonStyle.Secondary : ButtonStyle.Quiet);
            // Comes after Paint; the edge also thickens from 3 to 4 when on.
            Button.TargetGraphic?.BorderColor = on ? Palette.Text : Palette.PanelBorder;
            Button.TargetGraphic?.BorderWidth = on ? 4 : 3;
        }
    }

    /// <summary>
    /// The press only runs toggle; the drawn state follows at the next Refresh, from the stored
    /// setting. The suffixes "Caption" and "Button" are what PlaceRow searches for.
    /// </summary>
    private static Switch SwitchRow(SceneObject panel, string name, string caption, float y, Action toggle)
    {
        UiKit.Text(panel, name + "Caption", x: 60, y: y, width: 480, height: 110, caption, fontSize: 46, color: Palette.Text, TextAlign.Left);
        var button = UiKit.Button(panel, name + "Button", x: 560, y: y + 5, width: 280, height: 100, "Off", toggle, style: ButtonStyle.Quiet, fontSize: 46);
        return new Switch(button, button.SceneObject.GetComponentInChildren<Label>()!);
    }

    /// <summary>A row's caption and controls moved as one, for the wide card.</summary>
    private static void PlaceRow(OrientationLayout layout, SceneObject panel, string name, float x, float y)
    {
        layout.Place(panel.FindChild(name + "Caption"), x, y, 490, 130, 50);
        // A child named with "Button" marks a switch row; without one the row is taken as a volume
        // row with Down, Value and Up. For x 80 the switch spans 580 to 880, and the volume
        // controls 580 to 990.
        if (panel.FindChild(name + "Button") is { } button)
        {
            layout.Place(button, x + 500, y + 10, 300, 110);
            layout.Place(button.FindChild("Text"), 12, 0, 276, 110, 50);
            return;
        }
        layout.Place(panel.FindChild(name + "Down"), x + 500, y + 10, 120, 110);
        layout.Place(panel.FindChild(name + "Value"), x + 625, y, 160, 130, 50);
        layout.Place(panel.FindChild(name + "Up"), x + 790, y + 10, 120, 110);
    }

    private static string Percent(int value) => string.Create(CultureInfo.InvariantCulture, $"{value}%");

    /// <summary>
    /// The name is both the visible caption and the prefix of the child names, so changing it also
    /// affects the PlaceRow call for that row. The returned label is what Refresh writes to.
    /// </summary>
    private static Label VolumeRow(SceneObject panel, string name, float y, Action<int> change)
    {
        UiKit.Text(panel, name + "Caption", x: 60, y: y, width: 300, height: 110, name, fontSize: 46, color: Palette.Text, TextAlign.Left);
        UiKit.Button(panel, name + "Down", x: 400, y: y + 5, width: 120, height: 100, "\u2212", () => change(-PlayerSettings.VolumeStep), style: ButtonStyle.Quiet, fontSize: 60);
        // The starting text is overwritten by Refresh when settings are found.
        var value = UiKit.Text(panel, name + "Value", x: 530, y: y, width: 180, height: 110, "100%", fontSize: 46, color: Palette.Accent);
        UiKit.Button(panel, name + "Up", x: 720, y: y + 5, width: 120, height: 100, "+", () => change(PlayerSettings.VolumeStep), style: ButtonStyle.Quiet, fontSize: 60);
        return value;
    }
}
