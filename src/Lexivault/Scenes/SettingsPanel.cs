/*
 * Builds the settings card once, hidden, and keeps its labels in step with PlayerSettings. The
 * component sits on an object of its own, apart from the modal canvas it shows and hides. Buttons
 * only write to PlayerSettings and never touch the value labels; Update re-reads the settings each
 * frame while the card is active, so a change made elsewhere appears too. Build must run before
 * Show or Close has any effect.
 */
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The menu's settings card: music and sound volume, the whole screen, and the "How to play"
/// card back. Every change is kept at once; Close or Escape puts the card away.</summary>
public sealed class SettingsPanel : Component
{
    public const string CanvasName = "SettingsPanel";
    public const string ResetNote = "It shows again the next time the menu opens.";

    public SceneObject? card;
    public Label? musicValue;
    public Label? soundValue;
    public Label? fullscreenValue;
    public Label? resetNote;

    public bool IsShowing => card is not null && card.ActiveSelf;

    /// <summary>
    /// Looked up afresh at each use and may be null; the buttons then change no setting and the
    /// labels keep their last text.
    /// </summary>
    private PlayerSettings? Settings => PlayerSettings.Find(Engine);

    public static SettingsPanel Build(GameEngine engine)
    {
        var settings = engine.CreateObject("Settings").AddComponent<SettingsPanel>();
        var canvas = UiKit.Canvas(engine, CanvasName, sortOrder: 105, modal: true);
        UiKit.Panel(canvas, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var panel = UiKit.Panel(canvas, "Card", x: 90, y: 440, width: 900, height: 1040, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        UiKit.Text(panel, "Title", x: 0, y: 40, width: 900, height: 110, "Settings", fontSize: 78, color: Palette.Accent).Shadow = Palette.Shadow;

        // d is plus or minus PlayerSettings.VolumeStep. The current volume is read at the press,
        // not when the card is built, so repeated presses add up.
        settings.musicValue = VolumeRow(panel, "Music", 190, d => settings.Settings?.SetMusicVolume(settings.Settings.MusicVolume + d));
        settings.soundValue = VolumeRow(panel, "Sound", 340, d => settings.Settings?.SetSoundVolume(settings.Settings.SoundVolume + d));

        UiKit.Text(panel, "FullscreenCaption", x: 60, y: 490, width: 460, height: 110, "Full screen (F11)", fontSize: 46, color: Palette.Text, TextAlign.Left);
        var toggle = UiKit.Button(panel, "FullscreenButton", x: 560, y: 495, width: 280, height: 100, "Off",
            () => settings.Settings?.SetFullscreen(!settings.Settings.Fullscreen), style: ButtonStyle.Secondary, fontSize: 46);
        // The button's own caption doubles as the value display, so its label is kept for Refresh
        // to switch between "On" and "Off".
        settings.fullscreenValue = toggle.SceneObject.GetComponentInChildren<Label>();

        UiKit.Button(panel, "HowToPlayReset", x: 60, y: 660, width: 780, height: 110, "Show \u201cHow to play\u201d again", () =>
        {
            settings.Settings?.ResetHowToPlay();
            settings.resetNote?.SceneObject.SetActive(true);
        }, style: ButtonStyle.Quiet, fontSize: 44);
        settings.resetNote = UiKit.Text(panel, "HowToPlayResetNote", x: 40, y: 780, width: 820, height: 60, ResetNote, fontSize: 32, color: Palette.TextMuted);
        settings.resetNote.SceneObject.SetActive(false);

        UiKit.Button(panel, "SettingsClose", x: 250, y: 890, width: 400, height: 110, "Close", settings.Close, style: ButtonStyle.Primary, fontSize: 50).Shortcut = Key.Escape;
        canvas.SetActive(false);
        settings.card = canvas;
        return settings;
    }

    public void Show()
    {
        // The note may still be visible from an earlier opening, since only a reset turns it on
        // and nothing in Close turns it off.
        resetNote?.SceneObject.SetActive(false);
        card?.SetActive(true);
        // Fills in the real values at once, so the built-in "100%" and "Off" don't show until the
        // next Update.
        Refresh();
    }

    public void Close() => card?.SetActive(false);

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
        fullscreenValue?.Text = s.Fullscreen ? "On" : "Off";
    }

    /// <summary>
    /// Volumes are whole percentages, not fractions: 70 becomes "70%", whatever the system's
    /// culture.
    /// </summary>
    private static string Percent(int value) => string.Create(CultureInfo.InvariantCulture, $"{value}%");

    /// <summary>
    /// Returns only the value label, as the caption never changes. The buttons are 100 high in a
    /// 110 row, hence the offset of 5: for y = 190 they span 195 to 295.
    /// </summary>
    private static Label VolumeRow(SceneObject panel, string name, float y, Action<int> change)
    {
        UiKit.Text(panel, name + "Caption", x: 60, y: y, width: 300, height: 110, name, fontSize: 46, color: Palette.Text, TextAlign.Left);
        UiKit.Button(panel, name + "Down", x: 400, y: y + 5, width: 120, height: 100, "\u2212", () => change(-PlayerSettings.VolumeStep), style: ButtonStyle.Quiet, fontSize: 60);
        var value = UiKit.Text(panel, name + "Value", x: 530, y: y, width: 180, height: 110, "100%", fontSize: 46, color: Palette.Accent);
        UiKit.Button(panel, name + "Up", x: 720, y: y + 5, width: 120, height: 100, "+", () => change(PlayerSettings.VolumeStep), style: ButtonStyle.Quiet, fontSize: 60);
        return value;
    }
}
