using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// The game's short sounds, made in code at 44.1 kHz on first play. Each is set to a loudness a little
/// under the music's (-18 LUFS), so it is heard over the music without drowning it: the word chimes,
/// the reward and game over 1 LU under, the rejected word 3 LU under, the ticks and the button click,
/// which come often, 4 LU under.
/// </summary>
public static class SoundEffects
{
    /// <summary>Picks after this many letters keep the top pitch.</summary>
    public const int LetterSteps = 12;

    private const int Rate = 44100;

    /// <summary>A bright rising three-note chime for an accepted word.</summary>
    public static AudioClip ValidWord { get; } = MakeValidWord();

    /// <summary>A soft low thunk for a rejected word: noticeable, never scolding.</summary>
    public static AudioClip InvalidWord { get; } = MakeInvalidWord();

    /// <summary>
    /// The ticks of letters picked along a trace, one a letter, each a step higher up a major pentatonic
    /// scale than the one before; a trace longer than <see cref="LetterSteps"/> stays on the top one.
    /// </summary>
    public static IReadOnlyList<AudioClip> Letters { get; } = MakeLetters();

    public static AudioClip ButtonClick { get; } = MakeButtonClick();

    /// <summary>A sparkly two-octave arpeggio for rewards and bonuses.</summary>
    public static AudioClip Reward { get; } = MakeReward();

    /// <summary>A short falling minor phrase at the end of a game.</summary>
    public static AudioClip GameOver { get; } = MakeGameOver();

    /// <summary>A dry wooden tock for each of the game clock's last ten seconds.</summary>
    public static AudioClip ClockTick { get; } = MakeClockTick();

    public static IReadOnlyList<AudioClip> All { get; } = [ValidWord, InvalidWord, .. Letters, ButtonClick, Reward, GameOver, ClockTick];

    /// <summary>The tick for the letter at <paramref name="index"/> (0 for the first) of a trace.</summary>
    public static AudioClip Letter(int index) => Letters[Math.Clamp(index, 0, Letters.Count - 1)];

    /// <summary>A fresh set of clips, rendered again on first use (tests compare two renders).</summary>
    internal static IReadOnlyList<AudioClip> Create() =>
        [MakeValidWord(), MakeInvalidWord(), .. MakeLetters(), MakeButtonClick(), MakeReward(), MakeGameOver(), MakeClockTick()];

    private static AudioClip MakeValidWord() => Make("Valid Word", 0.4, -19, bus =>
    {
        var chime = new Bell { Ratios = [1, 2, 3, 4.2], Levels = [1, 0.4, 0.15, 0.1], RingTimes = [0.5, 0.3, 0.2, 0.1] };
        int[] notes = [84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            chime.Play(bus, i * 0.06, 0.1, notes[i], 0.7f + (0.15f * i));
        }

        Effects.Echo(bus, 0.07, 0.2f, 0.2f, tone: 6000);
    });

    private static AudioClip MakeInvalidWord() => Make("Invalid Word", 0.2, -21, bus =>
    {
        var thump = new SynthVoice { Wave = Wave.Sine, Envelope = new(0.002, 0.15, 0, 0.04), PitchSweep = 7, PitchSweepTime = 0.02 };
        thump.Play(bus, 0, 0.12, 40, 1f);
        var body = new SynthVoice { Wave = Wave.Triangle, Envelope = new(0.002, 0.1, 0, 0.03), Cutoff = 600 };
        body.Play(bus, 0, 0.08, 47, 0.4f);
        Drums.Snare(bus, 0, 0.15f, decay: 0.04, body: 0);
        Effects.LowPass(bus, 900);
    });

    private static AudioClip[] MakeLetters()
    {
        int[] pentatonic = [0, 2, 4, 7, 9];
        var clips = new AudioClip[LetterSteps];
        for (var i = 0; i < clips.Length; i++)
        {
            var midi = 81 + (12 * (i / pentatonic.Length)) + pentatonic[i % pentatonic.Length];
            clips[i] = Make($"Letter {i + 1}", 0.05, -22, bus =>
            {
                var tick = new SynthVoice { Wave = Wave.Sine, Envelope = new(0.001, 0.035, 0, 0.01), PitchSweep = 2, PitchSweepTime = 0.003 };
                tick.Play(bus, 0, 0.035, midi, 1f);
                Drums.Hat(bus, 0, 0.3f, 0.008);
                Effects.LowPass(bus, 9000);
            });
        }

        return clips;
    }

    private static AudioClip MakeButtonClick() => Make("Button Click", 0.06, -22, bus =>
    {
        var click = new SynthVoice { Wave = Wave.Triangle, Envelope = new(0.001, 0.045, 0, 0.01), PitchSweep = 12, PitchSweepTime = 0.004, Cutoff = 4000 };
        click.Play(bus, 0, 0.045, 81, 1f);
        Drums.Rim(bus, 0, 0.3f);
        Effects.LowPass(bus, 9000);
    });

    private static AudioClip MakeReward() => Make("Reward", 0.8, -19, bus =>
    {
        var bell = new Bell { Ratios = [1, 2, 3, 5.1], Levels = [1, 0.35, 0.15, 0.12], RingTimes = [0.45, 0.3, 0.2, 0.12] };
        int[] notes = [72, 76, 79, 84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            bell.Play(bus, i * 0.065, 0.1, notes[i], 0.6f + (0.06f * i));
        }

        // Glints: tiny high pings scattered over the run, for the sparkle.
        var glint = new Bell { Ratios = [1], Levels = [1], RingTimes = [0.08] };
        var rng = new Rng(7707);
        for (var i = 0; i < 10; i++)
        {
            glint.Play(bus, 0.05 + (rng.NextFloat() * 0.5), 0.05, 100 + rng.Next(8), 0.15f + (0.1f * rng.NextFloat()));
        }

        Effects.Echo(bus, 0.09, 0.3f, 0.25f, tone: 5000);
    });

    private static AudioClip MakeGameOver() => Make("Game Over", 1.2, -19, bus =>
    {
        var voice = new SynthVoice
        {
            Wave = Wave.Triangle,
            Unison = 2,
            DetuneCents = 6,
            Envelope = new(0.01, 0.3, 0.7, 0.25),
            Cutoff = 1200,
            CutoffFromEnvelope = 1500,
            VibratoHz = 5,
            VibratoCents = 25,
            VibratoDelay = 0.12,
        };
        voice.Play(bus, 0, 0.2, 67, 0.9f);
        voice.Play(bus, 0.22, 0.2, 63, 0.85f);
        voice.Play(bus, 0.44, 0.5, 60, 0.9f);
        var low = new SynthVoice { Wave = Wave.Sine, Envelope = new(0.02, 0.6, 0.5, 0.25) };
        low.Play(bus, 0.44, 0.5, 48, 0.5f);
    });

    private static AudioClip MakeClockTick() => Make("Clock Tick", 0.08, -21, bus =>
    {
        // A wood block: a few inharmonic modes that die within a few hundredths of a second.
        var wood = new Bell { Ratios = [1, 2.57, 4.3], Levels = [1, 0.45, 0.2], RingTimes = [0.06, 0.035, 0.02], Attack = 0.0005 };
        wood.Play(bus, 0, 0.02, 79, 1f);
        Drums.Rim(bus, 0, 0.2f);
        Effects.LowPass(bus, 7000);
    });

    private static AudioClip Make(string name, double seconds, double lufs, Action<Bus> draw)
    {
        var length = (int)Math.Round(seconds * Rate);
        return new AudioClip(name, Rate, length / (double)Rate, () =>
        {
            var bus = new Bus(Rate, length, loops: false);
            draw(bus);
            Effects.FadeEdges(bus.Samples, Rate, 0.001, 0.02);
            Mastering.Master(bus.Samples, Rate, lufs, loops: false);
            return bus.Samples;
        });
    }
}
