namespace Lexivault.Progress;

/// <summary>Keys this device keeps for the player beside the game's own table: never in the cloud record,
/// so another device's progress never overwrites them.</summary>
public static class ProfileKeys
{
    /// <summary>The "How to play" card has been shown and put away.</summary>
    public static readonly IntKey HowToPlaySeen = new("HowToPlaySeen");

    /// <summary>1 once the player has signed out of Play Games, until they sign in again by hand; while it
    /// is set nothing signs them in by itself, in this run or a later one.</summary>
    public static readonly IntKey PlayGamesSignedOut = new("PlayGamesSignedOut");

    /// <summary>The music volume in percent, 0 to 100; "" (never set) is 100.</summary>
    public static readonly StringKey MusicVolume = new("MusicVolume");

    /// <summary>The volume of every other sound in percent, as <see cref="MusicVolume"/>.</summary>
    public static readonly StringKey SoundVolume = new("SoundVolume");

    /// <summary>1 while the game fills the whole screen.</summary>
    public static readonly IntKey Fullscreen = new("Fullscreen");

    /// <summary>The text size in percent: 100, 125 or 150; 0 (never set) is 100.</summary>
    public static readonly IntKey TextSize = new("TextSize");

    /// <summary>1 for less motion: no shake, no pulse, tiles in place at once.</summary>
    public static readonly IntKey LessMotion = new("LessMotion");

    /// <summary>1 when stepping back along a trace takes its last letter off; 0 (never set) keeps it.</summary>
    public static readonly IntKey StepBackUndo = new("StepBackUndo");

    /// <summary>The rules of the next game: "lexivault", or "" (never chosen) for the classic ones.</summary>
    public static readonly StringKey Rules = new("Rules");

    /// <summary>The number of the last day whose board this player finished; its first round is the ranked one.</summary>
    public static readonly IntKey DailyPlayed = new("DailyPlayed");

    /// <summary>The cloud record as last written or read: what this profile and the cloud last agreed on, so a
    /// merge can tell a boost spent here from one won there.</summary>
    public static readonly StringKey CloudBasis = new("CloudBasis");
}
