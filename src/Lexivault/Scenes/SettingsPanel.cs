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

    private PlayerSettings? Settings => PlayerSettings.Find(Engine);

    public static SettingsPanel Build(GameEngine engine)
    {
        var settings = engine.CreateObject("Settings").AddComponent<SettingsPanel>();
        var canvas = UiKit.Canvas(engine, CanvasName, sortOrder: 105, modal: true);
        UiKit.Panel(canvas, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var panel = UiKit.Panel(canvas, "Card", 90, 440, 900, 1040, Palette.PanelSolid, 44, Palette.PanelBorder);
        UiKit.Text(panel, "Title", 0, 40, 900, 110, "Settings", 78, Palette.Accent).Shadow = Palette.Shadow;

        settings.musicValue = VolumeRow(panel, "Music", 190, d => settings.Settings?.SetMusicVolume(settings.Settings.MusicVolume + d));
        settings.soundValue = VolumeRow(panel, "Sound", 340, d => settings.Settings?.SetSoundVolume(settings.Settings.SoundVolume + d));

        UiKit.Text(panel, "FullscreenCaption", 60, 490, 460, 110, "Full screen (F11)", 46, Palette.Text, TextAlign.Left);
        var toggle = UiKit.Button(panel, "FullscreenButton", 560, 495, 280, 100, "Off",
            () => settings.Settings?.SetFullscreen(!settings.Settings.Fullscreen), ButtonStyle.Secondary, 46);
        settings.fullscreenValue = toggle.SceneObject.GetComponentInChildren<Label>();

        UiKit.Button(panel, "HowToPlayReset", 60, 660, 780, 110, "Show \u201cHow to play\u201d again", () =>
        {
            settings.Settings?.ResetHowToPlay();
            settings.resetNote?.SceneObject.SetActive(true);
        }, ButtonStyle.Quiet, 44);
        settings.resetNote = UiKit.Text(panel, "HowToPlayResetNote", 40, 780, 820, 60, ResetNote, 32, Palette.TextMuted);
        settings.resetNote.SceneObject.SetActive(false);

        UiKit.Button(panel, "SettingsClose", 250, 890, 400, 110, "Close", settings.Close, ButtonStyle.Primary, 50).Shortcut = Key.Escape;
        canvas.SetActive(false);
        settings.card = canvas;
        return settings;
    }

    public void Show()
    {
        resetNote?.SceneObject.SetActive(false);
        card?.SetActive(true);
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

    private static string Percent(int value) => string.Create(CultureInfo.InvariantCulture, $"{value}%");

    private static Label VolumeRow(SceneObject panel, string name, float y, Action<int> change)
    {
        UiKit.Text(panel, name + "Caption", 60, y, 300, 110, name, 46, Palette.Text, TextAlign.Left);
        UiKit.Button(panel, name + "Down", 400, y + 5, 120, 100, "\u2212", () => change(-PlayerSettings.VolumeStep), ButtonStyle.Quiet, 60);
        var value = UiKit.Text(panel, name + "Value", 530, y, 180, 110, "100%", 46, Palette.Accent);
        UiKit.Button(panel, name + "Up", 720, y + 5, 120, 100, "+", () => change(PlayerSettings.VolumeStep), ButtonStyle.Quiet, 60);
        return value;
    }
}
