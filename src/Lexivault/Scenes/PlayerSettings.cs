using System.Globalization;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Sound;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// The player's own settings: the music and sound volumes, the whole screen (also F11), the text size,
/// less motion and stepping back to undo. They are kept
/// in the profile beside the progress (<see cref="ProfileKeys"/>) and never travel in the cloud record.
/// One of these lives through the whole run; every scene brings one and only the first stays.
/// </summary>
public sealed class PlayerSettings : Component
{
    public const int FullVolume = 100;
    public const int VolumeStep = 10;

    public int MusicVolume { get; private set; } = FullVolume;

    public int SoundVolume { get; private set; } = FullVolume;

    public bool Fullscreen => Engine.Screen.Fullscreen;

    /// <summary>The text sizes a player can choose, in percent.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    public int TextSize { get; private set; } = 100;

    public bool LessMotion => PlayerPreferences.Of(Engine).LessMotion;

    public bool StepBackUndo => PlayerPreferences.Of(Engine).StepBackUndo;

    /// <summary>A stored text size, or 100 for one never set or not among <see cref="TextSizes"/>.</summary>
    public static int ReadTextSize(IKeyValueStore store) =>
        store.Get(ProfileKeys.TextSize) is var v && TextSizes.Contains(v) ? v : 100;

    /// <summary>Brings the settings into the scene being built.</summary>
    public static void AddTo(GameEngine engine) => engine.CreateObject("PlayerSettings").AddComponent<PlayerSettings>();

    /// <summary>The run's settings; null before any scene has brought them.</summary>
    public static PlayerSettings? Find(GameEngine engine) =>
        engine.FindObjectsOfType<PlayerSettings>().FirstOrDefault(s => s.SceneObject.SurvivesSceneLoad);

    /// <summary>A stored volume: whole percent 0 to 100; never set, or unreadable, is full volume.</summary>
    public static int ReadVolume(IKeyValueStore store, StringKey key)
    {
        var text = store.Get(key);
        return text.Length > 0 && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? Math.Clamp(v, 0, FullVolume)
            : FullVolume;
    }

    protected internal override void Awake()
    {
        if (Engine.FindObjectsOfType<PlayerSettings>().Any(o => o != this && o.SceneObject.SurvivesSceneLoad))
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        MusicVolume = ReadVolume(Store, ProfileKeys.MusicVolume);
        SoundVolume = ReadVolume(Store, ProfileKeys.SoundVolume);
        SoundLevels.Of(Engine).Music = MusicVolume / (float)FullVolume;
        SoundLevels.Of(Engine).Effects = SoundVolume / (float)FullVolume;
        Engine.Screen.Fullscreen = Store.IsSet(ProfileKeys.Fullscreen);
        TextSize = ReadTextSize(Store);
        Engine.Screen.TextScale = TextSize / 100f;
        PlayerPreferences.Of(Engine).LessMotion = Store.IsSet(ProfileKeys.LessMotion);
        PlayerPreferences.Of(Engine).StepBackUndo = Store.IsSet(ProfileKeys.StepBackUndo);
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.F11))
        {
            SetFullscreen(!Fullscreen);
        }
    }

    public void SetMusicVolume(int percent)
    {
        MusicVolume = Math.Clamp(percent, 0, FullVolume);
        SoundLevels.Of(Engine).Music = MusicVolume / (float)FullVolume;
        Store.Set(ProfileKeys.MusicVolume, MusicVolume.ToString(CultureInfo.InvariantCulture));
    }

    public void SetSoundVolume(int percent)
    {
        SoundVolume = Math.Clamp(percent, 0, FullVolume);
        SoundLevels.Of(Engine).Effects = SoundVolume / (float)FullVolume;
        Store.Set(ProfileKeys.SoundVolume, SoundVolume.ToString(CultureInfo.InvariantCulture));
    }

    public void SetFullscreen(bool value)
    {
        Engine.Screen.Fullscreen = value;
        Store.Set(ProfileKeys.Fullscreen, value ? 1 : 0);
        Log.Info(value ? "fullscreen" : "windowed");
    }

    /// <summary>Sets the text size to <paramref name="percent"/>, one of <see cref="TextSizes"/>; others are ignored.</summary>
    public void SetTextSize(int percent)
    {
        if (!TextSizes.Contains(percent))
        {
            return;
        }
        TextSize = percent;
        Engine.Screen.TextScale = percent / 100f;
        Store.Set(ProfileKeys.TextSize, percent);
    }

    public void SetLessMotion(bool value)
    {
        PlayerPreferences.Of(Engine).LessMotion = value;
        Store.Set(ProfileKeys.LessMotion, value ? 1 : 0);
    }

    public void SetStepBackUndo(bool value)
    {
        PlayerPreferences.Of(Engine).StepBackUndo = value;
        Store.Set(ProfileKeys.StepBackUndo, value ? 1 : 0);
    }

    /// <summary>The "How to play" card shows by itself again, the next time the menu opens.</summary>
    public void ResetHowToPlay() => Store.Set(ProfileKeys.HowToPlaySeen, 0);
}
