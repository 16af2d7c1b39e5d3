using Lexivault.Engine;
using Lexivault.Sound.Synthesis;

namespace Lexivault.Sound;

/// <summary>The click of every button the player presses in the scene; it rings out even when the press leaves the scene.</summary>
public sealed class ButtonSounds : Component
{
    public AudioClip? clickSound;

    private AudioSource? source;

    /// <summary>Puts the button clicks into the scene being built.</summary>
    public static ButtonSounds Place(GameEngine engine)
    {
        var o = engine.CreateObject("ButtonSounds");
        SoundLevels.AddEffectsSource(o);
        var sounds = o.AddComponent<ButtonSounds>();
        sounds.clickSound = SoundEffects.ButtonClick;
        return sounds;
    }

    protected internal override void Awake()
    {
        source = GetComponent<AudioSource>();
        Engine.ButtonClicked += Clicked;
    }

    protected internal override void OnDestroy() => Engine.ButtonClicked -= Clicked;

    private void Clicked(Button button)
    {
        if (clickSound is not null)
        {
            source?.PlayOneShot(clickSound);
        }
    }
}
