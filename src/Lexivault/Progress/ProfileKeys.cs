namespace Lexivault.Progress;

/// <summary>Keys this device keeps for the player beside the game's own table: never in the cloud record,
/// so another device's progress never overwrites them.</summary>
public static class ProfileKeys
{
    /// <summary>The "How to play" card has been shown and put away.</summary>
    public static readonly IntKey HowToPlaySeen = new("HowToPlaySeen");
}
