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
}
